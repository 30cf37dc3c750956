namespace Engine;

/// <summary>Thresholds shared by the vector types.</summary>
internal static class MathConstants
{
    /// <summary>Lengths at or below this normalise to zero, so degenerate steps never produce NaN.</summary>
    public const float NormalizeEpsilon = 1e-5f;
    /// <summary>Vectors closer than this squared distance compare equal with <c>==</c> (1e-5 squared).</summary>
    public const float EqualSqrDistance = 9.99999944e-11f;
    /// <summary>Below this product of lengths the angle between two vectors is taken as 0.</summary>
    public const float AngleZero = 1e-15f;
    /// <summary>Quaternions whose |dot| is at least 1 minus this are the same rotation.</summary>
    public const float QuaternionDotEpsilon = 1e-6f;
}
