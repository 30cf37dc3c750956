using Engine;

namespace TalmorExtra;

/// <summary>
/// The outline of a rectangle with rounded corners, as eight segments (four edges, four quarter circles) that run
/// clockwise from the middle of the top edge, addressed by outline fraction. Points are relative to the centre.
/// Only the corners and the requested radius are saved; <see cref="Setup"/> rebuilds the rest.
/// </summary>
[Serializable]
public class RoundedRect
{
    /// <summary>A segment of the outline, between two outline fractions.</summary>
    public struct RoundedRectSegment
    {
        /// <summary>Start fraction.</summary>
        public float r0;

        /// <summary>End fraction.</summary>
        public float r1;

        /// <summary>Start point.</summary>
        public Vector2 v0;

        /// <summary>End point.</summary>
        public Vector2 v1;

        /// <summary>An edge (true) or a corner.</summary>
        public bool straight;

        /// <summary>A corner's centre.</summary>
        public Vector2 pivot;

        /// <summary>Whether <paramref name="r"/> falls on this segment (start included, end excluded).</summary>
        public readonly bool OnSegment(float r) => r0 <= r && r1 > r;

        /// <summary>The point and heading at fraction <paramref name="r"/> (clamped to the segment).</summary>
        public readonly DirectionalPoint GetPoint(float r)
        {
            var t = r1 > r0 ? Mathf.Clamp01((r - r0) / (r1 - r0)) : 0f;
            if (straight)
            {
                return new DirectionalPoint { point = v0 + (v1 - v0) * t, direction = (v1 - v0).Normalized };
            }

            var from = v0 - pivot;
            var radius = from.Magnitude;
            var angle = MathF.Atan2(from.y, from.x) - t * MathF.PI / 2f; // clockwise
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            return new DirectionalPoint { point = pivot + offset, direction = new Vector2(offset.y, -offset.x).Normalized };
        }
    }

    /// <summary>A point of the outline and the heading there.</summary>
    public struct DirectionalPoint
    {
        /// <summary>The point.</summary>
        public Vector2 point;

        /// <summary>The unit heading (clockwise along the outline).</summary>
        public Vector2 direction;
    }

    /// <summary>One corner of the rectangle.</summary>
    public Vector2 corner1;

    /// <summary>The opposite corner.</summary>
    public Vector2 corner2;

    /// <summary>The radius asked for.</summary>
    public float requestedRadius;

    /// <summary>The radius actually used.</summary>
    [NonSerialized] public float roundCorner;

    /// <summary>Width.</summary>
    [NonSerialized] public float width;

    /// <summary>Height.</summary>
    [NonSerialized] public float height;

    /// <summary>Length of the straight part of the top and bottom edges.</summary>
    [NonSerialized] public float straightWidth;

    /// <summary>Length of the straight part of the side edges.</summary>
    [NonSerialized] public float straightHeight;

    /// <summary>Length of one rounded corner.</summary>
    [NonSerialized] public float cornerLength;

    /// <summary>Length of the whole outline.</summary>
    [NonSerialized] public float circumference;

    /// <summary>The eight points where edges meet corners, clockwise from the top edge's left end.</summary>
    [NonSerialized] public Vector2[] cornerPoints = new Vector2[8];

    /// <summary>The eight segments, clockwise from the top edge.</summary>
    [NonSerialized] public RoundedRectSegment[] segments = [];

    /// <summary>An empty outline; call <see cref="Setup"/>.</summary>
    public RoundedRect()
    {
    }

    /// <summary>The outline of the rectangle between <paramref name="c1"/> and <paramref name="c2"/> with corner radius <paramref name="rc"/>.</summary>
    public RoundedRect(Vector2 c1, Vector2 c2, float rc) => Setup(c1, c2, rc);

    /// <summary>
    /// Rebuilds the outline. The radius is at most half the width and half the height, and a negative one counts
    /// as 0; a rectangle with no outline length gets no segments, so every point query answers zero.
    /// </summary>
    public void Setup(Vector2 c1, Vector2 c2, float rc)
    {
        corner1 = c1;
        corner2 = c2;
        requestedRadius = rc;
        width = MathF.Abs(c2.x - c1.x);
        height = MathF.Abs(c2.y - c1.y);
        var r = MathF.Max(0f, MathF.Min(MathF.Min(width / 2f, height / 2f), rc));
        roundCorner = r;
        straightWidth = width - 2f * r;
        straightHeight = height - 2f * r;
        cornerLength = 2f * r * MathF.PI / 4f;
        circumference = 4f * cornerLength + 2f * straightWidth + 2f * straightHeight;

        float w = width, h = height, sw = straightWidth, sh = straightHeight;
        cornerPoints = cornerPoints is { Length: 8 } ? cornerPoints : new Vector2[8];
        cornerPoints[0] = new Vector2(-sw / 2f, h / 2f);
        cornerPoints[1] = new Vector2(sw / 2f, h / 2f);
        cornerPoints[2] = new Vector2(w / 2f, sh / 2f);
        cornerPoints[3] = new Vector2(w / 2f, -sh / 2f);
        cornerPoints[4] = new Vector2(sw / 2f, -h / 2f);
        cornerPoints[5] = new Vector2(-sw / 2f, -h / 2f);
        cornerPoints[6] = new Vector2(-w / 2f, -sh / 2f);
        cornerPoints[7] = new Vector2(-w / 2f, sh / 2f);

        if (!(circumference > 0f))
        {
            segments = [];
            return;
        }

        float a = sw / circumference, b = cornerLength / circumference, c = sh / circumference;
        var pivots = new[] { new Vector2(sw / 2f, sh / 2f), new Vector2(sw / 2f, -sh / 2f), new Vector2(-sw / 2f, -sh / 2f), new Vector2(-sw / 2f, sh / 2f) };
        var ends = new[] { a / 2f, a / 2f + b, a / 2f + b + c, a / 2f + 2f * b + c, 3f * a / 2f + 2f * b + c, 3f * a / 2f + 3f * b + c, 3f * a / 2f + 3f * b + 2f * c, 1f - a / 2f };
        segments = segments is { Length: 8 } ? segments : new RoundedRectSegment[8];
        var start = -a / 2f;
        for (var k = 0; k < 8; k++)
        {
            segments[k] = new RoundedRectSegment
            {
                r0 = start,
                r1 = ends[k],
                v0 = cornerPoints[k],
                v1 = cornerPoints[(k + 1) % 8],
                straight = k % 2 == 0,
                pivot = k % 2 == 0 ? Vector2.Zero : pivots[k / 2],
            };
            start = ends[k];
        }
    }

    /// <summary>
    /// The point and heading at outline fraction <paramref name="f"/> (0 = middle of the top edge, heading right):
    /// wrapped into 0..1 with <paramref name="loop"/>, clamped otherwise. An outline without length answers zero.
    /// </summary>
    public DirectionalPoint GetPoint(float f, bool loop)
    {
        f = loop ? f - MathF.Floor(f) : Mathf.Clamp01(f);
        if (circumference > 0f && f >= 1f - straightWidth / circumference / 2f)
        {
            f -= 1f;
        }

        foreach (var s in segments)
        {
            if (s.OnSegment(f))
            {
                return s.GetPoint(f);
            }
        }

        return default;
    }
}
