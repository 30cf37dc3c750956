namespace Engine;

/// <summary>
/// Makes the copies <see cref="EngineObject.Instantiate{T}(T, Transform?)"/> hands out. Serialization replaces
/// <see cref="Current"/> with a cloner that follows the serialised-field model; the built-in one copies fields by
/// reflection, which is enough for objects built in code.
/// </summary>
public abstract class ObjectCloner
{
    private static readonly WorldLocal<Choice> Slot = new(static () => new Choice());

    /// <summary>The cloner in use.</summary>
    public static ObjectCloner Current
    {
        get => Slot.Value.Current;
        set => Slot.Value.Current = value;
    }

    /// <summary>
    /// Copies a scene object with its descendants and components, keeping the hierarchy's shape, names, activity
    /// flags, layers, tags and local poses. The copy must be detached (in no scene; see
    /// <see cref="CreateDetachedObject"/>) so that no callback runs before the engine places it. References that point
    /// inside the copied hierarchy should point at the copies.
    /// </summary>
    public abstract SceneObject CloneHierarchy(SceneObject original);

    /// <summary>Copies an engine object that is neither a scene object nor a component (an asset).</summary>
    public abstract EngineObject CloneAsset(EngineObject original);

    /// <summary>Makes an object that belongs to no scene and receives no callbacks until placed.</summary>
    protected static SceneObject CreateDetachedObject(string name) => SceneObject.CreateDetached(name);

    /// <summary>Copies the engine-owned state of a scene object (flags, layer, tag, local pose) onto another.</summary>
    protected static void CopyObjectState(SceneObject from, SceneObject to)
    {
        to.ActiveSelfFlag = from.ActiveSelfFlag;
        to.Layer = from.Layer;
        to.Tag = from.Tag;
        var (position, rotation, scale) = from.TransformUnchecked.LocalPoseRaw;
        to.TransformUnchecked.SetLocalPoseRaw(position, rotation, scale);
    }

    /// <summary>Copies the engine-owned state of a component (the enabled flag of behaviours) onto another.</summary>
    protected static void CopyComponentState(Component from, Component to)
    {
        if (from is Behaviour a && to is Behaviour b)
        {
            b.EnabledFlag = a.EnabledFlag;
        }
    }

    /// <summary>Gives a memberwise copy of an asset its own live identity.</summary>
    protected static void ResetIdentity(EngineObject copy) => copy.ResetIdentityForCopy();

    // Each world starts with the reflection cloner; the serialization module installs its own.
    private sealed class Choice
    {
        public ObjectCloner Current = new ReflectionObjectCloner();
    }
}
