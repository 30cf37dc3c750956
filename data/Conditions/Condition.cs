namespace TalmorExtra.DataArchitecture;

/// <summary>Two operands compared by an operator; the defaults (no list, Equal, fixed 0) meet.</summary>
[Serializable]
public class Condition
{
    public NumberPoint a = new();
    public ComparisonOperator op = ComparisonOperator.Equal;
    public NumberPoint b = new() { direct = true };

    /// <summary>Raised with this condition when either operand announces a change (not re-evaluated).</summary>
    public event Action<Condition>? OnChanged;

    /// <summary>The number of operand a.</summary>
    public double ANumber => a.Number;

    /// <summary>The number of operand b.</summary>
    public double BNumber => b.Number;

    /// <summary>a op b.</summary>
    public bool Meets => ComparisionOperatorUtils.IsTrue(op, a.Number, b.Number);

    /// <summary>Sets up both operands and relays their changes (once, however often it is called).</summary>
    public void Setup()
    {
        a.Setup();
        b.Setup();
        a.OnChanged -= Relay;
        a.OnChanged += Relay;
        b.OnChanged -= Relay;
        b.OnChanged += Relay;
    }

    /// <summary>Cleans up both operands and stops relaying.</summary>
    public void CleanUp()
    {
        a.CleanUp();
        b.CleanUp();
        a.OnChanged -= Relay;
        b.OnChanged -= Relay;
    }

    private void Relay(NumberPoint _) => OnChanged?.Invoke(this);
}
