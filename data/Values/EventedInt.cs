namespace TalmorExtra.DataArchitecture;

/// <summary>An observable <c>int</c>.</summary>
[Serializable]
public class EventedInt : EventedValue<int>
{
    /// <summary>A holder with the type's default value.</summary>
    public EventedInt()
    {
    }

    /// <summary>A holder with <paramref name="value"/>.</summary>
    public EventedInt(int value)
        : base(value)
    {
    }
}
