using Engine;
using Engine.Serialization;

namespace TalmorExtra.DataArchitecture;

/// <summary>Carries a list of objects, settings and events for scene data; it has no behaviour of its own.</summary>
public class ObjectsCondition : Behaviour
{
    public List<EngineObject?> objects = [];
    public ConfigBase config = new();
    public ConfigEvents events = new();

    [NonSerialized]
    private readonly List<EngineObject> objectsAccessed = [];

    /// <summary>The objects accessed so far (kept for scene data; nothing fills it).</summary>
    public IReadOnlyList<EngineObject> ObjectsAccessed => objectsAccessed;

    /// <summary>The events record.</summary>
    public ConfigEvents Events => events;

    /// <summary>Does nothing: the entry point scene data may bind.</summary>
    public void OnObject(EngineObject? o)
    {
    }

    /// <summary>Settings.</summary>
    [Serializable]
    public class ConfigBase
    {
        public bool resetOnEnable = true;
        public bool triggerOnEnable;
    }

    /// <summary>Events.</summary>
    [Serializable]
    public class ConfigEvents
    {
        public ObjectEvent onObject = new();
        public BoolEvent onCondition = new();
        public EngineEvent onMeet = new();
    }
}
