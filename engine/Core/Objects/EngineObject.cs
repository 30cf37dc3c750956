namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object stays a non-null reference that tests dead through <see cref="EngineObjectExtensions.IsAlive"/>;
/// <c>==</c> keeps plain reference semantics on purpose, so interface- and object-typed references behave the same.
/// </summary>
public abstract class EngineObject
{
    private static readonly WorldLocal<Deaths> Destroyed = new(static () => new Deaths());
    private string name;
    private bool destroyed;

    /// <summary>Creates an object with the given name.</summary>
    protected EngineObject(string name = "")
    {
        this.name = name ?? string.Empty;
    }

    /// <summary>The object's name. Stays readable after destruction so messages can still name it.</summary>
    public virtual string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>Editor flags; stored only (see <see cref="Engine.HideFlags"/>).</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>True once the object has been destroyed (deferred destroys count only after they took effect).</summary>
    internal bool IsDestroyed => destroyed;

    /// <summary>Set while a deferred destroy is pending, so a second Destroy is harmless.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>
    /// How many objects this world has destroyed so far. A module holding references can remember it and, while it
    /// stays the same, know that none of them has died in between without looking at each.
    /// </summary>
    internal static int DestroyedCount => Destroyed.Value.Count;

    /// <summary>"{Name} ({type name})".</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Throws <see cref="ObjectDestroyedException"/> when the object has been destroyed.</summary>
    protected internal void ThrowIfDestroyed()
    {
        if (destroyed)
        {
            throw new ObjectDestroyedException(this);
        }
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        DestroyQueued = false;
        Destroyed.Value.Count++;
        OnObjectDestroyed();
    }

    /// <summary>
    /// Called once when the object is marked destroyed, after any lifecycle callbacks; modules release
    /// what they hold for it (GPU buffers, physics bodies) here.
    /// </summary>
    private protected virtual void OnObjectDestroyed()
    {
    }

    /// <summary>Gives a memberwise copy a fresh, live identity (used by cloning).</summary>
    internal void ResetIdentityForCopy()
    {
        destroyed = false;
        DestroyQueued = false;
    }

    /// <summary>
    /// Lets an engine asset (mesh, texture, material) make its own copy for Instantiate, whichever cloner is
    /// installed: such assets hold buffers and GPU handles that a field-by-field copy would share or lose.
    /// Null lets the cloner copy.
    /// </summary>
    private protected virtual EngineObject? CopyAsset() => null;

    /// <summary>The asset's own copy, or null (see <see cref="CopyAsset"/>).</summary>
    internal EngineObject? CopyAssetForInstantiate() => CopyAsset();

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0)
    {
        if (obj is null)
        {
            return;
        }

        DestroyQueue.Queue(obj, delay);
    }

    /// <summary>Destroys the object inside the call: disable and destroy callbacks run before it returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        DestroyQueue.Immediate(obj);
    }

    /// <summary>Copies <paramref name="original"/> (a scene object, a component or an asset) and returns the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => ObjectInstantiation.Instantiate(original, parent);

    /// <summary>Copies <paramref name="original"/> and places the copy at a world pose.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => ObjectInstantiation.Instantiate(original, position, rotation, parent);

    /// <summary>Moves the object's root into the kept scene so it survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => SceneManager.Keep(obj);

    /// <summary>The first component (or scene object) of type <typeparamref name="T"/> in the loaded scenes, kept scene last.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
        => ObjectFinder.FindFirst<T>(includeInactive);

    /// <summary>All components (or scene objects) of type <typeparamref name="T"/> in the loaded scenes, kept scene last, in hierarchy order.</summary>
    public static T[] FindObjectsByType<T>(bool includeInactive = false) where T : class
        => ObjectFinder.FindAll<T>(includeInactive);

    /// <summary>The world's count of destroyed objects.</summary>
    private sealed class Deaths
    {
        public int Count;
    }
}
