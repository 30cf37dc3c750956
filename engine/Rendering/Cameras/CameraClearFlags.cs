namespace Engine.Rendering;

/// <summary>What a camera clears its viewport to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (<see cref="Camera.BackgroundColor"/>, alpha included) and depth.</summary>
    SolidColor,
    /// <summary>A vertical two-colour gradient (<see cref="Camera.GradientBottom"/> to <see cref="Camera.GradientTop"/>) and depth.</summary>
    Gradient,
    /// <summary>Depth only; earlier cameras' colour stays.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}
