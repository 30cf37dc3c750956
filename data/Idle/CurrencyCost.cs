namespace TalmorExtra.Idle;

/// <summary>A price by level in one currency: two formulas, the diamond one in force unless the type is cash.</summary>
[Serializable]
public class CurrencyCost
{
    /// <summary>The currency paid.</summary>
    public CurrencyType type = CurrencyType.Cash;

    /// <summary>The price in cash at level x (1 + x by default).</summary>
    public IncrementNumber? cash = new();

    /// <summary>The price in diamonds at level x (1 + x by default).</summary>
    public IncrementNumber? diamond = new();

    /// <summary>The formula in force.</summary>
    public IncrementNumber? Formula => type == CurrencyType.Cash ? cash : diamond;

    /// <summary>The price at <paramref name="level"/>; 0 without a formula.</summary>
    public double GetCost(int level) => Formula?.GetValue(level) ?? 0;

    /// <summary>The summed price of the levels <paramref name="levelFrom"/> to <paramref name="levelTo"/>, both included; 0 without a formula.</summary>
    public double GetCost(int levelFrom, int levelTo) => Formula?.GetValue(levelFrom, levelTo, 1) ?? 0;
}
