using Rl = Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Flat 2D drawing for the platform overlays, in screen pixels with the origin bottom-left; converts to the
/// window's top-left origin here and nowhere else. Draws nothing without a window.
/// </summary>
internal static class ScreenPainter
{
    public static bool CanDraw => Rl.Raylib.IsWindowReady();

    public static void Fill(Rect rect, Color color)
    {
        Rl.Raylib.DrawRectangle((int)rect.x, Top(rect), (int)rect.width, (int)rect.height, From(color));
    }

    public static void Outline(Rect rect, float thickness, Color color)
    {
        var r = new Rl.Rectangle(rect.x, Top(rect), rect.width, rect.height);
        Rl.Raylib.DrawRectangleLinesEx(r, thickness, From(color));
    }

    /// <summary>Draws one line of text centred on <paramref name="centre"/>, <paramref name="size"/> pixels high.</summary>
    public static void Text(string text, Vector2 centre, float size, Color color)
    {
        var px = Math.Max(10, (int)size);
        var width = Rl.Raylib.MeasureText(text, px);
        Rl.Raylib.DrawText(text, (int)(centre.x - width / 2f), (int)(Screen.Height - centre.y - px / 2f), px, From(color));
    }

    /// <summary>Draws <paramref name="text"/> wrapped to <paramref name="width"/>, lines centred, the first centred at <paramref name="top"/>.</summary>
    public static void Wrapped(string text, Vector2 top, float width, float size, Color color)
    {
        var px = Math.Max(10, (int)size);
        var line = "";
        var y = top.y;
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Rl.Raylib.MeasureText(candidate, px) > width)
            {
                Text(line, new Vector2(top.x, y), px, color);
                y -= px * 1.3f;
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            Text(line, new Vector2(top.x, y), px, color);
        }
    }

    private static int Top(Rect rect) => (int)(Screen.Height - rect.y - rect.height);

    private static Rl.Color From(Color c)
    {
        Color32 b = c;
        return new Rl.Color(b.r, b.g, b.b, b.a);
    }
}
