using Engine;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// Sprite dots along the rounded-rectangle outline of its rectangle, evenly spaced by count or by gap, that can run
/// around the outline over time.
/// </summary>
public class UIDashedOutline : Graphic
{
    /// <summary>The dot sprite, or none for plain quads.</summary>
    public Sprite? sprite;

    /// <summary>Corner radius.</summary>
    public float cornersRoundness;

    /// <summary>Outline fractions per second, or length units per second with <see cref="rotationInCircumference"/>.</summary>
    public float rotationSpeed;

    /// <summary>Whether <see cref="rotationSpeed"/> is in length units per second.</summary>
    public bool rotationInCircumference;

    /// <summary>A dot's width across the outline (x) and length along it (y).</summary>
    public Vector2 dotSize = new(10f, 20f);

    /// <summary>Space the dots by <see cref="dotSpacing"/> instead of counting <see cref="dotCount"/>.</summary>
    public bool useDotSpacing;

    /// <summary>Gap between dots as a fraction of the dot length.</summary>
    public float dotSpacing = 0.5f;

    /// <summary>Number of dots when not spaced by gap.</summary>
    public int dotCount = 20;

    /// <summary>The outline of the last fill.</summary>
    [NonSerialized] public RoundedRect roundedRect = new();

    /// <summary>The vertex buffer of the last fill.</summary>
    [NonSerialized] public VertexHelper? vertHelper;

    /// <summary>How far the dots have run, as an outline fraction.</summary>
    [NonSerialized] public float rotationShift;

    /// <summary>A mesh of the last fill, made on first use.</summary>
    [NonSerialized] public Mesh? meshInstance;

    /// <inheritdoc />
    public override Texture MainTexture => sprite is { } s && s.IsAlive() ? s.Texture : Texture2D.WhiteTexture;

    /// <summary>The number of dots the current settings give; 0 where spacing or the outline has no length.</summary>
    public int DotCountNow
    {
        get
        {
            if (!useDotSpacing)
            {
                return dotCount;
            }

            var divisor = dotSize.y * (dotSpacing + 1f);
            var c = roundedRect.circumference;
            if (!(divisor > 0f) || !(c > 0f))
            {
                return 0;
            }

            return (int)MathF.Min(c / divisor, int.MaxValue);
        }
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vertHelper = vh;
        var rt = RectTransform;
        var p = rt.Pivot;
        var size = rt.Rect.Size;
        roundedRect.Setup(new Vector2(-p.x * size.x, -p.y * size.y), new Vector2((1f - p.x) * size.x, (1f - p.y) * size.y), cornersRoundness);
        // The outline is built about the rectangle's centre; the rect's centre sits at this offset from the pivot.
        BuildDots(vh, rt.Rect.Center);
    }

    /// <summary>Refills the last vertex buffer with the dots.</summary>
    public void BuildDots()
    {
        if (vertHelper is { } vh)
        {
            BuildDots(vh, RectTransform.Rect.Center);
        }
    }

    private void BuildDots(VertexHelper vh, Vector2 centre)
    {
        vh.Clear();
        var uv = sprite is { } s && s.IsAlive() ? s.LocalTextureRect() : new Rect(0f, 0f, 1f, 1f);
        var n = DotCountNow;
        if (n < 1)
        {
            return;
        }

        var color = Color;
        for (var i = 0; i < n; i++)
        {
            var dp = roundedRect.GetPoint(i / (float)n + rotationShift, true);
            var point = dp.point + centre;
            var along = dp.direction * (dotSize.y / 2f);
            var across = new Vector2(-dp.direction.y, dp.direction.x) * (dotSize.x / 2f);
            vh.AddUIVertexQuad(
                Vertex(point - across - along, color, uv.XMin, uv.YMin),
                Vertex(point - across + along, color, uv.XMin, uv.YMax),
                Vertex(point + across + along, color, uv.XMax, uv.YMax),
                Vertex(point + across - along, color, uv.XMax, uv.YMin));
        }
    }

    private static UIVertex Vertex(Vector2 p, Color color, float u, float v)
    {
        var vertex = UIVertex.SimpleVert;
        vertex.position = new Vector3(p.x, p.y, 0f);
        vertex.color = color;
        vertex.uv0 = new Vector2(u, v);
        return vertex;
    }

    /// <summary>A mesh of the dots as last built (made on first use and reused); for effects that need a mesh.</summary>
    public Mesh MeshInstance
    {
        get
        {
            meshInstance ??= new Mesh { Name = "UIDashedOutline" };
            if (vertHelper is { } vh)
            {
                vh.FillMesh(meshInstance);
            }

            return meshInstance;
        }
    }

    /// <summary>Runs the dots on by <paramref name="dt"/> seconds of <see cref="rotationSpeed"/>; with <paramref name="andRequireRebuild"/> the graphic rebuilds before the next draw.</summary>
    public void ShiftRotation(float dt, bool andRequireRebuild)
    {
        var step = rotationSpeed * dt;
        if (rotationInCircumference && roundedRect.circumference > 0f)
        {
            step /= roundedRect.circumference;
        }

        rotationShift += step;
        rotationShift -= MathF.Floor(rotationShift); // the outline wraps; keeping the shift small keeps it precise
        if (andRequireRebuild)
        {
            SetVerticesDirty();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (rotationSpeed != 0f)
        {
            ShiftRotation(Time.DeltaTime, true);
        }
    }
}
