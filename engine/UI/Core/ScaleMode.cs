namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed factor.</summary>
    ConstantPixelSize,

    /// <summary>Fit the reference resolution to the screen, blending width and height matching.</summary>
    ScaleWithScreenSize,
}
