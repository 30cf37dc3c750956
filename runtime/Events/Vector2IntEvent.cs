using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a 2D integer vector.</summary>
[Serializable]
public class Vector2IntEvent : EngineEvent<Vector2Int>
{
}
