namespace Engine;

/// <summary>
/// An integer box stored as position (the min corner) and size. Setting <see cref="Max"/> keeps
/// <see cref="Min"/> and setting <see cref="Min"/> keeps <see cref="Max"/>.
/// <see cref="Contains"/> includes the min faces and excludes the max faces.
/// </summary>
public struct BoundsInt : IEquatable<BoundsInt>, IFormattable
{
    public Vector3Int position;
    public Vector3Int size;

    public BoundsInt(Vector3Int position, Vector3Int size) { this.position = position; this.size = size; }
    public BoundsInt(int xMin, int yMin, int zMin, int sizeX, int sizeY, int sizeZ)
    {
        position = new Vector3Int(xMin, yMin, zMin);
        size = new Vector3Int(sizeX, sizeY, sizeZ);
    }

    public int XMin { readonly get => position.x; set { var m = XMax; position.x = value; size.x = m - value; } }
    public int YMin { readonly get => position.y; set { var m = YMax; position.y = value; size.y = m - value; } }
    public int ZMin { readonly get => position.z; set { var m = ZMax; position.z = value; size.z = m - value; } }
    public int XMax { readonly get => position.x + size.x; set => size.x = value - position.x; }
    public int YMax { readonly get => position.y + size.y; set => size.y = value - position.y; }
    public int ZMax { readonly get => position.z + size.z; set => size.z = value - position.z; }

    /// <summary>The min corner (position); setting it keeps <see cref="Max"/>.</summary>
    public Vector3Int Min
    {
        readonly get => position;
        set { var max = Max; position = value; size = max - value; }
    }

    /// <summary>position + size; setting it keeps <see cref="Min"/>.</summary>
    public Vector3Int Max
    {
        readonly get => position + size;
        set => size = value - position;
    }

    public readonly Vector3 Center => new(position.x + size.x / 2f, position.y + size.y / 2f, position.z + size.z / 2f);

    /// <summary>Makes the box span min to max: position = min, size = max - min.</summary>
    public void SetMinMax(Vector3Int minPosition, Vector3Int maxPosition)
    {
        position = minPosition;
        size = maxPosition - minPosition;
    }

    /// <summary>Half-open test: min ≤ p &lt; max on every axis.</summary>
    public readonly bool Contains(Vector3Int point)
    {
        var max = Max;
        return point.x >= position.x && point.y >= position.y && point.z >= position.z
            && point.x < max.x && point.y < max.y && point.z < max.z;
    }

    /// <summary>Shrinks this box to lie within bounds.</summary>
    public void ClampToBounds(BoundsInt bounds)
    {
        var min = Vector3Int.Max(Vector3Int.Min(Min, bounds.Max), bounds.Min);
        var max = Vector3Int.Max(Vector3Int.Min(Max, bounds.Max), bounds.Min);
        SetMinMax(min, max);
    }

    /// <summary>Every cell in the box, x fastest, then y, then z.</summary>
    public readonly IEnumerable<Vector3Int> AllPositionsWithin
    {
        get
        {
            var min = Min;
            var max = Max;
            for (var k = min.z; k < max.z; k++)
                for (var j = min.y; j < max.y; j++)
                    for (var i = min.x; i < max.x; i++)
                        yield return new Vector3Int(i, j, k);
        }
    }

    public static bool operator ==(BoundsInt lhs, BoundsInt rhs) => lhs.Equals(rhs);
    public static bool operator !=(BoundsInt lhs, BoundsInt rhs) => !lhs.Equals(rhs);

    public readonly bool Equals(BoundsInt other) => position == other.position && size == other.size;
    public override readonly bool Equals(object? obj) => obj is BoundsInt other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(position, size);

    /// <summary>"Position: (x, y, z), Size: (x, y, z)" in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => $"Position: {position.ToString(format, formatProvider)}, Size: {size.ToString(format, formatProvider)}";
}
