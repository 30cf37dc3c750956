using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a text.</summary>
[Serializable]
public class StringEvent : EngineEvent<string?>
{
}
