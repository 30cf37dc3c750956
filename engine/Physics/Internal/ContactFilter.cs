using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The world's one narrow-phase filter. A sphere resting or rolling on a triangle mesh gets a welded face contact
/// (Jitter's own edge filter leaves hops of up to half a metre at seams for a fast ball); every other pair goes to
/// Jitter's default edge filter, which must stay in the chain because setting a filter replaces it.
/// </summary>
/// <remarks>Hot path: runs for every touching shape pair in every substep; allocates nothing.</remarks>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private const float CoplanarCos = 0.999f;
    private readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (!Keep(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        // Jitter gives a new contact max(body1, body2) of friction and restitution, read from the bodies right after
        // this filter (too late in the begin-collide event: the bounce is already set up by then). Setting both bodies
        // to the pair's combined values makes the max come out as the materials' combine rule.
        if (shapeA is IColliderShape ca && shapeB is IColliderShape cb)
        {
            var m1 = ca.Collider.MaterialOrDefault;
            var m2 = cb.Collider.MaterialOrDefault;
            float friction = PhysicMaterial.Combine(m1.Friction, m1.FrictionCombine, m2.Friction, m2.FrictionCombine);
            float bounce = PhysicMaterial.Combine(m1.Bounciness, m1.BounceCombine, m2.Bounciness, m2.BounceCombine);
            var b1 = shapeA.RigidBody;
            var b2 = shapeB.RigidBody;
            b1.Friction = friction;
            b2.Friction = friction;
            b1.Restitution = bounce;
            b2.Restitution = bounce;
        }

        return true;
    }

    private bool Keep(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is SphereShape sa && shapeB is TriangleShape tb)
        {
            int r = SphereOnTriangle(sa, tb, sphereIsB: false, ref pointA, ref pointB, ref normal, ref penetration);
            if (r >= 0) return r == 1;
        }
        else if (shapeB is SphereShape sb && shapeA is TriangleShape ta)
        {
            int r = SphereOnTriangle(sb, ta, sphereIsB: true, ref pointA, ref pointB, ref normal, ref penetration);
            if (r >= 0) return r == 1;
        }

        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>1 = keep the welded contact, 0 = drop, -1 = not decided here (use the edge filter).</summary>
    private static int SphereOnTriangle(SphereShape sphere, TriangleShape tri, bool sphereIsB, ref JVector pointA,
        ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var mesh = tri.Mesh;
        var indices = mesh.Indices;
        ref readonly var t = ref indices[tri.Index];
        tri.GetWorldVertices(out var a, out var b, out var c);
        var triBody = tri.RigidBody;
        JVector n = JVector.Transform(t.Normal, triBody.Orientation);
        JVector center = sphere.RigidBody.Position;
        float radius = sphere.Radius;

        float dist = JVector.Dot(center - a, n);
        if (dist < 0f) return 0; // one-sided: a centre behind the face never gets pushed through it

        JVector foot = center - dist * n;
        Barycentric(foot, a, b, c, out float u, out float v, out float w);
        if (u >= 0f && v >= 0f && w >= 0f)
        {
            JVector onSphere = center - radius * n;
            if (sphereIsB)
            {
                normal = n;
                pointA = foot;
                pointB = onSphere;
            }
            else
            {
                normal = -1f * n;
                pointA = onSphere;
                pointB = foot;
            }

            penetration = radius - dist;
            return 1;
        }

        // The foot lies beyond an edge: if the neighbour across it is coplanar, that neighbour makes the face contact.
        int e0, e1;
        if (u < 0f) { e0 = t.IndexB; e1 = t.IndexC; }
        else if (v < 0f) { e0 = t.IndexA; e1 = t.IndexC; }
        else { e0 = t.IndexA; e1 = t.IndexB; }

        int nb = SharedNeighbour(indices, t, e0, e1);
        if (nb >= 0 && JVector.Dot(indices[nb].Normal, t.Normal) > CoplanarCos) return 0;
        return -1;
    }

    private static int SharedNeighbour(ReadOnlySpan<TriangleMesh.Triangle> indices, in TriangleMesh.Triangle t, int e0, int e1)
    {
        if (HasEdge(indices, t.NeighborA, e0, e1)) return t.NeighborA;
        if (HasEdge(indices, t.NeighborB, e0, e1)) return t.NeighborB;
        if (HasEdge(indices, t.NeighborC, e0, e1)) return t.NeighborC;
        return -1;
    }

    private static bool HasEdge(ReadOnlySpan<TriangleMesh.Triangle> indices, int nb, int e0, int e1)
    {
        if (nb < 0) return false;
        ref readonly var o = ref indices[nb];
        bool h0 = o.IndexA == e0 || o.IndexB == e0 || o.IndexC == e0;
        bool h1 = o.IndexA == e1 || o.IndexB == e1 || o.IndexC == e1;
        return h0 && h1;
    }

    /// <summary>Weights of a, b, c for a point in the triangle's plane (u for a, v for b, w for c).</summary>
    private static void Barycentric(in JVector p, in JVector a, in JVector b, in JVector c, out float u, out float v, out float w)
    {
        JVector v0 = b - a, v1 = c - a, v2 = p - a;
        float d00 = JVector.Dot(v0, v0), d01 = JVector.Dot(v0, v1), d11 = JVector.Dot(v1, v1);
        float d20 = JVector.Dot(v2, v0), d21 = JVector.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        if (MathF.Abs(denom) < 1e-12f)
        {
            u = v = w = -1f;
            return;
        }

        v = (d11 * d20 - d01 * d21) / denom;
        w = (d00 * d21 - d01 * d20) / denom;
        u = 1f - v - w;
    }
}
