namespace Engine.Rendering;

/// <summary>Quality settings that tools and components may override at run time.</summary>
public static class QualitySettings
{
    /// <summary>How far from the camera real-time shadows are drawn, in world units (a stored setting: the drawing backend has no real-time shadows).</summary>
    public static float ShadowDistance { get; set; } = 150f;
}
