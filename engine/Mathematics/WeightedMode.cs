namespace Engine;

/// <summary>Which tangent weights of a <see cref="Keyframe"/> shape the curve.</summary>
[Flags]
public enum WeightedMode
{
    /// <summary>Neither weight is used (plain Hermite, as if both were 1/3).</summary>
    None = 0,
    /// <summary>The in weight (towards the previous key) is used.</summary>
    In = 1,
    /// <summary>The out weight (towards the next key) is used.</summary>
    Out = 2,
    /// <summary>Both weights are used.</summary>
    Both = In | Out,
}
