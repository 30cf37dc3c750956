namespace Engine;

/// <summary>A half-line from an origin along a direction that is kept at unit length.</summary>
public struct Ray : IFormattable
{
    private Vector3 direction;

    /// <summary>Ray from origin along direction (normalised, so distances along it are world distances).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        this.direction = direction.Normalized;
    }

    public Vector3 Origin { readonly get; set; }

    /// <summary>Unit direction; a set value is normalised.</summary>
    public Vector3 Direction
    {
        readonly get => direction;
        set => direction = value.Normalized;
    }

    /// <summary>The point distance units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => Origin + direction * distance;

    /// <summary>"Origin: (x, y, z), Dir: (x, y, z)" in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => $"Origin: {Origin.ToString(format, formatProvider)}, Dir: {direction.ToString(format, formatProvider)}";
}
