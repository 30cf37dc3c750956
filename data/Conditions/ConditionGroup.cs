namespace TalmorExtra.DataArchitecture;

/// <summary>Conditions joined by AND (true when empty) or OR (false when empty); any other operator never meets.</summary>
[Serializable]
public class ConditionGroup
{
    public LogicOperatorType op = LogicOperatorType.AND;
    public List<Condition> conditions = [];

    /// <summary>Raised with this group when any condition announces a change (not re-evaluated).</summary>
    public event Action<ConditionGroup>? OnChanged;

    /// <summary>The conditions (the list itself).</summary>
    public List<Condition> Conditions => conditions;

    /// <summary>Whether the group meets; AND stops at the first unmet condition, OR at the first met one.</summary>
    public bool Meets => op switch
    {
        LogicOperatorType.AND => conditions.TrueForAll(c => c.Meets),
        LogicOperatorType.OR => conditions.Exists(c => c.Meets),
        _ => false,
    };

    /// <summary>Sets up every condition and relays its changes.</summary>
    public void Setup()
    {
        foreach (var c in conditions)
        {
            c.Setup();
            c.OnChanged -= Relay;
            c.OnChanged += Relay;
        }
    }

    /// <summary>Cleans up every condition and stops relaying.</summary>
    public void CleanUp()
    {
        foreach (var c in conditions)
        {
            c.CleanUp();
            c.OnChanged -= Relay;
        }
    }

    private void Relay(Condition _) => OnChanged?.Invoke(this);
}
