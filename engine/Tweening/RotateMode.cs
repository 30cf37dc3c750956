namespace Engine.Tweening;

/// <summary>How a rotation tween travels to its target angles.</summary>
public enum RotateMode
{
    /// <summary>Interpolates the rotation the shortest way (spherical) from the start to the rotation of the target angles.</summary>
    Shortest,

    /// <summary>Interpolates the Euler angles themselves, so targets beyond 360 degrees turn the full way.</summary>
    Full,
}
