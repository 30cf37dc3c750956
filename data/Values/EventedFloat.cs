namespace TalmorExtra.DataArchitecture;

/// <summary>An observable <c>float</c>.</summary>
[Serializable]
public class EventedFloat : EventedValue<float>
{
    /// <summary>A holder with the type's default value.</summary>
    public EventedFloat()
    {
    }

    /// <summary>A holder with <paramref name="value"/>.</summary>
    public EventedFloat(float value)
        : base(value)
    {
    }
}
