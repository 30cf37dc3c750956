using Engine;
using Engine.Physics;

/// <summary>
/// Scales the velocity of the rigid body of whatever an event hands it: at once by <see cref="multiplier"/>, or, as
/// a per-second rate, by a little every call while a contact lasts (a mud patch).
/// </summary>
public class SpeedMultiplier : Behaviour
{
    /// <summary>The factor.</summary>
    public float multiplier = 1f;

    /// <summary>Apply the whole factor per call instead of a per-second rate.</summary>
    public bool instantEffect;

    /// <summary>Scale the linear velocity.</summary>
    public bool affectVelocity = true;

    /// <summary>Scale the angular velocity.</summary>
    public bool affectAngularVelocity = true;

    /// <summary>Slows the collision's body.</summary>
    public void ModifyCollision(Collision collision) => ModifyRigid(collision?.Rigidbody);

    /// <summary>Slows the collider's body.</summary>
    public void ModifyCollider(Collider collider) => ModifyRigid(collider?.AttachedRigidbody);

    /// <summary>Slows the body on <paramref name="obj"/>.</summary>
    public void ModifyObject(SceneObject obj) => ModifyRigid(obj?.GetComponent<Rigidbody>());

    /// <summary>Slows the body on the component's object.</summary>
    public void ModifyComponent(Component component) => ModifyRigid(component?.GetComponent<Rigidbody>());

    /// <summary>The factor of one call.</summary>
    public float GetSpeedMult() => instantEffect ? multiplier : 1f - (1f - multiplier) * Time.DeltaTime;

    /// <summary>Scales <paramref name="rb"/>'s velocities.</summary>
    public void ModifyRigid(Rigidbody? rb)
    {
        if (!rb.IsAlive())
        {
            return;
        }

        var m = GetSpeedMult();
        if (affectVelocity)
        {
            rb!.Velocity *= m;
        }

        if (affectAngularVelocity)
        {
            rb!.AngularVelocity *= m;
        }
    }
}
