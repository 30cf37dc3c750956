using Engine.Serialization;

namespace Engine.Physics;

/// <summary>
/// Passes its object's contacts on to editor-wired events: trigger enter, stay and exit with the other collider,
/// collision enter, stay and exit with the collision. Stay is raised every physics step while the contact lasts, so
/// a target can act at a per-second rate. A collision is the engine's pooled record: targets use it during the call.
/// </summary>
public sealed class ContactRelay : Behaviour
{
    /// <summary>An event carrying a collider.</summary>
    [Serializable]
    public sealed class ColliderEvent : EngineEvent<Collider>
    {
    }

    /// <summary>An event carrying a collision.</summary>
    [Serializable]
    public sealed class CollisionEvent : EngineEvent<Collision>
    {
    }

    /// <summary>A collider entered this object's trigger.</summary>
    public ColliderEvent onTriggerEnter = new();

    /// <summary>A collider is inside this object's trigger (every physics step).</summary>
    public ColliderEvent onTriggerStay = new();

    /// <summary>A collider left this object's trigger.</summary>
    public ColliderEvent onTriggerExit = new();

    /// <summary>A collision with this object began.</summary>
    public CollisionEvent onCollisionEnter = new();

    /// <summary>A collision with this object lasts (every physics step).</summary>
    public CollisionEvent onCollisionStay = new();

    /// <summary>A collision with this object ended.</summary>
    public CollisionEvent onCollisionExit = new();

    /// <inheritdoc />
    protected internal override void OnTriggerEnter(Collider other) => onTriggerEnter.Invoke(other);

    /// <inheritdoc />
    protected internal override void OnTriggerStay(Collider other) => onTriggerStay.Invoke(other);

    /// <inheritdoc />
    protected internal override void OnTriggerExit(Collider other) => onTriggerExit.Invoke(other);

    /// <inheritdoc />
    protected internal override void OnCollisionEnter(Collision collision) => onCollisionEnter.Invoke(collision);

    /// <inheritdoc />
    protected internal override void OnCollisionStay(Collision collision) => onCollisionStay.Invoke(collision);

    /// <inheritdoc />
    protected internal override void OnCollisionExit(Collision collision) => onCollisionExit.Invoke(collision);
}
