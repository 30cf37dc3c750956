using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a colour.</summary>
[Serializable]
public class ColorEvent : EngineEvent<Color>
{
}
