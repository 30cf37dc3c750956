/*
 * Registers one render pass that repaints the overlays from scratch each time it runs, keeping no
 * drawing state of its own. Paint order is stacking order, so later calls in Draw cover earlier
 * ones. Banners, the ad's buttons and the dialog take their rectangles from OverlayLayout, which
 * PlatformOverlay also uses to test taps; moving one of them here alone would part the picture
 * from its tap area. Positions are pixels with the origin at the bottom-left, so subtracting from
 * y moves down.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Platform;

/// <summary>
/// Draws the platform overlays in the window, over the UI and under the debug overlay: banners, the haptic pulse,
/// the store-link notice, the full-screen ad and the alert dialog on top. Everything it shows is read from the
/// stand-ins' state, so the logic runs the same without a window.
/// </summary>
internal static class PlatformDrawing
{
    /// <summary>Drawing order of the overlay pass: over the UI canvases, under the debug overlay.</summary>
    public const int Order = RenderPasses.UI + 500;

    private static readonly Action DrawAction = Draw;
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.96f, 0.96f, 0.97f, 1f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color Accent = new(0.16f, 0.45f, 0.9f, 1f);
    private static readonly Color Disabled = new(0.5f, 0.5f, 0.55f, 1f);

    /// <summary>Adds the overlay pass for a world that runs in a window (a headless world has nothing to draw on).</summary>
    public static void Install(bool window)
    {
        if (window)
        {
            RenderPasses.Register(Order, "PlatformOverlay", DrawAction);
        }
    }

    /// <summary>
    /// Must match the scale in OverlayLayout, since text and insets sized here sit inside
    /// rectangles sized there. In a window 720 pixels wide a unit is 2 pixels, so 16-unit text is
    /// 32 pixels.
    /// </summary>
    private static float Unit => Screen.Width / 360f;

    // Drawing happens only inside the pass, while a window is open.
    private static IScreenPainter Painter => Window.Backend!.Painter;

    private static void Draw()
    {
        // Painter dereferences the backend without a check, so this test has to come before any
        // drawing.
        if (Window.Backend is null)
        {
            return;
        }

        if (AdMediation.Fake is { } sdk)
        {
            foreach (var banner in sdk.BannerValues)
            {
                if (banner.Visible)
                {
                    DrawBanner(banner);
                }
            }
        }

        DrawPulse();
        DrawNotice();
        if (AdMediation.Fake?.Showing is { } ad)
        {
            DrawAd(ad);
        }

        // Painted last, over a showing ad, to agree with PlatformOverlay, which offers a tap to
        // the dialog before the ad.
        if (AlertDialog.Current is { } dialog)
        {
            DrawDialog(dialog);
        }
    }

    private static void DrawBanner(FakeBanner banner)
    {
        var rect = OverlayLayout.Banner(banner.Position);
        Painter.Fill(rect, banner.BackgroundColor);
        // An inset of 3 units on each side leaves the banner's own background colour visible as a
        // border: 320 x 50 units outside, 314 x 44 inside.
        var inner = new Rect(rect.x + 3 * Unit, rect.y + 3 * Unit, rect.width - 6 * Unit, rect.height - 6 * Unit);
        Painter.Fill(inner, new Color(0.85f, 0.85f, 0.88f, 1f));
        Painter.Text("Test banner", inner.Center, 16 * Unit, Ink);
    }

    private static void DrawPulse()
    {
        if (Haptics.ActivePulse is not { } pulse)
        {
            return;
        }

        // Falls from 1 to 0 over PulseSeconds and is clamped beyond that. Halfway through it is
        // 0.5, giving the box an alpha of 0.425 and the text 0.5.
        var fade = 1f - Math.Clamp((Time.UnscaledElapsedTime - pulse.Time) / Haptics.PulseSeconds, 0f, 1f);
        var rect = new Rect(8 * Unit, Screen.Height - 40 * Unit, 130 * Unit, 30 * Unit);
        Painter.Fill(rect, new Color(1f, 0.55f, 0.1f, 0.85f * fade));
        Painter.Text(pulse.Type.ToString(), rect.Center, 14 * Unit, new Color(1f, 1f, 1f, fade));
    }

    private static void DrawNotice()
    {
        // UrlOpener keeps the last notice after it runs out, so comparing with Until is what takes
        // it off the screen.
        if (UrlOpener.Notice is not { } notice || Time.UnscaledElapsedTime > notice.Until)
        {
            return;
        }

        var rect = new Rect(20 * Unit, 70 * Unit, Screen.Width - 40 * Unit, 36 * Unit);
        Painter.Fill(rect, new Color(0.1f, 0.1f, 0.12f, 0.9f));
        Painter.Text(notice.Text, rect.Center, 14 * Unit, Color.White);
    }

    private static void DrawAd(ShowingAd ad)
    {
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        Painter.Fill(screen, new Color(0.08f, 0.09f, 0.12f, 0.97f));
        var centre = screen.Center;
        var title = ad.Kind == AdKind.Interstitial ? "Test interstitial" : "Test rewarded video";
        Painter.Text(title, centre + new Vector2(0, 60 * Unit), 26 * Unit, Color.White);
        if (ad.Info.Placement.Length > 0)
        {
            Painter.Text(ad.Info.Placement, centre + new Vector2(0, 25 * Unit), 16 * Unit, Disabled);
        }

        var close = OverlayLayout.AdClose;
        // A rewarded video shows its X from the start; an interstitial shows the seconds left
        // until its countdown is done.
        var canClose = ad.Kind == AdKind.Rewarded || ad.CountdownDone;
        Painter.Fill(close, canClose ? new Color(1f, 1f, 1f, 0.2f) : new Color(1f, 1f, 1f, 0.08f));
        // Rounded up, so 2.3 seconds left reads 3 and 0 does not appear while time remains.
        var closeLabel = canClose ? "X" : Math.Ceiling(ad.Remaining).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Painter.Text(closeLabel, close.Center, 22 * Unit, canClose ? Color.White : Disabled);
        if (ad.Kind == AdKind.Interstitial)
        {
            return;
        }

        Painter.Text("Close early", close.Center - new Vector2(80 * Unit, 0), 14 * Unit, Disabled);
        var bar = new Rect(40 * Unit, centre.y - 20 * Unit, Screen.Width - 80 * Unit, 10 * Unit);
        Painter.Fill(bar, new Color(1f, 1f, 1f, 0.15f));
        // A countdown of zero counts as complete, which avoids the division. At 3 of 12 seconds
        // the result is 0.25, filling 70 of the bar's 280 units.
        var done = ad.Countdown > 0 ? Math.Clamp(ad.Elapsed / ad.Countdown, 0f, 1f) : 1f;
        Painter.Fill(new Rect(bar.x, bar.y, bar.width * done, bar.height), Accent);

        var finish = OverlayLayout.AdFinish;
        Painter.Fill(finish, ad.CountdownDone ? Accent : new Color(1f, 1f, 1f, 0.1f));
        var label = ad.CountdownDone ? "Finish" : $"Reward in {Math.Ceiling(ad.Remaining).ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        Painter.Text(label, finish.Center, 18 * Unit, ad.CountdownDone ? Color.White : Disabled);
    }

    private static void DrawDialog(AlertDialogRequest dialog)
    {
        Painter.Fill(new Rect(0, 0, Screen.Width, Screen.Height), Dim);
        var panel = OverlayLayout.DialogPanel;
        Painter.Fill(panel, Panel);
        Painter.Text(dialog.Title, new Vector2(panel.Center.x, panel.YMax - 26 * Unit), 20 * Unit, Ink);
        Wrapped(dialog.Message, new Vector2(panel.Center.x, panel.YMax - 62 * Unit), panel.width - 30 * Unit, 14 * Unit, Ink);
        for (var i = 0; i < dialog.Buttons.Count; i++)
        {
            // Index and count must be those PlatformOverlay passes, or a tap would give another
            // button's answer. Two buttons are each 138 units wide, starting 8 and 154 units from
            // the panel's left edge.
            var rect = OverlayLayout.DialogButton(i, dialog.Buttons.Count);
            Painter.Fill(rect, i == 0 ? Accent : new Color(0.85f, 0.86f, 0.9f, 1f));
            Painter.Text(dialog.Buttons[i].Text, rect.Center, 16 * Unit, i == 0 ? Color.White : Ink);
        }
    }

    /// <summary>Draws <paramref name="text"/> wrapped to <paramref name="width"/>, lines centred, the first centred at <paramref name="top"/>.</summary>
    private static void Wrapped(string text, Vector2 top, float width, float size, Color color)
    {
        // Measuring and drawing share this whole-pixel size, so lines break where the drawn text
        // needs it. The floor of 10 applies in small windows: 14 units at 180 pixels wide would be
        // 7.
        var px = Math.Max(10, (int)size);
        var line = "";
        var y = top.y;
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // The length test gives a word wider than the limit a line of its own, unsplit, and
            // keeps an empty line from being drawn before it.
            if (line.Length > 0 && Painter.MeasureText(candidate, px) > width)
            {
                Painter.Text(line, new Vector2(top.x, y), px, color);
                y -= px * 1.3f;
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        // The loop draws a line only when the next word overflows it, so the last one is still
        // pending here. Empty text draws nothing.
        if (line.Length > 0)
        {
            Painter.Text(line, new Vector2(top.x, y), px, color);
        }
    }
}
