namespace TalmorExtra.Idle;

/// <summary>The event-bus names under which the idle currencies publish their changes (data: the amount as a boxed double).</summary>
public static class EventNames
{
    /// <summary>The universe's diamonds changed.</summary>
    public const string DiamondChanged = "Idle.DiamondChanged";

    /// <summary>The diamonds shown changed.</summary>
    public const string DiamondDisplayChanged = "Idle.DiamondDisplayChanged";

    /// <summary>A world's cash changed (every world publishes under this one name).</summary>
    public const string CashChanged = "Idle.CashChanged";

    /// <summary>A world's cash shown changed.</summary>
    public const string CashDisplayChanged = "Idle.CashDisplayChanged";
}
