namespace Engine;

/// <summary>
/// An axis-aligned 2D rectangle (x, y, width, height). Setting one edge keeps the opposite edge
/// (the size changes); <see cref="Contains(Vector2)"/> includes the min edges and excludes the max edges.
/// Equality is exact.
/// </summary>
public struct Rect : IEquatable<Rect>, IFormattable
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) { x = position.x; y = position.y; width = size.x; height = size.y; }
    public Rect(Rect source) { x = source.x; y = source.y; width = source.width; height = source.height; }

    public static Rect Zero => new(0f, 0f, 0f, 0f);

    /// <summary>Rectangle spanning the given edges.</summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>Left edge; setting it keeps <see cref="XMax"/>.</summary>
    public float XMin
    {
        readonly get => x;
        set { var xMax = x + width; x = value; width = xMax - value; }
    }

    /// <summary>Bottom edge; setting it keeps <see cref="YMax"/>.</summary>
    public float YMin
    {
        readonly get => y;
        set { var yMax = y + height; y = value; height = yMax - value; }
    }

    /// <summary>Right edge; setting it keeps <see cref="XMin"/>.</summary>
    public float XMax
    {
        readonly get => x + width;
        set => width = value - x;
    }

    /// <summary>Top edge; setting it keeps <see cref="YMin"/>.</summary>
    public float YMax
    {
        readonly get => y + height;
        set => height = value - y;
    }

    /// <summary>(XMin, YMin); setting it keeps <see cref="Max"/>.</summary>
    public Vector2 Min
    {
        readonly get => new(x, y);
        set { XMin = value.x; YMin = value.y; }
    }

    /// <summary>(XMax, YMax); setting it keeps <see cref="Min"/>.</summary>
    public Vector2 Max
    {
        readonly get => new(x + width, y + height);
        set { XMax = value.x; YMax = value.y; }
    }

    /// <summary>(x, y); setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Position
    {
        readonly get => new(x, y);
        set { x = value.x; y = value.y; }
    }

    public Vector2 Size
    {
        readonly get => new(width, height);
        set { width = value.x; height = value.y; }
    }

    /// <summary>Position + Size / 2; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(x + width / 2f, y + height / 2f);
        set { x = value.x - width / 2f; y = value.y - height / 2f; }
    }

    public void Set(float newX, float newY, float newWidth, float newHeight) { x = newX; y = newY; width = newWidth; height = newHeight; }

    /// <summary>Half-open test: XMin ≤ p.x &lt; XMax and YMin ≤ p.y &lt; YMax.</summary>
    public readonly bool Contains(Vector2 point) => point.x >= x && point.x < x + width && point.y >= y && point.y < y + height;

    /// <summary>Half-open test on x and y of a 3D point.</summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    /// <summary>Half-open test; with allowInverse a negative width or height is treated as flipped.</summary>
    public readonly bool Contains(Vector3 point, bool allowInverse)
        => allowInverse ? Normalized(this).Contains(point) : Contains(point);

    /// <summary>True when the open interiors intersect.</summary>
    public readonly bool Overlaps(Rect other)
        => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public readonly bool Overlaps(Rect other, bool allowInverse)
        => allowInverse ? Normalized(this).Overlaps(Normalized(other)) : Overlaps(other);

    private static Rect Normalized(Rect r)
    {
        if (r.width < 0f) { r.x += r.width; r.width = -r.width; }
        if (r.height < 0f) { r.y += r.height; r.height = -r.height; }
        return r;
    }

    /// <summary>Point at normalised coordinates (0..1 across each side, clamped).</summary>
    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates)
        => new(Mathf.Lerp(rectangle.x, rectangle.XMax, normalizedRectCoordinates.x), Mathf.Lerp(rectangle.y, rectangle.YMax, normalizedRectCoordinates.y));

    /// <summary>Normalised coordinates of point (clamped to 0..1).</summary>
    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point)
        => new(Mathf.InverseLerp(rectangle.x, rectangle.XMax, point.x), Mathf.InverseLerp(rectangle.y, rectangle.YMax, point.y));

    public static bool operator ==(Rect lhs, Rect rhs) => lhs.Equals(rhs);
    public static bool operator !=(Rect lhs, Rect rhs) => !lhs.Equals(rhs);

    public readonly bool Equals(Rect other) => x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>"(x:0.00, y:0.00, width:0.00, height:0.00)" in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => $"(x:{MathText.F(x, format, formatProvider)}, y:{MathText.F(y, format, formatProvider)}, width:{MathText.F(width, format, formatProvider)}, height:{MathText.F(height, format, formatProvider)})";
}
