using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Minimal text drawing for the window host, for screens that have to show something before the UI module
/// draws them (the launcher's title). Call from an <see cref="EngineHooks.Render"/> handler; without a window it does nothing.
/// </summary>
public static class HostOverlay
{
    /// <summary>
    /// Draws <paramref name="text"/> centred at (<paramref name="centreX"/>, <paramref name="centreY"/>) in screen
    /// fractions (0..1, origin bottom-left), <paramref name="height"/> a fraction of the screen height.
    /// </summary>
    public static void DrawText(string text, float centreX, float centreY, float height, Color color)
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        var size = Math.Max(10, (int)(height * Screen.Height));
        var width = Raylib.MeasureText(text, size);
        var x = (int)(centreX * Screen.Width) - width / 2;
        var y = (int)((1f - centreY) * Screen.Height) - size / 2;
        Raylib.DrawText(text, x, y, size, RaylibColors.From(color));
    }
}
