namespace Engine.UI;

/// <summary>
/// Lays text out into lines of glyphs: rich-text colour tags (taking no width, innermost winning), newlines,
/// word wrapping at a width. Positions are in units at the requested font size, x from the line start.
/// Buffers are reused, so relaying a text of a steady length allocates nothing.
/// </summary>
internal sealed class TextGenerator
{
    internal struct PlacedGlyph
    {
        public int Codepoint;
        public float X;
        public float Advance;
        public Color Color;
    }

    internal struct Line
    {
        public int Start;
        public int Count;
        public float Width;
    }

    private readonly List<Color> colorStack = [];
    private PlacedGlyph[] chars = new PlacedGlyph[64];
    private int charCount;

    public PlacedGlyph[] Glyphs = new PlacedGlyph[64];
    public readonly List<Line> Lines = [];

    /// <summary>Lays out <paramref name="text"/>; <paramref name="wrapWidth"/> of infinity means no wrapping.</summary>
    public void Generate(string text, Font font, float fontSize, bool richText, Color baseColor, float wrapWidth)
    {
        Parse(text, font, fontSize, richText, baseColor);
        Lines.Clear();
        BrokeWord = false;
        if (Glyphs.Length < charCount) Glyphs = new PlacedGlyph[chars.Length];
        int lineStart = 0;
        int outCount = 0;
        int i = 0;
        while (i <= charCount)
        {
            // Split at newlines, then wrap each paragraph.
            int end = i;
            while (end < charCount && chars[end].Codepoint != '\n') end++;
            outCount = WrapParagraph(i, end, wrapWidth, ref lineStart, outCount);
            i = end + 1;
        }
    }

    /// <summary>Whether a word had to break between letters because it was wider than the wrap width.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float MaxLineWidth
    {
        get
        {
            float w = 0;
            foreach (var l in Lines) w = Math.Max(w, l.Width);
            return w;
        }
    }

    private int WrapParagraph(int start, int end, float wrapWidth, ref int lineStart, int outCount)
    {
        int lineBegin = outCount;
        float x = 0;
        int lastBreakOut = -1; // index in output just after a space
        int lastBreakIn = -1;
        int i = start;
        while (i < end)
        {
            var c = chars[i];
            bool space = c.Codepoint == ' ';
            if (!space && x + c.Advance > wrapWidth && outCount > lineBegin)
            {
                if (lastBreakOut > lineBegin)
                {
                    // Move the word after the last space to the next line.
                    outCount = lastBreakOut;
                    EndLine(lineBegin, outCount);
                    i = lastBreakIn;
                }
                else
                {
                    BrokeWord = true;
                    EndLine(lineBegin, outCount);
                }
                lineBegin = outCount;
                x = 0;
                lastBreakOut = lastBreakIn = -1;
                // Leading spaces of a wrapped line take no room.
                while (i < end && chars[i].Codepoint == ' ') i++;
                continue;
            }
            c.X = x;
            Glyphs[outCount++] = c;
            x += c.Advance;
            if (space)
            {
                lastBreakOut = outCount;
                lastBreakIn = i + 1;
            }
            i++;
        }
        EndLine(lineBegin, outCount);
        return outCount;
    }

    private void EndLine(int begin, int endExclusive)
    {
        float width = 0;
        // Trailing spaces do not count towards the width used for alignment.
        int last = endExclusive - 1;
        while (last >= begin && Glyphs[last].Codepoint == ' ') last--;
        if (last >= begin) width = Glyphs[last].X + Glyphs[last].Advance;
        Lines.Add(new Line { Start = begin, Count = endExclusive - begin, Width = width });
    }

    private void Parse(string text, Font font, float fontSize, bool richText, Color baseColor)
    {
        charCount = 0;
        colorStack.Clear();
        float scale = fontSize / font.BaseSize;
        var color = baseColor;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (richText && ch == '<' && TryTag(text, i, out int tagEnd, out bool closing, out Color tagColor))
            {
                if (closing)
                {
                    if (colorStack.Count > 0)
                    {
                        color = colorStack[^1];
                        colorStack.RemoveAt(colorStack.Count - 1);
                    }
                }
                else
                {
                    colorStack.Add(color);
                    color = tagColor * new Color(1, 1, 1, baseColor.a);
                }
                i = tagEnd;
                continue;
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            if (charCount == chars.Length) Array.Resize(ref chars, chars.Length * 2);
            float advance = cp == '\n' ? 0 : font.GetGlyph(cp == '\t' ? ' ' : cp).Advance * scale;
            chars[charCount++] = new PlacedGlyph { Codepoint = cp == '\t' ? ' ' : cp, Advance = advance, Color = color };
        }
        if (Glyphs.Length < chars.Length) Glyphs = new PlacedGlyph[chars.Length];
    }

    /// <summary>Recognises &lt;color=...&gt; and &lt;/color&gt;; anything else stays literal text.</summary>
    private static bool TryTag(string text, int at, out int end, out bool closing, out Color color)
    {
        end = text.IndexOf('>', at);
        closing = false;
        color = default;
        if (end < 0) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }
        if (!body.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = body[6..].Trim().Trim('"').Trim('\'');
        return ColorUtility.TryParseHtmlString(value, out color);
    }
}
