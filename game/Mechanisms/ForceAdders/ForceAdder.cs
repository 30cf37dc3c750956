using Engine;
using Engine.Physics;

/// <summary>
/// Adds a force to the rigid body of whatever an event hands it (a collider, a ball, an object). With a speed limit
/// it leaves every body it pushes at that speed or slower, in every force mode.
/// </summary>
public class ForceAdder : Behaviour
{
    /// <summary>Force direction in this object's space.</summary>
    public Vector3 direction = Vector3.Zero;

    /// <summary>Force magnitude.</summary>
    public float power = 5f;

    /// <summary>How the force acts.</summary>
    public ForceMode forceMode = ForceMode.Force;

    /// <summary>Speed limit; 0 or less is none.</summary>
    public float limitVelocity = -1f;

    /// <summary>Pushes the collider's body.</summary>
    public void ModifyCollider(Collider collider) => ModifyRigid(collider?.AttachedRigidbody);

    /// <summary>Pushes the body on <paramref name="obj"/>.</summary>
    public void ModifyObject(SceneObject obj) => ModifyRigid(obj?.GetComponent<Rigidbody>());

    /// <summary>Pushes the body on the component's object.</summary>
    public void ModifyComponent(Component component) => ModifyRigid(component?.GetComponent<Rigidbody>());

    /// <summary>The force in world space.</summary>
    public Vector3 GetForce() => Transform.TransformDirection(direction.Normalized) * power;

    /// <summary>Pushes <paramref name="rb"/>; a body already faster than the limit is left alone.</summary>
    public void ModifyRigid(Rigidbody? rb)
    {
        if (!rb.IsAlive())
        {
            return;
        }

        var body = rb!;
        if (limitVelocity > 0f && body.Velocity.SqrMagnitude > limitVelocity * limitVelocity)
        {
            return;
        }

        var force = GetForce();
        if (limitVelocity <= 0f)
        {
            body.AddForce(force, forceMode);
            return;
        }

        if (body.IsKinematic)
        {
            return;
        }

        // A force acts only during the coming step, so clamping the velocity afterwards would miss it: the change
        // the force will make is worked out here and the resulting velocity is what gets clamped.
        var mass = MathF.Max(body.Mass, 1e-6f);
        var dt = Time.FixedDeltaTime;
        var change = forceMode switch
        {
            ForceMode.Force => force / mass * dt,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        body.Velocity = Vector3.ClampMagnitude(body.Velocity + change, limitVelocity);
    }
}
