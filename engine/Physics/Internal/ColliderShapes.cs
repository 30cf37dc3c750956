using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was built for, so filters, contacts and queries can find it.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>
    /// The broad phase's view of the shape, kept by the world: its collider's layer, or -1 while it touches nothing (a
    /// trigger, or on a body whose collisions are off). Read from the shape, which the broad phase has at hand, it
    /// spares the pair test a walk through the collider, its body and rigidbody for every overlapping pair.
    /// </summary>
    int Touch { get; set; }
}

// Jitter shapes carry no user slot, so each primitive is subclassed to hold its collider.
// A shape centred on the body origin stays a plain primitive (the sphere-on-mesh filter needs a bare sphere);
// an offset or rotated one is wrapped in a transformed shape.

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;

    public int Touch { get; set; } = -1;
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;

    public int Touch { get; set; } = -1;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    public int Touch { get; set; } = -1;
}

internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;

    public int Touch { get; set; } = -1;
}

internal sealed class ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    private const float EdgeTolerance = 1e-5f;

    public Collider Collider { get; } = collider;

    public int Touch { get; set; } = -1;

    /// <summary>
    /// Jitter's triangle test excludes the edges, so a ray straight down a seam between two triangles hits neither
    /// and falls through the floor. This one counts points on an edge as inside; the front face only, as Jitter's.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (base.LocalRayCast(origin, direction, out normal, out lambda))
        {
            return true;
        }

        ref readonly var t = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        JVector a = vertices[t.IndexA], b = vertices[t.IndexB], c = vertices[t.IndexC];
        var n = t.Normal;
        float denom = JVector.Dot(n, direction);
        if (!(denom < -1e-12f))
        {
            return false;
        }

        float l = JVector.Dot(a - origin, n) / denom;
        if (l < 0f)
        {
            return false;
        }

        var p = origin + l * direction;
        JVector v0 = b - a, v1 = c - a, v2 = p - a;
        float d00 = JVector.Dot(v0, v0), d01 = JVector.Dot(v0, v1), d11 = JVector.Dot(v1, v1);
        float d20 = JVector.Dot(v2, v0), d21 = JVector.Dot(v2, v1);
        float area = d00 * d11 - d01 * d01;
        if (!(area > 1e-20f))
        {
            return false;
        }

        float v = (d11 * d20 - d01 * d21) / area;
        float w = (d00 * d21 - d01 * d20) / area;
        if (v < -EdgeTolerance || w < -EdgeTolerance || v + w > 1f + EdgeTolerance)
        {
            return false;
        }

        normal = n;
        lambda = l;
        return true;
    }
}
