/*
 * Draws flat rectangles and centred text at once through Raylib, turning each y-up position into
 * Raylib's y-down pixels on the way.
 */
using Engine.Hosting;
using Rl = Raylib_cs;

namespace Engine.Platform;

/// <summary>Flat 2D drawing in screen pixels with the origin bottom-left, through Raylib's shapes and built-in font.</summary>
internal sealed class ScreenPainter : IScreenPainter
{
    public void Fill(Rect rect, Color color)
    {
        Rl.Raylib.DrawRectangle((int)rect.x, Top(rect), (int)rect.width, (int)rect.height, RaylibConvert.Color(color));
    }

    public void Outline(Rect rect, float thickness, Color color)
    {
        var r = new Rl.Rectangle(rect.x, Top(rect), rect.width, rect.height);
        Rl.Raylib.DrawRectangleLinesEx(r, thickness, RaylibConvert.Color(color));
    }

    public void Text(string text, Vector2 centre, float size, Color color)
    {
        // Sizes below 10 are drawn at 10; MeasureText applies the same floor, so measured and
        // drawn widths agree.
        var px = Math.Max(10, (int)size);
        var width = Rl.Raylib.MeasureText(text, px);
        Rl.Raylib.DrawText(text, (int)(centre.x - width / 2f), (int)(RaylibConvert.FlipY(centre.y) - px / 2f), px, RaylibConvert.Color(color));
    }

    public float MeasureText(string text, float size) => Rl.Raylib.MeasureText(text, Math.Max(10, (int)size));

    /// <summary>
    /// Raylib places a rectangle by its top edge, which in y-up space is y + height, so that edge
    /// is the one flipped.
    /// </summary>
    private static int Top(Rect rect) => (int)RaylibConvert.FlipY(rect.y + rect.height);
}
