using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a boolean.</summary>
[Serializable]
public class BoolEvent : EngineEvent<bool>
{
}
