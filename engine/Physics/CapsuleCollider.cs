using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>A capsule: a cylinder with half-sphere ends, along one of its object's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized]
    private Vector3 center;
    [Serialized]
    private float radius = 0.5f;
    [Serialized]
    private float height = 2f;
    [Serialized]
    private int direction = 1;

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

    /// <summary>Full height including both ends, before scaling; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis the capsule runs along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Direction is 0 (x), 1 (y) or 2 (z).");
            }

            direction = value;
            ShapeChanged();
        }
    }

    internal override void AppendShapes(List<RigidBodyShape> into, JVector framePos, JQuaternion frameRot, JVector comShift)
    {
        Place(center, framePos, frameRot, comShift, out var offset, out var rotation, out var scale);
        float axisScale = direction switch { 0 => Abs(scale.x), 2 => Abs(scale.z), _ => Abs(scale.y) };
        float radialScale = direction switch
        {
            0 => MathF.Max(Abs(scale.y), Abs(scale.z)),
            2 => MathF.Max(Abs(scale.x), Abs(scale.y)),
            _ => MathF.Max(Abs(scale.x), Abs(scale.z)),
        };
        float r = MathF.Max(1e-4f, Abs(radius) * radialScale);
        float length = MathF.Max(0f, Abs(height) * axisScale - 2f * r);
        InnerExtent = r;
        OuterExtent = r + 0.5f * length + offset.Length();

        // Jitter's capsule runs along y; turn it onto the chosen axis.
        if (direction != 1)
        {
            var turn = direction == 0
                ? JQuaternion.CreateRotationZ(MathF.PI / 2f)
                : JQuaternion.CreateRotationX(MathF.PI / 2f);
            rotation *= turn;
        }

        into.Add(PrimitiveShape(Primitive.Capsule, new JVector(r, length, 0f), offset, rotation));
    }
}
