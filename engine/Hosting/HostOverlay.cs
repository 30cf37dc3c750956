namespace Engine.Hosting;

/// <summary>
/// Minimal text drawing for the window host, for screens that have to show something before the UI module
/// draws them (the launcher's title). Call from a render-phase handler; without a window it does nothing.
/// </summary>
public static class HostOverlay
{
    /// <summary>
    /// Draws <paramref name="text"/> centred at (<paramref name="centreX"/>, <paramref name="centreY"/>) in screen
    /// fractions (0..1, origin bottom-left), <paramref name="height"/> a fraction of the screen height.
    /// </summary>
    public static void DrawText(string text, float centreX, float centreY, float height, Color color)
    {
        if (Window.Backend is not { } window)
        {
            return;
        }

        var size = Math.Max(10, (int)(height * Screen.Height));
        window.Painter.Text(text, new Vector2(centreX * Screen.Width, centreY * Screen.Height), size, color);
    }
}
