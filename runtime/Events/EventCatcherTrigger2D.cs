using Engine;
using Engine.Physics2D;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Turns the 2D trigger callbacks of its object into editor-wired events carrying the other 2D collider. The
/// engine runs no 2D simulation, so these fire only when something calls the callbacks.
/// </summary>
public class EventCatcherTrigger2D : Behaviour
{
    /// <summary>A 2D trigger overlap began.</summary>
    public TriggerEvent2D onTriggerEnter2D = new();

    /// <summary>A 2D trigger overlap continues (each physics step).</summary>
    public TriggerEvent2D onTriggerStay2D = new();

    /// <summary>A 2D trigger overlap ended.</summary>
    public TriggerEvent2D onTriggerExit2D = new();

    /// <inheritdoc />
    protected override void OnTriggerEnter2D(Collider2D other) => onTriggerEnter2D?.Invoke(other);

    /// <inheritdoc />
    protected override void OnTriggerStay2D(Collider2D other) => onTriggerStay2D?.Invoke(other);

    /// <inheritdoc />
    protected override void OnTriggerExit2D(Collider2D other) => onTriggerExit2D?.Invoke(other);

    /// <summary>An editor-wired event with the other 2D collider.</summary>
    [Serializable]
    public class TriggerEvent2D : EngineEvent<Collider2D>
    {
    }
}
