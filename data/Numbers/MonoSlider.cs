namespace TalmorExtra.DataArchitecture;

/// <summary>A number mapped from a 0-to-1 slider position over a range.</summary>
public class MonoSlider : MonoNumber
{
    public RangeDouble range;
    public double slider;

    /// <summary>The range at the clamped position; setting moves the position to the value's place in the range.</summary>
    public override double Value
    {
        get => range.Lerp(Math.Clamp(slider, 0, 1));
        set
        {
            // A range with equal ends has no place for a value; the position goes to its start rather than to NaN.
            slider = range.a == range.b ? 0 : Math.Clamp(range.InverseLerp(value), 0, 1);
            SetValue(value);
        }
    }

    /// <summary>The position; setting re-applies the value, so it is clamped and announced.</summary>
    public double Slider
    {
        get => slider;
        set
        {
            slider = value;
            Value = Value;
        }
    }

    /// <summary>The range; setting keeps the position and announces the new value.</summary>
    public RangeDouble Range
    {
        get => range;
        set
        {
            range = value;
            Value = Value;
        }
    }
}
