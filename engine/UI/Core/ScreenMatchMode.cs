namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> fitting the screen weighs the screen's width against its height.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend width and height matching by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The largest factor that keeps the whole reference area on the screen (the smaller of the two ratios).</summary>
    Expand,
}
