using Engine;
using Engine.Physics2D;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Turns the 2D collision callbacks of its object into editor-wired events carrying the 2D contact record. The
/// engine runs no 2D simulation, so these fire only when something calls the callbacks.
/// </summary>
public class EventCatcherCollision2D : Behaviour
{
    /// <summary>A 2D collision began.</summary>
    public CollisionEvent2D onCollisionEnter2D = new();

    /// <summary>A 2D collision continues (each physics step).</summary>
    public CollisionEvent2D onCollisionStay2D = new();

    /// <summary>A 2D collision ended.</summary>
    public CollisionEvent2D onCollisionExit2D = new();

    /// <inheritdoc />
    protected override void OnCollisionEnter2D(Collision2D collision) => onCollisionEnter2D?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnCollisionStay2D(Collision2D collision) => onCollisionStay2D?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnCollisionExit2D(Collision2D collision) => onCollisionExit2D?.Invoke(collision);

    /// <summary>An editor-wired event with the 2D contact record.</summary>
    [Serializable]
    public class CollisionEvent2D : EngineEvent<Collision2D>
    {
    }
}
