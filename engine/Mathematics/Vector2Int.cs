/*
 * Holds a pair of ints as a mutable value type, used for whole-number positions and sizes such as
 * the corners of RectInt. Operators and static helpers return new values, while the fields, the
 * indexer setter, Set and Clamp change the variable they are called on. Arithmetic stays in int
 * until a length or a Vector2 is needed, and the rounding helpers lead back from Vector2.
 */
namespace Engine;

/// <summary>A 2D vector of ints, compared exactly.</summary>
public struct Vector2Int : IEquatable<Vector2Int>, IFormattable
{
    public int x;
    public int y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public static Vector2Int Zero => new(0, 0);
    public static Vector2Int One => new(1, 1);
    public static Vector2Int Up => new(0, 1);
    public static Vector2Int Down => new(0, -1);
    public static Vector2Int Left => new(-1, 0);
    public static Vector2Int Right => new(1, 0);

    public int this[int index]
    {
        readonly get => index switch
        {
            0 => x, 1 => y,
            _ => throw new IndexOutOfRangeException($"Vector2Int index {index} is outside 0..1."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException($"Vector2Int index {index} is outside 0..1.");
            }
        }
    }

    /// <summary>
    /// The casts make each product a float, so a component of 50000 gives 2.5e9 here, which an int
    /// could not hold.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt(x * (float)x + y * (float)y);
    /// <summary>
    /// Computed wholly in int, so the sum has to stay within 2147483647; a single component may
    /// reach 46340.
    /// </summary>
    public readonly int SqrMagnitude => x * x + y * y;

    public void Set(int newX, int newY) { x = newX; y = newY; }
    /// <summary>
    /// The upper limit is applied last, so max wins where min exceeds it: x = 5 with min 8 and max
    /// 3 becomes 8, then 3.
    /// </summary>
    public void Clamp(Vector2Int min, Vector2Int max)
    {
        x = Math.Min(max.x, Math.Max(min.x, x));
        y = Math.Min(max.y, Math.Max(min.y, y));
    }

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;
    /// <summary>
    /// Works per component, so the result may equal neither input: (1, 5) and (3, 2) give (1, 2).
    /// </summary>
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    /// <summary>Each component rounded to nearest, halves to even.</summary>
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y));
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y));
    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);
    public static Vector2Int operator *(int d, Vector2Int a) => new(a.x * d, a.y * d);
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    /// <summary>Integer division per component (truncating towards zero).</summary>
    public static Vector2Int operator /(Vector2Int a, int d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Exact, in step with Equals and GetHashCode.
    /// </summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    /// <summary>
    /// Comparing with a Vector2 converts through here and uses its approximate ==. Floats hold ints
    /// exactly only up to 16777216 in size; beyond that, neighbours can merge.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    public static explicit operator Vector3Int(Vector2Int v) => new(v.x, v.y, 0);

    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>"(x, y)" in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    /// <summary>
    /// The format applies to each component separately: "D3" turns (5, 12) into (005, 012).
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        var p = MathText.P(formatProvider);
        return $"({x.ToString(format, p)}, {y.ToString(format, p)})";
    }
}
