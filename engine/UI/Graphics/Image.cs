/*
 * Builds the geometry that shows a sprite or plain colour over the rect, and reports the sprite's
 * pixel size as the preferred layout size. Setters store a value and mark the graphic dirty; the
 * base class's rebuild later calls OnPopulateMesh, which picks a builder by type. Builders append
 * to the vertex helper they receive, pairing positions in the local rect with matching parts of
 * the sprite's UV rect. Changing the sprite dirties material and layout too, because texture and
 * preferred size come from it, while the other setters here dirty vertices only.
 */
using Engine.Rendering;
using Engine.Serialization;

namespace Engine.UI;

/// <summary>Draws a sprite (or plain colour without one) over its rect: simple, nine-sliced or filled.</summary>
public class Image : Graphic, ILayoutElement
{
    [Serialized]
    private Sprite? sprite;
    [Serialized]
    private ImageType type;
    [Serialized]
    private float fillAmount = 1f;
    [Serialized]
    private FillMethod fillMethod;
    /// <summary>
    /// Only 1 selects the far edge; any other value behaves like 0, and radial fills don't read it.
    /// </summary>
    [Serialized]
    private int fillOrigin;
    /// <summary>
    /// Read only by the default branch of OnPopulateMesh, so it also applies to a sliced image that
    /// falls through to it.
    /// </summary>
    [Serialized]
    private bool preserveAspect;
    [Serialized]
    private float pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite drawn; none draws the colour.</summary>
    public Sprite? Sprite { get => sprite; set { sprite = value; SetAllDirty(); } }

    /// <summary>How the sprite covers the rect.</summary>
    public ImageType Type { get => type; set { type = value; SetVerticesDirty(); } }

    /// <summary>Fraction drawn when filled (0..1).</summary>
    public float FillAmount { get => fillAmount; set { fillAmount = Mathf.Clamp01(value); SetVerticesDirty(); } }

    /// <summary>Direction of the fill.</summary>
    public FillMethod FillMethod { get => fillMethod; set { fillMethod = value; SetVerticesDirty(); } }

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin { get => fillOrigin; set { fillOrigin = value; SetVerticesDirty(); } }

    /// <summary>Whether a simple image keeps the sprite's aspect inside its rect.</summary>
    public bool PreserveAspect { get => preserveAspect; set { preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Sprite pixels per canvas unit, for sliced borders.</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set { pixelsPerUnitMultiplier = value; SetVerticesDirty(); } }

    /// <inheritdoc/>
    public override Texture MainTexture => sprite?.Texture ?? base.MainTexture;

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform.SizeDelta = new Vector2(sprite.Rect.width, sprite.Rect.height);
    }

    /// <inheritdoc/>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        switch (type)
        {
            // Without a sprite or a border there is nothing to slice, so the guard lets such an
            // image fall through to the plain quad.
            case ImageType.Sliced when sprite is not null && sprite.Border != default:
                AddSliced(vh, r, uv);
                break;
            case ImageType.Filled:
                AddFilled(vh, r, uv);
                break;
            default:
                if (preserveAspect && sprite is not null) r = FitAspect(r, sprite.Rect.width / sprite.Rect.height);
                AddQuad(vh, r, Color, uv);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // A rect wider than the sprite keeps its height and is centred sideways: 200x100 with
        // aspect 1 gives w = 100, moved in by 50.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        // Otherwise the width stays and the height shrinks: 100x200 with aspect 2 gives h = 50,
        // moved up by 75.
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    /// <summary>
    /// Cuts the rect into a 3x3 grid so corners keep their size while edges and middle stretch. The
    /// caller must have checked that the sprite is set.
    /// </summary>
    private void AddSliced(VertexHelper vh, Rect r, Rect uv)
    {
        var s = sprite!;
        var b = s.Border;
        // The floor keeps the divisions below from hitting zero or a negative multiplier.
        float unit = Mathf.Max(PixelsPerUnitMultiplier, 1e-4f);
        float left = b.x / unit, bottom = b.y / unit, right = b.z / unit, top = b.w / unit;
        // Borders wider than the rect shrink in proportion so the corners meet instead of overlapping.
        float sx = left + right > r.width && left + right > 0 ? r.width / (left + right) : 1f;
        float sy = bottom + top > r.height && bottom + top > 0 ? r.height / (bottom + top) : 1f;
        // For example, borders of 30 and 30 in a width of 40 get sx = 2/3, so each becomes 20 and
        // they meet.
        left *= sx; right *= sx; bottom *= sy; top *= sy;
        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        float tw = s.Texture.Width, th = s.Texture.Height;
        // UV cuts use the unscaled border over the texture's size, so a shrunken corner still
        // shows its whole border art.
        Span<float> us = [uv.XMin, uv.XMin + b.x / tw, uv.XMax - b.z / tw, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + b.y / th, uv.YMax - b.w / th, uv.YMax];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Skips cells without area, such as the column of a zero border or a middle
                // squeezed out by shrunken borders.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                AddQuad(vh, Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), Color, Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]));
            }
        }
    }

    private void AddFilled(VertexHelper vh, Rect r, Rect uv)
    {
        if (fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rect and UVs are cut by the same fraction, so the sprite is revealed rather than
                // squashed. With width 200, amount 0.25 and origin 1, the quad covers the last 50
                // units and the last quarter of the UVs.
                float w = r.width * fillAmount, uw = uv.width * fillAmount;
                var part = fillOrigin == 1 ? new Rect(r.XMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                var partUv = fillOrigin == 1 ? new Rect(uv.XMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
                AddQuad(vh, part, Color, partUv);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * fillAmount, uh = uv.height * fillAmount;
                var part = fillOrigin == 1 ? new Rect(r.x, r.YMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                var partUv = fillOrigin == 1 ? new Rect(uv.x, uv.YMax - uh, uv.width, uh) : new Rect(uv.x, uv.y, uv.width, uh);
                AddQuad(vh, part, Color, partUv);
                break;
            }
            default:
                AddRadial(vh, r, uv);
                break;
        }
    }

    private void AddRadial(VertexHelper vh, Rect r, Rect uv)
    {
        // A fan from the centre, clockwise from twelve o'clock, with points on the rect's edge.
        const int steps = 32;
        int centre = vh.CurrentVertCount;
        vh.AddVert(new Vector3(r.Center.x, r.Center.y, 0), Color, uv.Center);
        // Segments scale with the amount: 0.25 gives 8, a full turn 32, and tiny amounts still get
        // one.
        int n = Math.Max(1, Mathf.CeilToInt(steps * fillAmount));
        for (int i = 0; i <= n; i++)
        {
            float angle = Mathf.PI * 2f * fillAmount * i / n;
            var dir = new Vector2(Mathf.Sin(angle), Mathf.Cos(angle));
            // Stretches the direction until its larger component is 1, which puts it on the edge
            // of a square. At 45 degrees, (0.707, 0.707) times 1.414 becomes the corner (1, 1).
            float k = 1f / Mathf.Max(Mathf.Abs(dir.x), Mathf.Abs(dir.y));
            // Maps -1..1 to 0..1, so one fraction places both the vertex and its UV.
            var unit = new Vector2(0.5f + dir.x * k * 0.5f, 0.5f + dir.y * k * 0.5f);
            vh.AddVert(new Vector3(r.x + unit.x * r.width, r.y + unit.y * r.height, 0), Color,
                new Vector2(uv.x + unit.x * uv.width, uv.y + unit.y * uv.height));
            // Edge point i sits at index centre + 1 + i, so this joins the previous point to the
            // current one; the first has no predecessor.
            if (i > 0) vh.AddTriangle(centre, centre + i, centre + i + 1);
        }
    }

    /// <inheritdoc/>
    public virtual float MinWidth => 0f;

    /// <inheritdoc/>
    public virtual float PreferredWidth => sprite?.Rect.width ?? 0f;

    /// <inheritdoc/>
    public virtual float FlexibleWidth => -1f;

    /// <inheritdoc/>
    public virtual float MinHeight => 0f;

    /// <inheritdoc/>
    public virtual float PreferredHeight => sprite?.Rect.height ?? 0f;

    /// <inheritdoc/>
    public virtual float FlexibleHeight => -1f;

    /// <inheritdoc/>
    public virtual int LayoutPriority => 0;

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputVertical()
    {
    }
}
