namespace TalmorExtra;

/// <summary>
/// Aggregates the numbers of its counted children into a sum or a product from a seed, and announces the result as
/// double, float, long and int events whenever the group changes.
/// </summary>
public class NumberGrouper : AGrouper<double, NumberGroupee>
{
    public ConfigNumber numberConfig = new();

    /// <summary>How values combine.</summary>
    public enum Aggregation
    {
        Sum = 0,
        Product = 1,
    }

    /// <summary>The number settings.</summary>
    public ConfigNumber NumberConfig => numberConfig;

    /// <summary>The seed combined with every counted child's value, in set order.</summary>
    public override double GroupValue
    {
        get
        {
            double v = numberConfig.seedValue;
            foreach (var child in AggregableChildren)
            {
                v = numberConfig.aggregation switch
                {
                    Aggregation.Sum => v + child.Value,
                    Aggregation.Product => v * child.Value,
                    _ => v,
                };
            }

            return v;
        }
    }

    /// <inheritdoc />
    public override void InvokeChanged()
    {
        base.InvokeChanged();
        if (!numberConfig.triggerValueEvents)
        {
            return;
        }

        var v = GroupValue;
        numberConfig.onValueChanged_Double?.Invoke(v);
        numberConfig.onValueChanged_Float?.Invoke((float)v);
        // Casts saturate at the type's range and give 0 for NaN.
        numberConfig.onValueChanged_Long?.Invoke((long)v);
        numberConfig.onValueChanged_Int?.Invoke((int)v);
    }

    /// <summary>Number settings and events.</summary>
    [Serializable]
    public class ConfigNumber
    {
        public Aggregation aggregation = Aggregation.Sum;
        public float seedValue;
        public bool triggerValueEvents = true;
#pragma warning disable CA1707 // names scene data binds
        public DoubleEvent? onValueChanged_Double = new();
        public FloatEvent? onValueChanged_Float = new();
        public LongEvent? onValueChanged_Long = new();
        public IntEvent? onValueChanged_Int = new();
#pragma warning restore CA1707
    }
}
