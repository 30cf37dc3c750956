using System.Globalization;
using Engine;

namespace TalmorExtra;

/// <summary>A parametric 3D line: <see cref="point"/> + k·<see cref="direction"/>.</summary>
[Serializable]
public struct LineEquation
{
    public Vector3 point;
    public Vector3 direction;

    public LineEquation(Vector3 point, Vector3 dir)
    {
        this.point = point;
        direction = dir;
    }

    /// <summary>point + direction × length.</summary>
    public readonly Vector3 Evaluate(float length) => point + direction * length;

    /// <summary>The point where the line has the given coordinate; the first of x, y, z (in this
    /// order) that is given and yields a finite parameter wins. None qualifying gives no point.</summary>
    public readonly Vector3? EvaluateAt(float? x = null, float? y = null, float? z = null)
    {
        if (Parameter(x, point.x, direction.x) is float kx) return Evaluate(kx);
        if (Parameter(y, point.y, direction.y) is float ky) return Evaluate(ky);
        if (Parameter(z, point.z, direction.z) is float kz) return Evaluate(kz);
        return null;
    }

    private static float? Parameter(float? coordinate, float p, float d)
    {
        if (!coordinate.HasValue) return null;
        float k = (coordinate.Value - p) / d;
        return float.IsFinite(k) ? k : null;
    }

    /// <summary>"l : {point} + k{direction}".</summary>
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "l : {0} + k{1}", point, direction);
}
