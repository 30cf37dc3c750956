namespace Engine.Platform;

/// <summary>
/// Where the platform overlays sit on the screen (pixels, origin bottom-left). Drawing and tapping both use these
/// rectangles, so a tap hits exactly what is drawn, and headless tests can tap buttons by their centres.
/// </summary>
public static class OverlayLayout
{
    // Banners and buttons are laid out for a phone 360 units wide, scaled to the window.
    private static float Unit => Screen.Width / 360f;

    /// <summary>The banner's rectangle for its position (320 x 50 units).</summary>
    public static Rect Banner(BannerPosition position)
    {
        var w = Math.Min(Screen.Width, 320f * Unit);
        var h = 50f * Unit;
        var x = position switch
        {
            BannerPosition.TopLeft or BannerPosition.CenterLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.CenterRight or BannerPosition.BottomRight => Screen.Width - w,
            _ => (Screen.Width - w) / 2f,
        };
        var y = position switch
        {
            BannerPosition.BottomLeft or BannerPosition.BottomCenter or BannerPosition.BottomRight => 0f,
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => Screen.Height - h,
            _ => (Screen.Height - h) / 2f,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>The close button of a full-screen ad (top right); on a rewarded video it closes early.</summary>
    public static Rect AdClose => new(Screen.Width - 56f * Unit, Screen.Height - 56f * Unit, 48f * Unit, 48f * Unit);

    /// <summary>The rewarded video's "Finish" button (bottom centre).</summary>
    public static Rect AdFinish => new((Screen.Width - 200f * Unit) / 2f, 80f * Unit, 200f * Unit, 48f * Unit);

    /// <summary>The alert dialog's panel (centred).</summary>
    public static Rect DialogPanel
    {
        get
        {
            var w = 300f * Unit;
            var h = 180f * Unit;
            return new Rect((Screen.Width - w) / 2f, (Screen.Height - h) / 2f, w, h);
        }
    }

    /// <summary>The rectangle of button <paramref name="index"/> of <paramref name="count"/> along the bottom of the dialog.</summary>
    public static Rect DialogButton(int index, int count)
    {
        var panel = DialogPanel;
        var gap = 8f * Unit;
        var h = 40f * Unit;
        var w = (panel.width - gap * (count + 1)) / Math.Max(1, count);
        return new Rect(panel.x + gap + index * (w + gap), panel.y + gap, w, h);
    }
}
