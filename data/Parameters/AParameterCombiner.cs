using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// A node whose number is computed from its children. It recomputes only when read while stale and otherwise returns
/// its cached result. A child may belong to many combiners, but no link may close a cycle: an announcement or a read
/// would then recurse without end.
/// </summary>
public abstract class AParameterCombiner : AParameter
{
    /// <summary>The children in the order they were added.</summary>
    public List<AParameter> childs;

    /// <summary>The last computed result.</summary>
    public double _CachedCalculatedValue;

    /// <summary>A combiner over <paramref name="initialChildren"/>, added in order.</summary>
    protected AParameterCombiner(params AParameter[] initialChildren)
    {
        childs = [];
        foreach (var child in initialChildren)
        {
            AddParam(child);
        }
    }

    /// <summary>The computed number; assigning is ignored, a combiner cannot be set.</summary>
    public override double Value
    {
        get
        {
            if (!dirty)
            {
                return _CachedCalculatedValue;
            }

            _CachedCalculatedValue = CalculateValue();
            dirty = false;
            return _CachedCalculatedValue;
        }
        set
        {
        }
    }

    /// <summary>The kind's rule over the children's values, in list order.</summary>
    public abstract double CalculateValue();

    /// <summary>
    /// Adds <paramref name="p"/> as the last child and counts as a change. False for no node, the combiner itself, a
    /// child already present, and a node that has this combiner below it (the link would close a cycle; logged).
    /// </summary>
    public bool AddParam(AParameter? p)
    {
        if (p is null || ReferenceEquals(p, this) || childs.Exists(c => ReferenceEquals(c, p)))
        {
            return false;
        }

        if (p is AParameterCombiner combiner && combiner.Reaches(this))
        {
            Log.Error($"Parameter link refused: {Label(p)} already depends on {Label(this)}, so the link would close a cycle");
            return false;
        }

        childs.Add(p);
        p.OnValueChanged -= InvokeChange;
        p.OnValueChanged += InvokeChange;
        InvokeChange();
        return true;
    }

    /// <summary>Removes the child <paramref name="p"/> and counts as a change; false when it is not a child.</summary>
    public bool RemoveParam(AParameter? p)
    {
        var index = p is null ? -1 : childs.FindIndex(c => ReferenceEquals(c, p));
        if (index < 0)
        {
            return false;
        }

        childs.RemoveAt(index);
        p!.OnValueChanged -= InvokeChange;
        InvokeChange();
        return true;
    }

    private bool Reaches(AParameter target)
    {
        var seen = new HashSet<AParameter>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<AParameterCombiner>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            foreach (var child in pending.Pop().childs)
            {
                if (ReferenceEquals(child, target))
                {
                    return true;
                }

                if (child is AParameterCombiner c && seen.Add(c))
                {
                    pending.Push(c);
                }
            }
        }

        return false;
    }

    private static string Label(AParameter p) => string.IsNullOrEmpty(p.name) ? p.GetType().Name : $"'{p.name}'";
}
