using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A sphere swept along a ray against a box, solved exactly. The places the sphere's centre cannot enter make a box
/// with rounded edges: the union of the box grown by the radius along one axis at a time (three boxes) and the twelve
/// edges grown into capsules (which hold the corner spheres). The first hit on the union is the first hit on any of
/// its parts, so the sweep is three slab tests and twelve ray-capsule tests: several times cheaper than the general
/// support-map sweep, which level geometry made of boxes would otherwise pay for every cast.
/// </summary>
/// <remarks>Hot path: trajectory casts sweep every frame while aiming; allocates nothing.</remarks>
internal static class SphereSweep
{
    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> for at most <paramref name="maxDistance"/> against the box at
    /// <paramref name="centre"/> turned by <paramref name="orientation"/>. On a hit gives the distance travelled and
    /// the box's outward surface normal at the touch point; a sphere overlapping the box at the start hits at 0.
    /// <paramref name="rejectClear"/> off runs every part test even for a sweep that clearly passes the box, or the
    /// part, by (the same answer, slower: kept to hold the quick rejections to it). With <paramref name="anyTouch"/> only whether it
    /// touches is asked (an overlap): the first part touched answers, and the distance and normal are not found.
    /// </summary>
    public static bool AgainstBox(in JVector origin, in JVector direction, float maxDistance, float radius, in JVector centre,
        in JQuaternion orientation, in JVector half, out float distance, out JVector normal, bool rejectClear = true, bool anyTouch = false)
    {
        var inverse = JQuaternion.Conjugate(orientation);
        var o = JVector.Transform(origin - centre, inverse);
        var d = JVector.Transform(direction, inverse);
        distance = 0f;
        normal = JVector.Zero;

        var offset = o - Clamp(o, half);
        if (offset.LengthSquared() <= radius * radius)
        {
            // Overlapping at the start: the normal points from the box to the centre (none for a centre inside).
            if (offset.LengthSquared() > 1e-20f)
            {
                normal = JVector.Transform(JVector.Normalize(offset), orientation);
            }

            return true;
        }

        // A sweep whose whole reach stays clear of the box on some axis, by the radius and a margin far above the
        // rounding of the tests below, cannot touch it: most boxes a query meets are only near it, and this answers
        // them without the fifteen part tests.
        var far = o + maxDistance * d;
        float clear = radius + 1e-3f + 1e-5f * (MathF.Max(MathF.Abs(o.X), MathF.Max(MathF.Abs(o.Y), MathF.Abs(o.Z))) + maxDistance);
        if (rejectClear && (MathF.Min(o.X, far.X) - clear > half.X || MathF.Max(o.X, far.X) + clear < -half.X
            || MathF.Min(o.Y, far.Y) - clear > half.Y || MathF.Max(o.Y, far.Y) + clear < -half.Y
            || MathF.Min(o.Z, far.Z) - clear > half.Z || MathF.Max(o.Z, far.Z) + clear < -half.Z))
        {
            return false;
        }

        // The same holds for each part on its own: a part whose box the sweep's reach stays clear of, by the same margin,
        // cannot be touched, and most of the fifteen are far from a sweep that comes near the box at one edge or face.
        var lo = JVector.Min(o, far);
        var hi = JVector.Max(o, far);
        float margin = clear - radius;
        float best = maxDistance;
        bool hit = false;
        for (int axis = 0; axis < 3; axis++)
        {
            var grown = half;
            Add(ref grown, axis, radius);
            if (rejectClear && Clear(lo, hi, -1f * grown, grown, margin))
            {
                continue;
            }

            if (RayBox(o, d, grown, best, out float t))
            {
                // Until the first touch every part is tested against the whole reach, so it decides the answer.
                if (anyTouch)
                {
                    return true;
                }

                best = t;
                hit = true;
            }
        }

        // The twelve edges: along each axis, at the four sign combinations of the other two.
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                var a = JVector.Zero;
                Add(ref a, u, (corner & 1) == 0 ? -Get(half, u) : Get(half, u));
                Add(ref a, v, (corner & 2) == 0 ? -Get(half, v) : Get(half, v));
                var b = a;
                Add(ref a, axis, -Get(half, axis));
                Add(ref b, axis, Get(half, axis));
                if (rejectClear && Clear(lo, hi, a - new JVector(radius, radius, radius), b + new JVector(radius, radius, radius), margin))
                {
                    continue;
                }

                if (RayCapsule(o, d, a, b, radius, out float t) && t < best)
                {
                    if (anyTouch)
                    {
                        return true;
                    }

                    best = t;
                    hit = true;
                }
            }
        }

        if (!hit)
        {
            return false;
        }

        distance = best;
        // On the rounded box the centre is exactly one radius from the box: the normal is the way from the box to it.
        var at = o + best * d;
        var outward = at - Clamp(at, half);
        normal = JVector.Transform(outward.LengthSquared() > 1e-20f ? JVector.Normalize(outward) : -1f * d, orientation);
        return true;
    }

    /// <summary>True when <paramref name="point"/> lies within <paramref name="reach"/> of the segment from a to b.</summary>
    public static bool NearSegment(in JVector a, in JVector b, in JVector point, float reach)
    {
        var ab = b - a;
        float lengthSq = ab.LengthSquared();
        float t = lengthSq > 1e-20f ? Math.Clamp(JVector.Dot(point - a, ab) / lengthSq, 0f, 1f) : 0f;
        return (a + t * ab - point).LengthSquared() <= reach * reach;
    }

    // True when the box from lo to hi stays clear of the box from min to max by more than the margin on some axis.
    private static bool Clear(in JVector lo, in JVector hi, in JVector min, in JVector max, float margin) =>
        lo.X - margin > max.X || hi.X + margin < min.X || lo.Y - margin > max.Y || hi.Y + margin < min.Y
        || lo.Z - margin > max.Z || hi.Z + margin < min.Z;

    private static JVector Clamp(in JVector p, in JVector half) => new(
        Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y), Math.Clamp(p.Z, -half.Z, half.Z));

    private static float Get(in JVector v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Add(ref JVector v, int axis, float amount)
    {
        switch (axis)
        {
            case 0: v.X += amount; break;
            case 1: v.Y += amount; break;
            default: v.Z += amount; break;
        }
    }

    // Entry of a ray starting outside the centred box into it, within [0, maxT].
    private static bool RayBox(in JVector o, in JVector d, in JVector half, float maxT, out float t)
    {
        float tMin = 0f, tMax = maxT;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Get(o, axis), da = Get(d, axis), ha = Get(half, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                {
                    t = 0f;
                    return false;
                }

                continue;
            }

            float inv = 1f / da;
            float t1 = (-ha - oa) * inv, t2 = (ha - oa) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                t = 0f;
                return false;
            }
        }

        t = tMin;
        return true;
    }

    // First hit of a ray (unit direction, starting outside) on the capsule around segment a-b: the side of the
    // cylinder if the hit lies between the ends, otherwise the end sphere on the side it lies.
    private static bool RayCapsule(in JVector o, in JVector d, in JVector a, in JVector b, float r, out float t)
    {
        t = 0f;
        var ba = b - a;
        var oa = o - a;
        float baba = JVector.Dot(ba, ba), bard = JVector.Dot(ba, d), baoa = JVector.Dot(ba, oa);
        float rdoa = JVector.Dot(d, oa), oaoa = JVector.Dot(oa, oa);
        float qa = baba - bard * bard;
        float qb = baba * rdoa - baoa * bard;
        float qc = baba * oaoa - baoa * baoa - r * r * baba;
        float disc = qb * qb - qa * qc;
        if (disc < 0f)
        {
            return false;
        }

        if (qa > 1e-12f)
        {
            float side = (-qb - MathF.Sqrt(disc)) / qa;
            float y = baoa + side * bard;
            if (y > 0f && y < baba)
            {
                t = side;
                return side >= 0f;
            }
        }

        var oc = baoa + (qa > 1e-12f ? (-qb - MathF.Sqrt(disc)) / qa : 0f) * bard <= 0f ? oa : o - b;
        float cb = JVector.Dot(d, oc), cc = JVector.Dot(oc, oc) - r * r;
        float capDisc = cb * cb - cc;
        if (capDisc <= 0f)
        {
            return false;
        }

        t = -cb - MathF.Sqrt(capDisc);
        return t >= 0f;
    }
}
