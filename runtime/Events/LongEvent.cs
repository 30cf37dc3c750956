using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a 64-bit integer.</summary>
[Serializable]
public class LongEvent : EngineEvent<long>
{
}
