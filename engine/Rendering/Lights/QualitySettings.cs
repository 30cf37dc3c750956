namespace Engine.Rendering;

/// <summary>Quality settings that tools and components may override at run time.</summary>
public static class QualitySettings
{
    /// <summary>How far from the camera real-time shadows are drawn, in world units (a stored setting: the drawing backend has no real-time shadows).</summary>
    public static float ShadowDistance
    {
        get => Slot.Value.ShadowDistance;
        set => Slot.Value.ShadowDistance = value;
    }

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The world's settings, at their defaults in a new world.</summary>
    private sealed class State
    {
        public float ShadowDistance = 150f;
    }
}
