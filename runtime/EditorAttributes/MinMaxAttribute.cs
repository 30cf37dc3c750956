namespace TalmorExtra;

/// <summary>A two-ended range field with limits.</summary>
public sealed class MinMaxAttribute : EditorFieldAttribute
{
    /// <summary>The lowest value offered.</summary>
    public float MinLimit;

    /// <summary>The highest value offered.</summary>
    public float MaxLimit;

    /// <summary>A range between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public MinMaxAttribute(float min, float max)
    {
        MinLimit = min;
        MaxLimit = max;
    }
}
