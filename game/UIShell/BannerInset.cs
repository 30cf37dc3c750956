using Engine;
using Engine.Platform;
using Engine.UI;

/// <summary>
/// Keeps a stretched UI area clear of the advertising banner at the bottom of the screen: its bottom edge stands on
/// the banner's top, in the units of the canvas it is on. Content laid out inside the area (buttons, a scrolling
/// list's last row) is never drawn under the banner, at any window size. The space is kept whether the banner is
/// showing or not, so the layout does not jump when an ad arrives.
/// </summary>
public class BannerInset : Behaviour
{
    private RectTransform? rect;
    private Canvas? canvas;

    /// <summary>The banner's height on the screen, in pixels: the one the game asks for, centred at the bottom.</summary>
    public static float BannerHeight => OverlayLayout.Banner(BannerPosition.BottomCenter).height;

    /// <summary>Insets at once, so the first frame is laid out clear of the banner.</summary>
    protected override void OnEnable() => Inset();

    /// <summary>Follows the window as it is resized.</summary>
    protected override void LateUpdate() => Inset();

    // The factor the canvas update at the end of this frame applies (the root canvas's own factor may still be last
    // frame's when the window was just resized).
    private float CanvasScale()
    {
        canvas ??= SceneObject.GetComponentInParent<Canvas>(true);
        if (canvas is null || !canvas.IsAlive())
        {
            return 1f;
        }

        var root = canvas.RootCanvas;
        var scale = root.SceneObject.GetComponent<CanvasScaler>() is { } scaler
            ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height)
            : root.ScaleFactor;
        return scale > 0f ? scale : 1f;
    }

    /// <summary>Sets the bottom edge on the banner's top.</summary>
    public void Inset()
    {
        rect ??= SceneObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        var bottom = BannerHeight / CanvasScale();
        var offset = rect.OffsetMin;
        if (Math.Abs(offset.y - bottom) > 0.01f)
        {
            rect.OffsetMin = new Vector2(offset.x, bottom);
        }
    }
}
