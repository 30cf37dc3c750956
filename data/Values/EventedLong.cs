namespace TalmorExtra.DataArchitecture;

/// <summary>An observable <c>long</c>.</summary>
[Serializable]
public class EventedLong : EventedValue<long>
{
    /// <summary>A holder with the type's default value.</summary>
    public EventedLong()
    {
    }

    /// <summary>A holder with <paramref name="value"/>.</summary>
    public EventedLong(long value)
        : base(value)
    {
    }
}
