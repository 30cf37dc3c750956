using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a 2D vector.</summary>
[Serializable]
public class Vector2Event : EngineEvent<Vector2>
{
}
