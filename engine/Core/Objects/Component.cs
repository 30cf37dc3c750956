namespace Engine;

/// <summary>
/// A part attached to a <see cref="SceneObject"/>. Components are made only through
/// <see cref="SceneObject.AddComponent{T}"/> (or <c>Instantiate</c>), never with <c>new</c> on their own.
/// </summary>
public abstract class Component : EngineObject
{
    // AddComponent hands the owner to the constructor this way, so a component's field initialisers and
    // constructor may already see its object.
    private static readonly WorldLocal<Construction> Constructing = new(static () => new Construction());

    private readonly SceneObject? owner;

    /// <summary>Creates the component for the object that <see cref="SceneObject.AddComponent(Type)"/> is adding it to.</summary>
    protected Component()
    {
        var constructing = Constructing.Value;
        owner = constructing.Owner;
        constructing.Owner = null;
    }

    internal Component(SceneObject owner)
        : base(owner.Name)
    {
        this.owner = owner;
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get
        {
            ThrowIfDestroyed();
            return owner ?? throw new InvalidOperationException(
                $"{GetType().Name} was created with 'new'; add components with SceneObject.AddComponent.");
        }
    }

    /// <summary>The owner without liveness checks, for engine bookkeeping.</summary>
    internal SceneObject? Owner => owner;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The component's name is its object's name.</summary>
    public override string Name
    {
        get => owner?.Name ?? base.Name;
        set
        {
            if (owner is not null)
            {
                owner.Name = value;
            }
            else
            {
                base.Name = value;
            }
        }
    }

    /// <summary>The object's tag.</summary>
    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>Looks up the first component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Looks up the first component of the given type on this object.</summary>
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    /// <summary>Looks up the first component of type <typeparamref name="T"/> on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>All components of type <typeparamref name="T"/> on this object, in attach order.</summary>
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>Fills <paramref name="results"/> with the components of type <typeparamref name="T"/> on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    /// <summary>This object's or a descendant's first component of type <typeparamref name="T"/>, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>This object's or the nearest ancestor's component of type <typeparamref name="T"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Components of type <typeparamref name="T"/> on this object, then on its parent, and so on up.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentsInParent<T>(includeInactive);

    internal static T Create<T>(Type type, SceneObject owner) where T : Component
    {
        var constructing = Constructing.Value;
        constructing.Owner = owner;
        try
        {
            return (T)Activator.CreateInstance(type, nonPublic: true)!;
        }
        finally
        {
            constructing.Owner = null;
        }
    }

    private sealed class Construction
    {
        public SceneObject? Owner;
    }
}
