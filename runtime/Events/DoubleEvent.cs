using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a double.</summary>
[Serializable]
public class DoubleEvent : EngineEvent<double>
{
}
