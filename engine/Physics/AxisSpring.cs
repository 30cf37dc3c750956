namespace Engine.Physics;

/// <summary>
/// A spring along one axis: each physics step it pushes its object's rigid body back towards the rest point,
/// F = −stiffness·y − damping·v, where y is the body's offset from <see cref="anchor"/> along the anchor's
/// <see cref="axis"/> and v its speed along it. A button cap uses it to rise again once nothing presses it.
/// Kinematic bodies are left alone. A body at its rest point and still is given no force, so it can fall asleep (a
/// force wakes it); asleep there, it costs the spring a check of its own flags per step until something moves it or
/// its anchor. When the body hangs under its anchor (or the anchor is the world), so that the body hears of every move
/// of the anchor too, the spring is not even called until the body stirs: the settings (the anchor included) are read
/// again from then on.
/// </summary>
public sealed class AxisSpring : Behaviour, IRestWatcher
{
    /// <summary>The rest point's frame; none means the world.</summary>
    public Transform? anchor;

    /// <summary>The spring's axis in the anchor's space.</summary>
    public Vector3 axis = Vector3.Up;

    /// <summary>Offset of the rest point from the anchor along the axis.</summary>
    public float restOffset;

    /// <summary>Force per unit of offset.</summary>
    public float stiffness = 10f;

    /// <summary>Force per unit of speed along the axis.</summary>
    public float damping = 2f;

    // Within this of its rest point and moving slower than RestSpeed, the body is at rest: the force left is too small
    // to show, and applying it would keep the body (and the world's step) awake for ever.
    private const float RestOffset = 1e-3f;
    private const float RestSpeed = 1e-2f;

    private Rigidbody? body;

    // Set while the body sleeps where it was found at rest and nothing has stirred it since (the body tells the spring),
    // with the anchor then: its moves stir the body too when the body hangs under it, else its version is compared.
    private bool watching;
    private Transform? restAnchor;
    private bool anchorMovesBody;
    private int restAnchorVersion;

    /// <summary>The force the spring applies now.</summary>
    public Vector3 CurrentForce() => Measure(out var worldAxis, out float y, out float v) ? worldAxis * (-stiffness * y - damping * v) : Vector3.Zero;

    // The body's offset from the rest point along the world axis and its speed along it; false when there is no spring.
    private bool Measure(out Vector3 worldAxis, out float y, out float v)
    {
        y = v = 0f;
        body ??= GetComponent<Rigidbody>();
        worldAxis = anchor != null ? anchor.TransformDirection(axis) : axis;
        if (body == null || !body.IsAlive() || body.IsKinematic || worldAxis.SqrMagnitude < 1e-12f)
        {
            return false;
        }

        worldAxis = worldAxis.Normalized;
        var origin = anchor != null ? anchor.Position : Vector3.Zero;
        y = Vector3.Dot(body.Position - origin, worldAxis) - restOffset;
        v = Vector3.Dot(body.Velocity, worldAxis);
        return true;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        // Asleep where it was found at rest: a check of the spring's own fields. A sleeping body is touched by nothing else.
        if (watching && ReferenceEquals(anchor, restAnchor) && (anchorMovesBody || anchor!.Version == restAnchorVersion))
        {
            if (anchorMovesBody)
            {
                // Nothing to do until the body stirs, and it says when: the step's dispatch passes the spring by till then.
                BehaviourLifecycle.FixedUpdates.Doze(this);
            }

            return;
        }

        if (!Measure(out var worldAxis, out float y, out float v))
        {
            return;
        }

        if (MathF.Abs(y) <= RestOffset && MathF.Abs(v) <= RestSpeed)
        {
            if (watching || body!.WatchRest(this))
            {
                watching = true;
                restAnchor = anchor;
                anchorMovesBody = anchor is null || body!.Transform.IsChildOf(anchor);
                restAnchorVersion = anchor is { } a ? a.Version : 0;
            }

            return;
        }

        var force = worldAxis * (-stiffness * y - damping * v);
        if (force != Vector3.Zero)
        {
            body!.AddForce(force, ForceMode.Force);
        }
    }

    void IRestWatcher.RestEnded(Rigidbody body)
    {
        watching = false;
        BehaviourLifecycle.FixedUpdates.Wake(this);
    }
}
