using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a float.</summary>
[Serializable]
public class FloatEvent : EngineEvent<float>
{
}
