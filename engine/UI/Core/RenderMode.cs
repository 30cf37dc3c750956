namespace Engine.UI;

/// <summary>Where a root canvas sits.</summary>
public enum RenderMode
{
    /// <summary>Over the whole screen, after every camera.</summary>
    ScreenSpaceOverlay,

    /// <summary>Over the pixel rect of a camera, at its plane distance for sorting with that camera's renderers.</summary>
    ScreenSpaceCamera,

    /// <summary>A rect in the 3D world, projected through its camera (or the main camera).</summary>
    WorldSpace,
}
