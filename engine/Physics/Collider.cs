using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>
/// Base of the shapes objects collide with. A collider belongs to the nearest <see cref="Rigidbody"/> on its object
/// or above it (several colliders under one body make a compound); without one it is static level geometry.
/// Colliders follow their transform's pose and scale. A trigger collider reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Behaviour
{
    [Serialized]
    private bool isTrigger;
    [Serialized]
    private PhysicMaterial? material;

    // Runtime state, never saved or copied by Instantiate.
    [NonSerialized]
    internal PhysicsBody? Body;
    [NonSerialized]
    internal int CachedLayer;

    /// <summary>Half the smallest size of this collider's shape and the radius of a sphere around the body centre holding it.</summary>
    [NonSerialized]
    internal float InnerExtent;
    [NonSerialized]
    internal float OuterExtent;

    // The contact callbacks heard for this collider, and the component versions they were worked out from
    // (see ContactListeners).
    [NonSerialized]
    internal ContactCallbacks Listeners;
    [NonSerialized]
    internal bool ListenersKnown;
    [NonSerialized]
    internal int ListenersVersion;
    [NonSerialized]
    internal SceneObject? ListenersBodyObject;
    [NonSerialized]
    internal int ListenersBodyVersion;

    /// <summary>True for a trigger: overlaps are reported to the trigger callbacks and nothing is pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            if (Body is { } body)
            {
                body.World.Triggers.Forget(this);
                body.World.DropContacts(body);
                body.ShapesDirty = true;
            }
        }
    }

    /// <summary>The surface material; null means the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>The world-space box around the collider (empty at its position while the collider is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            var body = Body;
            if (body is null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            PhysicsWorld.Current.SyncTransforms();
            bool any = false;
            var result = default(Bounds);
            foreach (var s in body.Shapes)
            {
                if (((IColliderShape)s).Collider != this)
                {
                    continue;
                }

                var box = s.WorldBoundingBox;
                var b = new Bounds();
                b.SetMinMax(box.Min.ToEngine(), box.Max.ToEngine());
                if (any)
                {
                    result.Encapsulate(b);
                }
                else
                {
                    result = b;
                    any = true;
                }
            }

            return any ? result : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    internal bool IsTriggerFlag => isTrigger;

    internal PhysicMaterial MaterialOrDefault => material ?? PhysicMaterial.Default;

    internal bool IsLiveCollider => Live && !IsDestroyed;

    /// <summary>The point on the collider nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        PhysicsWorld.Current.Queries.ClosestPoint(this, position, out var closest);
        return closest;
    }

    /// <summary>Casts a ray against this collider only, whatever its layer.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) =>
        PhysicsWorld.Current.Queries.RaycastCollider(this, ray.Origin, ray.Direction, out hit, maxDistance);

    /// <inheritdoc/>
    protected override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    /// <inheritdoc/>
    protected override void OnDisable() => PhysicsWorld.Existing?.RemoveCollider(this);

    /// <summary>The nearest enabled rigidbody on this object or its ancestors.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList) // the list itself: an interface's enumerator would be boxed
            {
                if (c is Rigidbody rb && rb.IsLiveBody)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    // For a collider on a child of its body's object: the transform version when its shapes were last built (the
    // pose and scale relative to the body are kept in the collider's build record).
    [NonSerialized]
    internal int LastVersion = -1;
    // What the collider's shapes were last built from; none until they first are (see ShapeBuild).
    [NonSerialized]
    private ShapeBuild? build;

    /// <summary>True when the collider sits on another object than its body's (a compound child).</summary>
    internal bool FollowsOwnTransform => Body is { } b && b.Transform != Transform;

    /// <summary>Checks whether a compound child moved relative to its body since its shapes were built.</summary>
    internal bool MovedOnBody(PhysicsBody body)
    {
        var t = Transform;
        LastVersion = t.Version;
        RelativePose(body, out var offset, out var rotation, out var scale);
        // Never built, it compares with the record's starting values.
        Vector3 builtOffset = default, builtScale = default;
        Quaternion builtRotation = default;
        if (build is { } built)
        {
            builtOffset = built.Offset;
            builtRotation = built.Rotation;
            builtScale = built.Scale;
        }

        const float tolerance = 1e-5f;
        return (offset - builtOffset).SqrMagnitude > tolerance * tolerance
            || TurnedBy(builtRotation, rotation) > tolerance
            || (scale - builtScale).SqrMagnitude > tolerance * tolerance;
    }

    // Roughly the angle in radians between two rotations. A dot-product test cannot tell a tiny turn from rounding
    // (1 - 1e-9 is 1 in float, so every rolling step looked like a move); the sine of the half angle can.
    private static float TurnedBy(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Inverse(from) * to;
        return 2f * MathF.Sqrt(d.x * d.x + d.y * d.y + d.z * d.z);
    }

    private void RelativePose(PhysicsBody body, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        var bt = body.Transform;
        var t = Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        offset = inv * (t.Position - bt.Position);
        rotation = inv * t.Rotation;
        scale = t.LossyScale;
    }

    /// <summary>Remembers the pose the shapes are being built from.</summary>
    private protected void RememberBuiltPose()
    {
        if (Body is { } body)
        {
            LastVersion = Transform.Version;
            var built = build ??= ShapeBuild.Take();
            RelativePose(body, out built.Offset, out built.Rotation, out built.Scale);
        }
    }

    /// <summary>Marks the body's shapes for rebuilding (a size or centre changed).</summary>
    private protected void ShapeChanged()
    {
        if (Body is { } body)
        {
            body.ShapesDirty = true;
        }
    }

    /// <summary>Adds this collider's Jitter shapes, placed relative to the body frame and shifted by −<paramref name="comShift"/>.</summary>
    internal abstract void AppendShapes(List<RigidBodyShape> into, JVector framePos, JQuaternion frameRot, JVector comShift);

    internal void Extents(out float inner, out float outer)
    {
        inner = InnerExtent;
        outer = OuterExtent;
    }

    /// <summary>Where a point local to this collider's transform sits in the body frame.</summary>
    private protected void Place(Vector3 localCenter, JVector framePos, JQuaternion frameRot, JVector comShift,
        out JVector offset, out JQuaternion rotation, out Vector3 scale)
    {
        var t = Transform;
        RememberBuiltPose();
        var inv = JQuaternion.Conjugate(frameRot);
        offset = JVector.Transform(t.TransformPoint(localCenter).ToJ() - framePos, inv) - comShift;
        rotation = inv * t.Rotation.ToJ();
        scale = t.LossyScale;
    }

    /// <summary>True when a shape at this offset and rotation can be a bare primitive on the body origin.</summary>
    private protected static bool IsCentred(JVector offset, JQuaternion rotation) =>
        offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-7f;

    /// <summary>A primitive moved off the body origin.</summary>
    private protected RigidBodyShape Transformed(RigidBodyShape bare, JVector offset, JQuaternion rotation) =>
        new ColliderTransformedShape(this, bare, offset, JMatrix.CreateFromQuaternion(rotation));

    /// <summary>The primitives a collider can be built of.</summary>
    private protected enum Primitive
    {
        Sphere = 1,
        Box,
        Capsule,
    }

    /// <summary>
    /// The shape for a primitive of <paramref name="size"/> (sphere: X the radius; box: the sizes; capsule: X the
    /// radius, Y the length) at <paramref name="offset"/> and <paramref name="rotation"/> in the body frame: the one
    /// built last time if it is the same and free, else a new one.
    /// </summary>
    private protected RigidBodyShape PrimitiveShape(Primitive kind, JVector size, JVector offset, JQuaternion rotation)
    {
        bool centred = IsCentred(offset, rotation);
        var built = build ??= ShapeBuild.Take();
        if (built.Shape is { RigidBody: null } last && built.Kind == kind && built.Size.Equals(size) && built.ShapeOffset.Equals(offset)
            && built.ShapeRotation.X == rotation.X && built.ShapeRotation.Y == rotation.Y && built.ShapeRotation.Z == rotation.Z
            && built.ShapeRotation.W == rotation.W)
        {
            return last;
        }

        RigidBodyShape made;
        if (centred)
        {
            made = kind switch
            {
                Primitive.Sphere => new ColliderSphereShape(this, size.X),
                Primitive.Box => new ColliderBoxShape(this, size),
                _ => new ColliderCapsuleShape(this, size.X, size.Y),
            };
        }
        else
        {
            RigidBodyShape bare = kind switch
            {
                Primitive.Sphere => new SphereShape(size.X),
                Primitive.Box => new BoxShape(size),
                _ => new CapsuleShape(size.X, size.Y),
            };
            made = Transformed(bare, offset, rotation);
        }

        built.Shape = made;
        built.Kind = kind;
        built.Size = size;
        built.ShapeOffset = offset;
        built.ShapeRotation = rotation;
        return made;
    }

    private protected static float Abs(float v) => MathF.Abs(v);

    /// <summary>A destroyed collider's build record goes back to the world for the next collider (see <see cref="ShapeBuild"/>).</summary>
    private protected override void OnObjectDestroyed()
    {
        base.OnObjectDestroyed();
        if (build is { } built)
        {
            build = null;
            ShapeBuild.Give(built);
        }
    }

    /// <summary>
    /// What a collider's shapes were last built from: for a collider on a child of its body's object, its pose and
    /// scale relative to the body; and the primitive built last, kept for the next build (a collider switched off and
    /// on, or its body rebuilt or replaced, takes it again when nothing about it changed, so a level's events, a coin
    /// picked up or the next ball coming into play, make no new shapes). Every collider in the world has one, so they
    /// are kept apart from the colliders and handed on: a destroyed collider gives its record back, emptied, and the
    /// next collider to build takes it. A level switch so reuses the old level's records.
    /// </summary>
    private sealed class ShapeBuild : HandedOnRecord<ShapeBuild>
    {
        // Enough for several large levels' colliders waiting for the next copy.
        private static readonly WorldLocal<HandedOn<ShapeBuild>> Waiting = new(static () => new HandedOn<ShapeBuild>(4096));

        public Vector3 Offset;
        public Quaternion Rotation;
        public Vector3 Scale;
        public RigidBodyShape? Shape;
        public Primitive Kind;
        public JVector Size;
        public JVector ShapeOffset;
        public JQuaternion ShapeRotation;

        public static ShapeBuild Take() => Waiting.Value.Take();

        public static void Give(ShapeBuild built)
        {
            // As new: the shape belongs to the destroyed collider and is never taken by another.
            built.Offset = default;
            built.Rotation = default;
            built.Scale = default;
            built.Shape = null;
            built.Kind = default;
            built.Size = default;
            built.ShapeOffset = default;
            built.ShapeRotation = default;
            Waiting.Value.Give(built);
        }
    }
}
