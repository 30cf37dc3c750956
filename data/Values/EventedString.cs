namespace TalmorExtra.DataArchitecture;

/// <summary>An observable <c>string</c>.</summary>
[Serializable]
public class EventedString : EventedValue<string?>
{
    /// <summary>A holder with the type's default value.</summary>
    public EventedString()
    {
    }

    /// <summary>A holder with <paramref name="value"/>.</summary>
    public EventedString(string? value)
        : base(value)
    {
    }
}
