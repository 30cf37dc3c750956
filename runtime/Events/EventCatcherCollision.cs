using Engine;
using Engine.Physics;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>Turns the 3D collision callbacks of its object into editor-wired events carrying the engine's contact record.</summary>
public class EventCatcherCollision : Behaviour
{
    /// <summary>A collision began.</summary>
    public CollisionEvent onCollisionEnter = new();

    /// <summary>A collision continues (each physics step).</summary>
    public CollisionEvent onCollisionStay = new();

    /// <summary>A collision ended.</summary>
    public CollisionEvent onCollisionExit = new();

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => onCollisionEnter?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnCollisionStay(Collision collision) => onCollisionStay?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnCollisionExit(Collision collision) => onCollisionExit?.Invoke(collision);

    /// <summary>An editor-wired event with the 3D contact record.</summary>
    [Serializable]
    public class CollisionEvent : EngineEvent<Collision>
    {
    }
}
