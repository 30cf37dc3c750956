namespace TalmorExtra.DataArchitecture;

/// <summary>An observable <c>double</c>.</summary>
[Serializable]
public class EventedDouble : EventedValue<double>
{
    /// <summary>A holder with the type's default value.</summary>
    public EventedDouble()
    {
    }

    /// <summary>A holder with <paramref name="value"/>.</summary>
    public EventedDouble(double value)
        : base(value)
    {
    }
}
