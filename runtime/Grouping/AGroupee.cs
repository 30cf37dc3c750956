using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// A grouped child: it finds its grouper on its object or above (inactive included) and announces its changes
/// (by default also when enabled and disabled) through <see cref="OnChanged"/> and its editor-wired event.
/// </summary>
public abstract class AGroupee : Behaviour
{
    /// <summary>Editor settings.</summary>
    public ConfigBase baseConfig = new();

#pragma warning disable IDE1006 // fixed interface: the framework's documented name of the cached grouper
    private AGrouper? _agroup;
#pragma warning restore IDE1006

    /// <summary>Code-level change notification.</summary>
    public event Action<AGroupee>? OnChanged;

    /// <summary>The nearest grouper on this object or its ancestors, inactive included, cached.</summary>
    public AGrouper? AGroup => this.CacheComponent(ref _agroup, true, GetDir.Parent);

    /// <summary>The value as an untyped object; none in the base.</summary>
    public virtual object? AValue => null;

    /// <summary>Joins the grouper above.</summary>
    public void AddToGroup() => AGroup?.AddChild(this);

    /// <summary>Joins <paramref name="g"/>.</summary>
    public void AddToSpecificGroup(AGrouper? g) => g?.AddChild(this);

    /// <summary>Leaves the grouper above.</summary>
    public void RemoveFromGroup() => AGroup?.RemoveChild(this);

    /// <summary>Leaves <paramref name="g"/>.</summary>
    public void RemoveFromSpecificGroup(AGrouper? g) => g?.RemoveChild(this);

    /// <summary>Raises <see cref="OnChanged"/>, then the editor-wired event.</summary>
    public void InvokeChanged()
    {
        OnChanged?.Invoke(this);
        baseConfig.onChanged?.Invoke(this);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (baseConfig.changeOnEnability)
        {
            InvokeChanged();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (baseConfig.changeOnEnability)
        {
            InvokeChanged();
        }
    }

    /// <summary>Editor settings of a groupee.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>A designer's label.</summary>
        public string tag = string.Empty;

        /// <summary>Enabling and disabling count as a change.</summary>
        public bool changeOnEnability = true;

        /// <summary>Raised with the groupee on each change.</summary>
        public GroupeeEvent onChanged = new();
    }

    /// <summary>An editor-wired event with the groupee as argument.</summary>
    [Serializable]
    public class GroupeeEvent : EngineEvent<AGroupee>
    {
    }
}
