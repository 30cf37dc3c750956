using Engine;

namespace TalmorExtra;

/// <summary>Barycentric weights of a point in a triangle: <see cref="u"/>, <see cref="v"/>,
/// <see cref="w"/> for the first, second and third corner.</summary>
[Serializable]
public struct Barycentric
{
    public float u;
    public float v;
    public float w;

    public Barycentric(float aU, float aV, float aW)
    {
        u = aU;
        v = aV;
        w = aW;
    }

    public Barycentric(Vector3 bary)
        : this(bary.x, bary.y, bary.z)
    {
    }

    public Barycentric(Vector2 aV1, Vector2 aV2, Vector2 aV3, Vector2 aP)
        : this(new Vector4(aV1.x, aV1.y, 0, 0), new Vector4(aV2.x, aV2.y, 0, 0), new Vector4(aV3.x, aV3.y, 0, 0), new Vector4(aP.x, aP.y, 0, 0))
    {
    }

    public Barycentric(Vector3 aV1, Vector3 aV2, Vector3 aV3, Vector3 aP)
        : this(new Vector4(aV1.x, aV1.y, aV1.z, 0), new Vector4(aV2.x, aV2.y, aV2.z, 0), new Vector4(aV3.x, aV3.y, aV3.z, 0), new Vector4(aP.x, aP.y, aP.z, 0))
    {
    }

    /// <summary>From colours; alpha is ignored.</summary>
    public Barycentric(Color aV1, Color aV2, Color aV3, Color aP)
        : this(new Vector4(aV1.r, aV1.g, aV1.b, 0), new Vector4(aV2.r, aV2.g, aV2.b, 0), new Vector4(aV3.r, aV3.g, aV3.b, 0), new Vector4(aP.r, aP.g, aP.b, 0))
    {
    }

    /// <summary>A degenerate triangle gives infinite or NaN weights.</summary>
    public Barycentric(Vector4 aV1, Vector4 aV2, Vector4 aV3, Vector4 aP)
    {
        var a = aV2 - aV3;
        var b = aV1 - aV3;
        var c = aP - aV3;
        float aa = Vector4.Dot(a, a), ab = Vector4.Dot(a, b), ac = Vector4.Dot(a, c), bb = Vector4.Dot(b, b), bc = Vector4.Dot(b, c);
        float d = aa * bb - ab * ab;
        u = (aa * bc - ab * ac) / d;
        v = (bb * ac - ab * bc) / d;
        w = 1 - u - v;
    }

    /// <summary>(u, v, w).</summary>
    public readonly Vector3 BaryVec => new(u, v, w);

    /// <summary>u and v in 0..1 and w ≥ 0.</summary>
    public readonly bool IsInside => u >= 0 && u <= 1 && v >= 0 && v <= 1 && w >= 0;

    /// <summary>v1·u + v2·v + v3·w.</summary>
    public readonly Vector2 Interpolate(Vector2 v1, Vector2 v2, Vector2 v3) => v1 * u + v2 * v + v3 * w;

    /// <inheritdoc cref="Interpolate(Vector2,Vector2,Vector2)"/>
    public readonly Vector3 Interpolate(Vector3 v1, Vector3 v2, Vector3 v3) => v1 * u + v2 * v + v3 * w;

    /// <inheritdoc cref="Interpolate(Vector2,Vector2,Vector2)"/>
    public readonly Vector4 Interpolate(Vector4 v1, Vector4 v2, Vector4 v3) => v1 * u + v2 * v + v3 * w;

    /// <inheritdoc cref="Interpolate(Vector2,Vector2,Vector2)"/>
    public readonly Color Interpolate(Color v1, Color v2, Color v3) => new(
        v1.r * u + v2.r * v + v3.r * w,
        v1.g * u + v2.g * v + v3.g * w,
        v1.b * u + v2.b * v + v3.b * w,
        v1.a * u + v2.a * v + v3.a * w);
}
