using Engine;

namespace TalmorExtra;

/// <summary>
/// Space geometry: projections on lines and segments, closest points of segment pairs, triangle
/// tests and random points, Catmull-Rom points, bounds and the nearest point on a segment set.
/// </summary>
public static partial class Math3DUtils
{
    /// <summary>Smallest positive float: the degeneracy threshold of the segment-pair solver.</summary>
    private const float Eps = 1.4e-45f;

    /// <summary>baseVec's length times the cosine of its angle to projectOn, along projectOn; never backward.</summary>
    public static Vector3 ProjectForward(Vector3 baseVec, Vector3 projectOn)
    {
        float angle = MathF.Min(90, EngineMath.Angle(baseVec, projectOn));
        return EngineMath.Normalized(projectOn) * (baseVec.Magnitude * MathF.Cos(angle * EngineMath.Deg2Rad));
    }

    /// <summary>The point's projection on the line (linePoint for an (almost) zero direction).</summary>
    public static Vector3 ProjectPointOnLine(Vector3 point, Vector3 linePoint, Vector3 lineDir)
    {
        float sq = EngineMath.Dot(lineDir, lineDir);
        if (sq < float.Epsilon) return linePoint;
        return linePoint + lineDir * (EngineMath.Dot(point - linePoint, lineDir) / sq);
    }

    /// <summary>The vector from the point to its projection on the line.</summary>
    public static Vector3 PointToLine(Vector3 point, Vector3 linePoint, Vector3 lineDir) => ProjectPointOnLine(point, linePoint, lineDir) - point;

    /// <summary>The projection of the point on the segment's line and its factor along sA→sB;
    /// true when it lies on the segment. A zero-length segment projects onto sA with factor 0.</summary>
    public static bool ProjectPointOnSegment(Vector3 point, Vector3 sA, Vector3 sB, out Vector3 proj, out float factor)
    {
        var d = sB - sA;
        float len = d.Magnitude;
        if (len <= 1e-5f)
        {
            // Paths with repeated points have such segments; a NaN factor here used to poison
            // every nearest-point search that met one.
            proj = sA;
            factor = 0;
            return true;
        }
        var n = d / len;
        float t = EngineMath.Dot(point - sA, n);
        proj = sA + n * t;
        factor = t / len;
        return factor >= 0 && factor <= 1;
    }

    /// <summary>The closest point on the segment, with its factor clamped to 0..1.</summary>
    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 sA, Vector3 sB, out float factor)
    {
        if (ProjectPointOnSegment(point, sA, sB, out var proj, out factor)) return proj;
        factor = EngineMath.Clamp01(factor);
        return sA + (sB - sA) * factor;
    }

    /// <summary>Squared distance between two segments, with the parameters r1, r2 (0..1) of the closest points.</summary>
    public static float SegmentsShortestPath(Vector3 s1a, Vector3 s1b, Vector3 s2a, Vector3 s2b, out float r1, out float r2)
    {
        var u = s1b - s1a;
        var v = s2b - s2a;
        var w = s1a - s2a;
        float a = EngineMath.Dot(u, u), b = EngineMath.Dot(u, v), c = EngineMath.Dot(v, v), d = EngineMath.Dot(u, w), e = EngineMath.Dot(v, w);
        float big = a * c - b * b;
        float sN, sD, tN, tD;
        if (big < Eps)
        {
            sN = 0;
            sD = 1;
            tN = e;
            tD = c;
        }
        else
        {
            sN = b * e - c * d;
            sD = big;
            tN = a * e - b * d;
            tD = big;
            if (sN < 0)
            {
                sN = 0;
                tN = e;
                tD = c;
            }
            else if (sN > sD)
            {
                sN = sD;
                tN = e + b;
                tD = c;
            }
        }
        if (tN < 0)
        {
            tN = 0;
            if (-d < 0) sN = 0;
            else if (-d > a) sN = sD;
            else
            {
                sN = -d;
                sD = a;
            }
        }
        else if (tN > tD)
        {
            tN = tD;
            float q = -d + b;
            if (q < 0) sN = 0;
            else if (q > a) sN = sD;
            else
            {
                sN = q;
                sD = a;
            }
        }
        r1 = MathF.Abs(sN) < Eps ? 0 : sN / sD;
        r2 = MathF.Abs(tN) < Eps ? 0 : tN / tD;
        return (w + u * r1 - v * r2).SqrMagnitude;
    }

    /// <summary>The midpoint of the closest points of the two lines when both lie within their
    /// segments; the gap between the lines is not limited.</summary>
    public static bool SegmentsApproxIntersect(Vector3 pa1, Vector3 pa2, Vector3 pb1, Vector3 pb2, out Vector3 intersect)
    {
        intersect = new Vector3(0, 0, 0);
        var d1 = pa2 - pa1;
        var d2 = pb2 - pb1;
        float a = EngineMath.Dot(d1, d1), b = EngineMath.Dot(d1, d2), c = EngineMath.Dot(d2, d2);
        float den = a * c - b * b;
        if (den == 0) return false;
        var r = pa1 - pb1;
        float d = EngineMath.Dot(d1, r), e = EngineMath.Dot(d2, r);
        float s = (b * e - c * d) / den;
        float t = (a * e - b * d) / den;
        var c1 = pa1 + d1 * s;
        var c2 = pb1 + d2 * t;
        if (!(EngineMath.Dot(c1 - pa1, d1) >= 0 && (c1 - pa1).SqrMagnitude <= a)) return false;
        if (!(EngineMath.Dot(c2 - pb1, d2) >= 0 && (c2 - pb1).SqrMagnitude <= c)) return false;
        intersect = (c1 + c2) / 2;
        return true;
    }

    private static float SignXZ(Vector3 p1, Vector3 p2, Vector3 p3)
        => (p1.x - p3.x) * (p2.z - p3.z) - (p2.x - p3.x) * (p1.z - p3.z);

    /// <summary>Containment in the horizontal plane (x and z only); a triangle of zero area there contains nothing.</summary>
    public static bool IsPointInTriangle(Vector3 p, Vector3 t1, Vector3 t2, Vector3 t3)
    {
        if (SignXZ(t1, t2, t3) == 0) return false;
        bool b1 = SignXZ(p, t1, t2) < 0, b2 = SignXZ(p, t2, t3) < 0, b3 = SignXZ(p, t3, t1) < 0;
        return b1 == b2 && b2 == b3;
    }

    /// <summary>A uniformly random point of the triangle (two draws of the engine's unit random, in order).</summary>
    public static Vector3 RandomPointInTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        float r1 = Engine.Random.Value;
        float r2 = Engine.Random.Value;
        var q = a + (b - a) * r1 + (c - a) * r2;
        // Mirror by the parametric rule, not by an x–z inside test: the latter always passes for a
        // vertical triangle and let half the points fall outside it.
        if (r1 + r2 <= 1) return q;
        var m = (b + c) / 2;
        return m - (q - m);
    }

    /// <summary>The uniform Catmull-Rom point between p1 (t = 0) and p2 (t = 1).</summary>
    public static Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var a = 2f * p1;
        var b = p2 - p0;
        var c = 2f * p0 - 5f * p1 + 4f * p2 - p3;
        var d = -p0 + 3f * p1 - 3f * p2 + p3;
        return 0.5f * (a + b * t + c * (t * t) + d * (t * t * t));
    }

    /// <summary>The mean point; zero for an empty sequence.</summary>
    public static Vector3 AverageVectors(IEnumerable<Vector3> vs)
    {
        float x = 0, y = 0, z = 0;
        int n = 0;
        foreach (var v in vs)
        {
            x += v.x;
            y += v.y;
            z += v.z;
            n++;
        }
        return n == 0 ? new Vector3(0, 0, 0) : new Vector3(x / n, y / n, z / n);
    }

    /// <summary>
    /// The nearest point to <paramref name="from"/> over every segment that
    /// <paramref name="segmentFunc"/> yields for each object, positions read by
    /// <paramref name="posFunc"/>. Among equal distances the last wins. False when there is
    /// nothing to search.
    /// </summary>
    public static bool GetNearestPositionOnSegments<T>(Vector3 from, IEnumerable<T>? objects, Func<T, IEnumerable<(T, T)>>? segmentFunc, Func<T, Vector3>? posFunc,
        out Vector3 pos, out (T?, T?) segment, out float factor)
    {
        pos = new Vector3(0, 0, 0);
        segment = (default, default);
        factor = -1;
        if (objects == null || segmentFunc == null || posFunc == null) return false;
        float best = float.PositiveInfinity;
        bool found = false;
        foreach (var o in objects)
        {
            foreach (var (x, y) in segmentFunc(o))
            {
                var q = ClosestPointOnSegment(from, posFunc(x), posFunc(y), out float f);
                float d = (from - q).SqrMagnitude;
                // A non-finite distance (NaN positions) must not become the answer, or no later
                // segment could ever beat it.
                if (!float.IsFinite(d)) continue;
                if (!found || d <= best)
                {
                    found = true;
                    best = d;
                    pos = q;
                    segment = (x, y);
                    factor = f;
                }
            }
        }
        return factor >= 0;
    }
}
