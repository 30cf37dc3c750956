using Engine.UI;

namespace Engine.Rendering;

/// <summary>Measures label text and places its glyphs in GUI pixels, for every backend alike.</summary>
internal static class GuiText
{
    /// <summary>Width and height of <paramref name="text"/> on one line in <paramref name="style"/>.</summary>
    public static Vector2 Measure(string text, GuiStyle style)
    {
        var font = GuiFonts.For(style.fontStyle);
        return new Vector2(font.MeasureLine(text, style.fontSize), style.fontSize);
    }

    /// <summary>The lines of a label: broken at spaces to fit the rectangle when the style wraps, else as given.</summary>
    public static List<string> Lines(Font font, Rect rect, string text, GuiStyle style)
    {
        var lines = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            if (!style.wordWrap || rect.width <= 0)
            {
                lines.Add(raw);
                continue;
            }
            var line = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureLine(candidate, style.fontSize) > rect.width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Places the glyphs of a label in <paramref name="rect"/> (GUI pixels) by the style's alignment;
    /// returns the font whose atlas they come from.</summary>
    public static Font Place(Rect rect, string text, GuiStyle style, List<GuiGlyph> glyphs)
    {
        glyphs.Clear();
        var font = GuiFonts.For(style.fontStyle);
        float size = style.fontSize, scale = size / font.BaseSize;
        var lines = Lines(font, rect, text, style);
        float blockHeight = lines.Count * size;
        int column = (int)style.alignment % 3, row = (int)style.alignment / 3;
        float top = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - blockHeight) * 0.5f,
            _ => rect.y + rect.height - blockHeight,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float width = font.MeasureLine(line, size);
            float x = column switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - width) * 0.5f,
                _ => rect.x + rect.width - width,
            };
            float lineTop = top + li * size;
            foreach (var rune in line.EnumerateRunes())
            {
                var g = font.GetGlyph(rune.Value);
                if (rune.Value != ' ' && g.Width > 0)
                {
                    float x0 = x + g.OffsetX * scale, y0 = lineTop + g.OffsetY * scale;
                    glyphs.Add(new GuiGlyph(x0, y0, x0 + g.Width * scale, y0 + g.Height * scale, g.Uv));
                }
                x += g.Advance * scale;
            }
        }
        return font;
    }
}
