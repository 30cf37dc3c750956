/*
 * Turns a serialized centre and size into one Jitter box; the setters only mark an attached body's
 * shapes for rebuilding, and AppendShapes reads the values when it builds.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>A box aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized]
    private Vector3 center;
    [Serialized]
    private Vector3 size = Vector3.One;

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

    /// <summary>Full edge lengths before scaling.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void AppendShapes(List<RigidBodyShape> into, JVector framePos, JQuaternion frameRot, JVector comShift)
    {
        Place(center, framePos, frameRot, comShift, out var offset, out var rotation, out var scale);
        // Abs keeps the edges positive under a negative size or mirrored scale, and the floor
        // keeps a flat box from having zero thickness.
        var s = new JVector(
            MathF.Max(1e-4f, Abs(size.x * scale.x)),
            MathF.Max(1e-4f, Abs(size.y * scale.y)),
            MathF.Max(1e-4f, Abs(size.z * scale.z)));
        InnerExtent = 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        // Half the diagonal plus the offset covers the box at any rotation: edges 2, 2, 1 have
        // diagonal 3, so 1.5 plus the offset.
        OuterExtent = 0.5f * s.Length() + offset.Length();
        into.Add(PrimitiveShape(Primitive.Box, s, offset, rotation));
    }
}
