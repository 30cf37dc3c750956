using Engine;

namespace TalmorExtra;

/// <summary>
/// A grouper of <typeparamref name="CType"/> children with a typed aggregate. Destroyed children are passed over
/// (and dropped) when the children are read, so an aggregate never touches a dead component.
/// </summary>
public abstract class AGrouper<VType, CType> : AGrouper where CType : AGroupee
{
    /// <summary>The stored aggregate behind <see cref="GroupValue"/>.</summary>
    protected VType? groupValue;

    /// <summary>The typed children, beside <see cref="AGrouper.AChildren"/>.</summary>
    public HashSet<CType> Children { get; } = new(ReferenceEqualityComparer.Instance);

    /// <inheritdoc />
    public override object? GenericGroupValue => GroupValue;

    /// <summary>The aggregate.</summary>
    public virtual VType? GroupValue => groupValue;

    /// <summary>The live children (in the editor outside play, the children found now).</summary>
    public IEnumerable<CType> RelatedChildren
    {
        get
        {
            if (!Application.IsPlaying)
            {
                return InstantChildren().OfType<CType>();
            }

            DropDeadChildren();
            return Children;
        }
    }

    /// <summary>The related children that count in the aggregate.</summary>
    public IEnumerable<CType> AggregableChildren => RelatedChildren.Where(IsChildAggregable);

    /// <summary>The groupees of type <typeparamref name="CType"/> on this object and below.</summary>
    public override IEnumerable<AGroupee> InstantChildren() => SceneObject.GetComponentsInChildren<CType>(baseConfig.includeDisabledChild);

    /// <summary>Adds a <typeparamref name="CType"/> child; any other groupee is refused with an error.</summary>
    public override void AddChild(AGroupee g)
    {
        if (g is not CType typed)
        {
            Log.Error($"Mismatch Groupee-Grouper type. Trying to add {g} ({g.GetType().Name}) to {this} ({GetType().Name}) ???", this);
            return;
        }

        base.AddChild(g);
        Children.Add(typed);
    }

    /// <inheritdoc />
    public override void RemoveChild(AGroupee g)
    {
        base.RemoveChild(g);
        if (g is CType typed)
        {
            Children.Remove(typed);
        }
    }

    /// <summary>True with <see cref="AGrouper.ConfigBase.aggregateDisabledChild"/>, else when the live child is active and enabled.</summary>
    public virtual bool IsChildAggregable(CType c) => c.IsAlive() && (baseConfig.aggregateDisabledChild || c.IsActiveAndEnabled);

    private void DropDeadChildren()
    {
        if (Children.RemoveWhere(static c => !c.IsAlive()) > 0)
        {
            AChildren.RemoveWhere(static c => !c.IsAlive());
        }
    }
}
