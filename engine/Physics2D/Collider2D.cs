using Engine.Serialization;

namespace Engine.Physics2D;

/// <summary>
/// Base of the flat colliders. There is no 2D simulation in this engine (the physics world is 3D only): a 2D
/// collider is data that geometry and layout tools read (its shape, offset, trigger flag and world box), and
/// the 2D contact callbacks on <see cref="Behaviour"/> are never raised. The shape lies in the object's local
/// x-y plane.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [Serialized]
    private Vector2 offset;
    [Serialized]
    private bool isTrigger;

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>Whether the collider is a trigger (stored; nothing reports 2D overlaps).</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The shape's rectangle in the object's local space, offset included.</summary>
    public abstract Rect LocalShapeBounds { get; }

    /// <summary>
    /// The world-space box around the shape: its local rectangle's four corners (z = 0) through the object's
    /// transform. A flat object facing the camera gets a box of zero depth at its z.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            var r = LocalShapeBounds;
            var m = Transform.LocalToWorldMatrix;
            var a = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMin, 0));
            var b = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMax, 0));
            var c = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMax, 0));
            var d = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMin, 0));
            var box = new Bounds();
            box.SetMinMax(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
            return box;
        }
    }
}
