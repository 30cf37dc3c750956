/*
 * Turns a local centre and radius into one physics sphere: both setters report a shape change, and
 * AppendShapes places the centre, scales the radius and adds the result to the caller's list.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>A sphere. Under a non-uniform scale it takes the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized]
    private Vector3 center;
    [Serialized]
    private float radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius before scaling.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override void AppendShapes(List<RigidBodyShape> into, JVector framePos, JQuaternion frameRot, JVector comShift)
    {
        Place(center, framePos, frameRot, comShift, out var offset, out var rotation, out var scale);
        // Signs are dropped, so mirrored scales count by size, and the floor keeps r above zero:
        // radius 0.5 under scale (1, -3, 2) gives 0.5 * 3 = 1.5.
        float r = MathF.Max(1e-4f, MathF.Abs(radius) * MathF.Max(Abs(scale.x), MathF.Max(Abs(scale.y), Abs(scale.z))));
        InnerExtent = r;
        // The sphere's farthest reach from the origin of offset: r 1.5 with an offset of length 2
        // gives 3.5.
        OuterExtent = r + offset.Length();
        into.Add(PrimitiveShape(Primitive.Sphere, new JVector(r, 0f, 0f), offset, rotation));
    }
}
