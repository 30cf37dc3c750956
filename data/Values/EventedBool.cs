namespace TalmorExtra.DataArchitecture;

/// <summary>An observable <c>bool</c>.</summary>
[Serializable]
public class EventedBool : EventedValue<bool>
{
    /// <summary>A holder with the type's default value.</summary>
    public EventedBool()
    {
    }

    /// <summary>A holder with <paramref name="value"/>.</summary>
    public EventedBool(bool value)
        : base(value)
    {
    }
}
