using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying an engine object.</summary>
[Serializable]
public class ObjectEvent : EngineEvent<EngineObject?>
{
}
