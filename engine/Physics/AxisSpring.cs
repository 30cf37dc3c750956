namespace Engine.Physics;

/// <summary>
/// A spring along one axis: each physics step it pushes its object's rigid body back towards the rest point,
/// F = −stiffness·y − damping·v, where y is the body's offset from <see cref="anchor"/> along the anchor's
/// <see cref="axis"/> and v its speed along it. A button cap uses it to rise again once nothing presses it.
/// Kinematic bodies are left alone.
/// </summary>
public sealed class AxisSpring : Behaviour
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

    private Rigidbody? body;

    /// <summary>The force the spring applies now.</summary>
    public Vector3 CurrentForce()
    {
        body ??= GetComponent<Rigidbody>();
        if (body == null || !body.IsAlive() || body.IsKinematic)
        {
            return Vector3.Zero;
        }

        var worldAxis = anchor != null ? anchor.TransformDirection(axis) : axis;
        if (worldAxis.SqrMagnitude < 1e-12f)
        {
            return Vector3.Zero;
        }

        worldAxis = worldAxis.Normalized;
        var origin = anchor != null ? anchor.Position : Vector3.Zero;
        var y = Vector3.Dot(body.Position - origin, worldAxis) - restOffset;
        var v = Vector3.Dot(body.Velocity, worldAxis);
        return worldAxis * (-stiffness * y - damping * v);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var force = CurrentForce();
        if (force != Vector3.Zero)
        {
            body!.AddForce(force, ForceMode.Force);
        }
    }
}
