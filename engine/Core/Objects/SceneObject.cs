namespace Engine;

/// <summary>
/// An object in a scene: a name, a layer, an active flag, a <see cref="Transform"/> and components in attach order.
/// <c>new SceneObject(...)</c> makes an active object at the root of the active scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    // The components in attach order, the transform first (see PartList).
    internal PartList<Component> Parts;
    private readonly Transform transform;
    private ComponentsList? componentsList;
    private int layer;
    private string tag = "Untagged";
    private bool activeSelf = true;

    /// <summary>Makes an active object at the root of the active scene and adds <paramref name="components"/> in order.</summary>
    public SceneObject(string name = "SceneObject", params Type[] components)
        : this(name, SceneManager.SceneForNewObjects, detached: false)
    {
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    private SceneObject(string name, Scene? scene, bool detached, int components = 0)
        : base(name)
    {
        Parts.Reserve(components);
        transform = new Transform(this);
        Parts.Add(transform);
        if (!detached && scene is not null)
        {
            SceneRef = scene;
            scene.AddRoot(this);
            ActiveInHierarchyFlag = scene.IsActivated;
        }
    }

    /// <summary>
    /// Makes an object that belongs to no scene (a template or asset). It never receives callbacks until a copy of it,
    /// or the object itself, is placed in a scene.
    /// </summary>
    internal static SceneObject CreateDetached(string name) => new(name, null, detached: true);

    /// <summary>
    /// A detached copy of <paramref name="original"/> (see <see cref="CreateDetached(string)"/>) with room for its
    /// components and children: as many as it has, or as earlier copies held once they woke (see
    /// <see cref="SizeHints"/>), so the copy's lists are made once, at their size. Until a copy has been seen
    /// awake, a few components are left room for.
    /// </summary>
    internal static SceneObject CreateDetachedCopy(SceneObject original)
    {
        var components = original.Parts.CopySizeKnown ? original.Parts.CopySize : Math.Max(original.Parts.Count, 4);
        var obj = new SceneObject(original.Name, null, detached: true, components);
        obj.transform.Children.Reserve(original.transform.Children.CopySize);
        return obj;
    }

    /// <summary>The object's transform (always its first component).</summary>
    public Transform Transform
    {
        get
        {
            ThrowIfDestroyed();
            return transform;
        }
    }

    /// <summary>The transform without liveness checks, for engine bookkeeping.</summary>
    internal Transform TransformUnchecked => transform;

    /// <summary>The layer, 0 to 31.</summary>
    public int Layer
    {
        get
        {
            ThrowIfDestroyed();
            return layer;
        }
        set
        {
            ThrowIfDestroyed();
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a layer is 0 to 31.");
            }

            if (layer != value)
            {
                layer = value;
                transform.Watcher?.TransformChanged(transform);
            }
        }
    }

    /// <summary>The tag (default "Untagged").</summary>
    public string Tag
    {
        get
        {
            ThrowIfDestroyed();
            return tag;
        }
        set
        {
            ThrowIfDestroyed();
            tag = value ?? "Untagged";
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf
    {
        get
        {
            ThrowIfDestroyed();
            return activeSelf;
        }
    }

    /// <summary>True when this object and all its ancestors are active and it is in a loaded scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            ThrowIfDestroyed();
            return ActiveInHierarchyFlag;
        }
    }

    /// <summary>Cached hierarchy activity, kept current by <see cref="HierarchyActivation"/>.</summary>
    internal bool ActiveInHierarchyFlag { get; set; }

    /// <summary>The own flag without liveness checks.</summary>
    internal bool ActiveSelfFlag
    {
        get => activeSelf;
        set => activeSelf = value;
    }

    /// <summary>Set while the object is being destroyed, so it counts as inactive.</summary>
    internal bool BeingDestroyed { get; set; }

    /// <summary>
    /// The scene this object belongs to; children share their root's scene. Templates and assets, which belong to no
    /// scene, answer <see cref="Scene.None"/>.
    /// </summary>
    public Scene Scene
    {
        get
        {
            ThrowIfDestroyed();
            return SceneRef ?? Scene.None;
        }
    }

    /// <summary>The scene, or null for objects outside every scene.</summary>
    internal Scene? SceneRef { get; set; }

    /// <summary>The components in attach order; the transform comes first.</summary>
    public IReadOnlyList<Component> Components
    {
        get
        {
            ThrowIfDestroyed();
            return componentsList ??= new ComponentsList(this);
        }
    }

    /// <summary>The components for engine code: read in place, without a list object or a boxed enumerator.</summary>
    internal ComponentView ComponentList => new(this);

    /// <summary>Goes up whenever a component is added or removed, so a cache of what the object carries can tell it is stale.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Goes up whenever any object of the world gains or loses a component (see <see cref="ComponentsVersion"/>).</summary>
    internal static int ComponentsEpoch => ComponentChanges.Value.Count;

    private static readonly WorldLocal<ChangeCount> ComponentChanges = new(static () => new ChangeCount());

    private void ComponentsChanged()
    {
        ComponentsVersion++;
        ComponentChanges.Value.Count++;
    }

    private sealed class ChangeCount
    {
        public int Count;
    }

    /// <summary>
    /// Sets the active flag. Inside the call, deactivation disables every live behaviour below and stops their routines;
    /// activation creates and enables them, object by object in hierarchy order.
    /// </summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        HierarchyActivation.Refresh(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; creation and enable run inside the call when the object is active.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type; creation and enable run inside the call when the object is active.</summary>
    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new ArgumentException($"{this}: cannot add '{type.Name}': it is not a concrete component type.", nameof(type));
        }

        if (type == typeof(Transform))
        {
            throw new ArgumentException($"{this}: an object has exactly one Transform.", nameof(type));
        }

        var component = Component.Create<Component>(type, this);
        Parts.Add(component);
        ComponentsChanged();
        BehaviourLifecycle.OnAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (Parts.Remove(component))
        {
            ComponentsChanged();
        }
    }

    private protected override void OnObjectDestroyed()
    {
        foreach (var c in ComponentList)
        {
            if (!c.IsDestroyed)
            {
                c.MarkDestroyed();
            }
        }
    }

    /// <summary><see cref="Components"/>: the object's own list, read live, made the first time it is asked for.</summary>
    private sealed class ComponentsList(SceneObject owner) : IReadOnlyList<Component>
    {
        public int Count => owner.Parts.Count;

        public Component this[int index] => owner.Parts[index];

        public IEnumerator<Component> GetEnumerator()
        {
            for (var i = 0; i < owner.Parts.Count; i++)
            {
                yield return owner.Parts[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
