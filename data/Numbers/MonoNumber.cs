using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// A number on a scene object that scene data can wire into views and other components: a data source without named
/// channels that announces -1 on every set, and optionally raises typed events with the value.
/// </summary>
public class MonoNumber : Behaviour, IDataSource
{
    /// <summary>The value while none was set.</summary>
    public double defaultValue;

    public ConfigEvents? events = new();

    [NonSerialized]
    private double? value;

    [NonSerialized]
    private string[] dataChannelLabels = [];

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => dataChannelLabels;

    /// <summary>The events record.</summary>
    public ConfigEvents? Events => events;

    /// <summary>The last value set, else <see cref="defaultValue"/>; setting announces (no equality check).</summary>
    public virtual double Value
    {
        get => value ?? defaultValue;
        set => SetValue(value);
    }

    public double ValueDouble
    {
        get => Value;
        set => SetValue(value);
    }

    public float ValueFloat
    {
        get => (float)Value;
        set => SetValue(value);
    }

    /// <summary>The value truncated toward zero.</summary>
    public long ValueLong
    {
        get => (long)Value;
        set => SetValue(value);
    }

    /// <summary>The value truncated toward zero.</summary>
    public int ValueInt
    {
        get => (int)Value;
        set => SetValue(value);
    }

    /// <summary>Stores <paramref name="d"/>, announces every channel, then raises the typed events with <see cref="Value"/>.</summary>
    public void SetValue(double d)
    {
        value = d;
        IDataSourceUtils.InvokeDataChanged(this, -1);
        // Re-read: a slider announces its re-derived, clamped value.
        var v = Value;
        if (events is { allowEvents: true })
        {
            events.onValueChanged_Double?.Invoke(v);
            events.onValueChanged_Float?.Invoke((float)v);
            events.onValueChanged_Long?.Invoke((long)v);
            events.onValueChanged_Int?.Invoke((int)v);
        }
    }

    /// <summary>The typed events.</summary>
    [Serializable]
    public class ConfigEvents
    {
        public bool allowEvents;
#pragma warning disable CA1707 // names scene data binds
        public DoubleEvent? onValueChanged_Double = new();
        public FloatEvent? onValueChanged_Float = new();
        public LongEvent? onValueChanged_Long = new();
        public IntEvent? onValueChanged_Int = new();
#pragma warning restore CA1707
    }
}
