namespace Engine;

/// <summary>
/// An integer rectangle (x, y, width, height). Setting one edge keeps the opposite edge;
/// <see cref="Contains(Vector2Int)"/> includes the min edges and excludes the max edges.
/// </summary>
public struct RectInt : IEquatable<RectInt>, IFormattable
{
    public int x;
    public int y;
    public int width;
    public int height;

    public RectInt(int xMin, int yMin, int width, int height) { x = xMin; y = yMin; this.width = width; this.height = height; }
    public RectInt(Vector2Int position, Vector2Int size) { x = position.x; y = position.y; width = size.x; height = size.y; }

    /// <summary>Left edge (x); setting it keeps <see cref="XMax"/>.</summary>
    public int XMin
    {
        readonly get => x;
        set { var xMax = XMax; x = value; width = xMax - value; }
    }

    /// <summary>Bottom edge (y); setting it keeps <see cref="YMax"/>.</summary>
    public int YMin
    {
        readonly get => y;
        set { var yMax = YMax; y = value; height = yMax - value; }
    }

    /// <summary>Right edge (x + width); setting it keeps <see cref="XMin"/>.</summary>
    public int XMax
    {
        readonly get => x + width;
        set => width = value - x;
    }

    /// <summary>Top edge (y + height); setting it keeps <see cref="YMin"/>.</summary>
    public int YMax
    {
        readonly get => y + height;
        set => height = value - y;
    }

    public Vector2Int Min
    {
        readonly get => new(XMin, YMin);
        set { XMin = value.x; YMin = value.y; }
    }

    public Vector2Int Max
    {
        readonly get => new(XMax, YMax);
        set { XMax = value.x; YMax = value.y; }
    }

    public Vector2Int Position
    {
        readonly get => new(x, y);
        set { x = value.x; y = value.y; }
    }

    public Vector2Int Size
    {
        readonly get => new(width, height);
        set { width = value.x; height = value.y; }
    }

    public readonly Vector2 Center => new(x + width / 2f, y + height / 2f);

    public void SetMinMax(Vector2Int minPosition, Vector2Int maxPosition)
    {
        x = minPosition.x; y = minPosition.y;
        width = maxPosition.x - minPosition.x; height = maxPosition.y - minPosition.y;
    }

    /// <summary>Half-open test: XMin ≤ p.x &lt; XMax and YMin ≤ p.y &lt; YMax.</summary>
    public readonly bool Contains(Vector2Int position)
        => position.x >= XMin && position.y >= YMin && position.x < XMax && position.y < YMax;

    /// <summary>True when the interiors intersect.</summary>
    public readonly bool Overlaps(RectInt other)
        => other.XMin < XMax && other.XMax > XMin && other.YMin < YMax && other.YMax > YMin;

    /// <summary>Shrinks this rectangle to lie within bounds.</summary>
    public void ClampToBounds(RectInt bounds)
    {
        var min = Vector2Int.Max(Vector2Int.Min(Min, bounds.Max), bounds.Min);
        var max = Vector2Int.Max(Vector2Int.Min(Max, bounds.Max), bounds.Min);
        SetMinMax(min, max);
    }

    /// <summary>Every cell in the rectangle, row by row from the min corner.</summary>
    public readonly IEnumerable<Vector2Int> AllPositionsWithin
    {
        get
        {
            int x0 = XMin, x1 = XMax, y0 = YMin, y1 = YMax;
            for (var j = y0; j < y1; j++)
                for (var i = x0; i < x1; i++)
                    yield return new Vector2Int(i, j);
        }
    }

    public static bool operator ==(RectInt lhs, RectInt rhs) => lhs.Equals(rhs);
    public static bool operator !=(RectInt lhs, RectInt rhs) => !lhs.Equals(rhs);

    public readonly bool Equals(RectInt other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>"(x:0, y:0, width:0, height:0)" in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        var p = MathText.P(formatProvider);
        return $"(x:{x.ToString(format, p)}, y:{y.ToString(format, p)}, width:{width.ToString(format, p)}, height:{height.ToString(format, p)})";
    }
}
