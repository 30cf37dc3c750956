using Engine.Assets;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// A data asset holding one condition group, with a cached result that announces only real flips. The asset is
/// shared by all its users, so it keeps listening until the last user that set it up has cleaned up.
/// </summary>
public class ScriptableCondition : DataAsset
{
    public ConditionGroup conditions = new();

    [NonSerialized]
    private bool? meets;

    [NonSerialized]
    private int users;

    /// <summary>Raised with this asset when the result is first computed by a set-up, and on every flip.</summary>
    public event Action<ScriptableCondition>? OnChanged;

    /// <summary>The condition group.</summary>
    public ConditionGroup Conditions => conditions;

    /// <summary>The cached result, computed on first use.</summary>
    public bool Meets => meets ??= conditions.Meets;

    /// <summary>The result computed now; the cache is left alone.</summary>
    public bool InstantMeets => conditions.Meets;

    /// <summary>Starts listening for one more user; empties the cache and re-checks, so it always announces once.</summary>
    public void Setup()
    {
        users++;
        conditions.Setup();
        conditions.OnChanged -= CheckChanged;
        conditions.OnChanged += CheckChanged;
        meets = null;
        CheckChanged(conditions);
    }

    /// <summary>Ends one user's listening; the chain is detached when no user is left. The cache stays.</summary>
    public void CleanUp()
    {
        if (users > 0)
        {
            users--;
        }

        if (users > 0)
        {
            return;
        }

        conditions.CleanUp();
        conditions.OnChanged -= CheckChanged;
    }

    /// <summary>The first condition, in list order, that does not meet (whatever the group's operator), or null.</summary>
    public Condition? GetFirstUnmet() => conditions.Conditions.Find(c => !c.Meets);

    private void CheckChanged(ConditionGroup _)
    {
        var now = conditions.Meets;
        if (meets == now)
        {
            return;
        }

        meets = now;
        OnChanged?.Invoke(this);
    }
}
