using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a 3D integer vector.</summary>
[Serializable]
public class Vector3IntEvent : EngineEvent<Vector3Int>
{
}
