using Engine.Rendering;
using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// UI text drawn from a font atlas (signed distance field for system fonts): rich-text colour tags, alignment,
/// wrapping, best-fit auto-size and preferred sizes (computed at once after a change, so a caller can read the
/// preferred width straight after setting the text).
/// </summary>
public class Text : Graphic, ILayoutElement
{
    // The world's line breaker, shared by every text (each measures or builds in one go).
    private static readonly WorldLocal<TextGenerator> GeneratorSlot = new(static () => new TextGenerator());
    [Serialized]
    private string text = "";
    [Serialized]
    private Font? font;
    [Serialized]
    private int fontSize = 14;
    [Serialized]
    private TextAnchor alignment = TextAnchor.UpperLeft;
    [Serialized]
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [Serialized]
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [Serialized]
    private bool richText = true;
    [Serialized]
    private float lineSpacing = 1f;
    [Serialized]
    private bool bestFit;
    [Serialized]
    private int minSize = 10, maxSize = 40;
    [NonSerialized] private float lastWidth = float.NaN;

    /// <summary>The text shown (null is empty).</summary>
    public string Content
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>The font (the shared default when none is set).</summary>
    public Font Font { get => font is { } f && f.IsAlive() ? f : Font.Default; set { font = value; SetAllDirty(); } }

    /// <summary>Size in canvas units (line height before spacing).</summary>
    public int FontSize { get => fontSize; set { fontSize = Math.Max(0, value); SetVerticesDirty(); SetLayoutDirty(); } }

    /// <summary>Where the text block sits in the rect, and how lines line up.</summary>
    public TextAnchor Alignment { get => alignment; set { alignment = value; SetVerticesDirty(); } }

    /// <summary>Wrapping at the right edge.</summary>
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { horizontalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } }

    /// <summary>What happens below the rect.</summary>
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { verticalOverflow = value; SetVerticesDirty(); } }

    /// <summary>Whether colour tags are read (otherwise drawn literally).</summary>
    public bool SupportRichText { get => richText; set { richText = value; SetVerticesDirty(); SetLayoutDirty(); } }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; SetVerticesDirty(); SetLayoutDirty(); } }

    /// <summary>Whether the size shrinks (down to <see cref="ResizeTextMinSize"/>) or grows (up to <see cref="ResizeTextMaxSize"/>) to fit the rect.</summary>
    public bool ResizeTextForBestFit { get => bestFit; set { bestFit = value; SetVerticesDirty(); } }

    /// <summary>Smallest best-fit size.</summary>
    public int ResizeTextMinSize { get => minSize; set { minSize = Math.Max(1, value); SetVerticesDirty(); } }

    /// <summary>Largest best-fit size.</summary>
    public int ResizeTextMaxSize { get => maxSize; set { maxSize = Math.Max(1, value); SetVerticesDirty(); } }

    /// <summary>The size used at the last rebuild (differs from <see cref="FontSize"/> under best fit).</summary>
    public int CachedFontSize { get; private set; }

    /// <inheritdoc/>
    public override Texture MainTexture => Font.Atlas ?? Texture2D.WhiteTexture;

    /// <inheritdoc/>
    internal override UIShading Shading => Font.IsDistanceField ? UIShading.DistanceField : UIShading.Texture;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var generator = GeneratorSlot.Value;
            generator.Generate(text, Font, fontSize, richText, Color, float.PositiveInfinity);
            return generator.MaxLineWidth;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var generator = GeneratorSlot.Value;
            generator.Generate(text, Font, fontSize, richText, Color, WrapWidth());
            return BlockHeight(generator.Lines.Count, fontSize);
        }
    }

    /// <inheritdoc/>
    public float MinWidth => 0;

    /// <inheritdoc/>
    public float FlexibleWidth => -1;

    /// <inheritdoc/>
    public float MinHeight => 0;

    /// <inheritdoc/>
    public float FlexibleHeight => -1;

    /// <inheritdoc/>
    public int LayoutPriority => 0;

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc/>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        var f = Font;
        int size = bestFit ? FitSize(r) : fontSize;
        CachedFontSize = size;
        var generator = GeneratorSlot.Value;
        generator.Generate(text, f, size, richText, Color, WrapWidth());
        var lines = generator.Lines;
        float lineHeight = size * lineSpacing;
        float blockHeight = BlockHeight(lines.Count, size);
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.y + blockHeight * 0.5f,
            _ => r.YMin + blockHeight,
        };
        float scale = size / f.BaseSize;
        var glyphs = generator.Glyphs;
        for (int li = 0; li < lines.Count; li++)
        {
            float lineTop = top - li * lineHeight;
            if (verticalOverflow == VerticalWrapMode.Truncate && lineTop - size < r.YMin - 0.5f) break;
            var line = lines[li];
            float x0 = column switch
            {
                0 => r.XMin,
                1 => r.Center.x - line.Width * 0.5f,
                _ => r.XMax - line.Width,
            };
            for (int g = line.Start; g < line.Start + line.Count; g++)
            {
                var placed = glyphs[g];
                if (placed.Codepoint == ' ') continue;
                var glyph = f.GetGlyph(placed.Codepoint);
                if (glyph.Width <= 0 || f.Atlas is null) continue;
                float gx = x0 + placed.X + glyph.OffsetX * scale;
                float gy = lineTop - glyph.OffsetY * scale;
                AddQuad(vh, new Rect(gx, gy - glyph.Height * scale, glyph.Width * scale, glyph.Height * scale), placed.Color, glyph.Uv);
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        // The wrapped height depends on the width, so a fitter or group above must measure again.
        float width = RectTransform.Size.x;
        if (width != lastWidth && horizontalOverflow == HorizontalWrapMode.Wrap) SetLayoutDirty();
        lastWidth = width;
    }

    private float WrapWidth() => horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(RectTransform.Size.x, 0f) + 0.01f : float.PositiveInfinity;

    private float BlockHeight(int lines, float size) => lines <= 0 ? 0 : size + (lines - 1) * size * lineSpacing;

    private int FitSize(Rect r)
    {
        // The largest size whose wrapped block fits the rect, by bisection.
        int lo = Math.Min(minSize, maxSize), hi = Math.Max(minSize, maxSize), best = lo;
        var generator = GeneratorSlot.Value;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            generator.Generate(text, Font, mid, richText, Color, WrapWidth());
            bool fits = BlockHeight(generator.Lines.Count, mid) <= r.height + 0.01f &&
                (horizontalOverflow == HorizontalWrapMode.Overflow ? generator.MaxLineWidth <= r.width + 0.01f : !generator.BrokeWord);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }
}
