namespace TalmorExtra;

/// <summary>Parts of a transform; -1 means all.</summary>
[Flags]
public enum TransformProperty
{
    /// <summary>The position.</summary>
    Position = 1,

    /// <summary>The rotation.</summary>
    Rotation = 2,

    /// <summary>The scale.</summary>
    Scale = 4,
}
