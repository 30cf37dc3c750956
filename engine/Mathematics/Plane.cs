namespace Engine;

/// <summary>
/// A plane of points p with dot(normal, p) + distance = 0. The normal is stored normalised.
/// </summary>
public struct Plane : IFormattable
{
    public Vector3 normal;
    public float distance;

    /// <summary>Plane through inPoint with normal inNormal (normalised): distance = -dot(n, point).</summary>
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        normal = inNormal.Normalized;
        distance = -Vector3.Dot(normal, inPoint);
    }

    /// <summary>Plane with normal inNormal (normalised) at signed distance d.</summary>
    public Plane(Vector3 inNormal, float d)
    {
        normal = inNormal.Normalized;
        distance = d;
    }

    /// <summary>Plane through three points; the normal follows (b - a) x (c - a).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        normal = Vector3.Cross(b - a, c - a).Normalized;
        distance = -Vector3.Dot(normal, a);
    }

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane Flipped => new() { normal = -normal, distance = -distance };

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 inPoint) => this = new Plane(inNormal, inPoint);
    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);
    public void Flip() => this = Flipped;
    public void Translate(Vector3 translation) => distance += Vector3.Dot(normal, translation);

    /// <summary>Signed distance, positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    /// <summary>True when point is strictly on the normal's side.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 inPt0, Vector3 inPt1)
    {
        var d0 = GetDistanceToPoint(inPt0);
        var d1 = GetDistanceToPoint(inPt1);
        return (d0 > 0f && d1 > 0f) || (d0 <= 0f && d1 <= 0f);
    }

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - normal * GetDistanceToPoint(point);

    /// <summary>
    /// Distance along the ray to the plane. A ray parallel to the plane (by <see cref="Mathf.Approximately"/>)
    /// gives enter = 0 and false; otherwise the result is true only for a hit in front of the origin (enter &gt; 0).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.Direction, normal);
        var toPlane = -Vector3.Dot(ray.Origin, normal) - distance;
        if (Mathf.Approximately(along, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = toPlane / along;
        return enter > 0f;
    }

    /// <summary>"(normal:(x, y, z), distance:d)" in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => $"(normal:{normal.ToString(format, formatProvider)}, distance:{MathText.F(distance, format, formatProvider)})";
}
