namespace TalmorExtra;

/// <summary>Raises its events for a number compared with <see cref="compareAgainst"/> by <see cref="comparison"/>.</summary>
public class NumberCompareTrigger : AValueTrigger<double, DoubleEvent, NumberCompareTrigger.ConfigEvents>
{
    public ComparisonOperator comparison;
    public double compareAgainst;

    /// <inheritdoc />
    public override bool CheckMeet(double value) => ComparisionOperatorUtils.IsTrue(comparison, value, compareAgainst);

    /// <summary>The events of this trigger.</summary>
    [Serializable]
    public class ConfigEvents : AConfigEvents<double, DoubleEvent>
    {
        /// <summary>Events with the value event present.</summary>
        public ConfigEvents() => onValue = new();
    }
}
