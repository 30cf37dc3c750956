using Engine;
using Engine.Physics;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>Re-raises the 3D trigger contacts of its object as editor-wired events carrying the other collider.</summary>
public class EventCatcherTrigger : Behaviour
{
    public TriggerEvent? onTriggerEnter = new();
    public TriggerEvent? onTriggerStay = new();
    public TriggerEvent? onTriggerExit = new();

    protected override void OnTriggerEnter(Collider other) => onTriggerEnter?.Invoke(other);

    protected override void OnTriggerStay(Collider other) => onTriggerStay?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => onTriggerExit?.Invoke(other);

    /// <summary>An editor-wired event carrying a collider.</summary>
    [Serializable]
    public class TriggerEvent : EngineEvent<Collider>
    {
    }
}
