using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Collects the groupees on its object and below, subscribes to each once and re-raises their changes while active
/// and enabled (or always, with <see cref="ConfigBase.triggerWhenDisabled"/>). Children found at creation (and at
/// each enabling with <see cref="ConfigBase.rechildOnEnable"/>) stay until removed or reset.
/// </summary>
public abstract class AGrouper : Behaviour
{
    /// <summary>Editor settings.</summary>
    public ConfigBase baseConfig = new();

    private readonly Action<AGroupee> childChanged;

    /// <summary>Makes the grouper.</summary>
    protected AGrouper() => childChanged = InvokeChildChanged;

    /// <summary>Code-level change notification.</summary>
    public event Action<AGrouper>? OnChanged;

    /// <summary>Editor settings.</summary>
    public ConfigBase Config => baseConfig;

    /// <summary>The current children.</summary>
    public HashSet<AGroupee> AChildren { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The aggregate as an untyped object; none in the base.</summary>
    public virtual object? GenericGroupValue => null;

    /// <summary>Removes every child, then adds the groupees found now.</summary>
    public virtual void ResetChildren()
    {
        if (AChildren.Count > 0)
        {
            foreach (var child in AChildren.ToArray())
            {
                RemoveChild(child);
            }
        }

        foreach (var child in InstantChildren())
        {
            AddChild(child);
        }
    }

    /// <summary>The groupees on this object and below, depth first; inactive objects only with <see cref="ConfigBase.includeDisabledChild"/>.</summary>
    public virtual IEnumerable<AGroupee> InstantChildren() => SceneObject.GetComponentsInChildren<AGroupee>(baseConfig.includeDisabledChild);

    /// <summary>Adds <paramref name="g"/> and subscribes to it once.</summary>
    public virtual void AddChild(AGroupee g)
    {
        if (!AChildren.Add(g))
        {
            return;
        }

        g.OnChanged -= childChanged;
        g.OnChanged += childChanged;
    }

    /// <summary>Removes <paramref name="g"/> and unsubscribes from it.</summary>
    public virtual void RemoveChild(AGroupee g)
    {
        if (AChildren.Remove(g))
        {
            g.OnChanged -= childChanged;
        }
    }

    /// <summary>Re-raises a child's change while active and enabled, or always with <see cref="ConfigBase.triggerWhenDisabled"/>.</summary>
    public virtual void InvokeChildChanged(AGroupee obj)
    {
        if (baseConfig.triggerWhenDisabled || (this.IsAlive() && IsActiveAndEnabled))
        {
            InvokeChanged();
        }
    }

    /// <summary>Raises <see cref="OnChanged"/>, then the editor-wired event.</summary>
    public virtual void InvokeChanged()
    {
        OnChanged?.Invoke(this);
        baseConfig.onChanged?.Invoke(this);
    }

    /// <inheritdoc />
    protected override void Awake() => ResetChildren();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (baseConfig.rechildOnEnable)
        {
            ResetChildren();
        }

        if (baseConfig.triggerOnEnable)
        {
            InvokeChanged();
        }
    }

    /// <summary>Editor settings of a grouper.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>A designer's label.</summary>
        public string tag = string.Empty;

        /// <summary>Find the children again at each enabling.</summary>
        public bool rechildOnEnable;

        /// <summary>Raise a change at each enabling.</summary>
        public bool triggerOnEnable = true;

        /// <summary>Pass on children's changes while not active and enabled.</summary>
        public bool triggerWhenDisabled;

        /// <summary>Also collect children on inactive objects.</summary>
        public bool includeDisabledChild = true;

        /// <summary>Count children that are not active and enabled in the aggregate.</summary>
        public bool aggregateDisabledChild;

        /// <summary>Raised with the grouper on each change.</summary>
        public GrouperEvent onChanged = new();
    }

    /// <summary>An editor-wired event with the grouper as argument.</summary>
    [Serializable]
    public class GrouperEvent : EngineEvent<AGrouper>
    {
    }
}
