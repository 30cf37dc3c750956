using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a 32-bit integer.</summary>
[Serializable]
public class IntEvent : EngineEvent<int>
{
}
