using Jitter2.Dynamics;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>
/// Base of joints between this object's <see cref="Rigidbody"/> and a connected one (or the world when none).
/// The joint is made at the first physics step after it is enabled, from the poses at that moment.
/// </summary>
public abstract class Joint : Behaviour
{
    [Serialized]
    private Rigidbody? connectedBody;
    [Serialized]
    private Vector3 anchor;
    [Serialized]
    private Vector3 axis = Vector3.Right;
    [NonSerialized]
    private RigidBody? builtFor1;
    [NonSerialized]
    private RigidBody? builtFor2;
    [NonSerialized]
    private bool dirty = true;

    /// <summary>The body at the other end; null fixes the joint to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            dirty = true;
        }
    }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            dirty = true;
        }
    }

    /// <summary>The joint's main axis in this object's local space (the hinge axis).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            dirty = true;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        dirty = true;
        PhysicsWorld.Current.AddJoint(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        RemoveConstraints();
        PhysicsWorld.Existing?.RemoveJoint(this);
    }

    /// <summary>Called by the world before each step: (re)builds the constraints when the bodies or settings changed.</summary>
    internal void Prepare(PhysicsWorld world)
    {
        var own = GetComponent<Rigidbody>()?.Body;
        if (own is null)
        {
            RemoveConstraints();
            return;
        }

        var other = connectedBody is { } cb && cb.IsAlive() ? cb.Body?.Jitter : world.World.NullBody;
        if (other is null)
        {
            RemoveConstraints();
            return;
        }

        if (!dirty && builtFor1 == other && builtFor2 == own.Jitter && Built)
        {
            UpdateDrive();
            return;
        }

        RemoveConstraints();
        dirty = false;
        builtFor1 = other;
        builtFor2 = own.Jitter;
        var anchorWorld = Transform.TransformPoint(anchor).ToJ();
        var axisWorld = Transform.TransformDirection(axis.Normalized).ToJ();
        Build(world, other, own.Jitter, anchorWorld, axisWorld);
        UpdateDrive();
    }

    private protected abstract bool Built { get; }

    private protected abstract void Build(PhysicsWorld world, RigidBody body1, RigidBody body2,
        Jitter2.LinearMath.JVector anchorWorld, Jitter2.LinearMath.JVector axisWorld);

    private protected abstract void UpdateDrive();

    private protected abstract void RemoveConstraints();

    /// <summary>Marks the joint for rebuilding at the next step.</summary>
    private protected void MarkDirty() => dirty = true;
}
