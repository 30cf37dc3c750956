using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event carrying a 3D vector.</summary>
[Serializable]
public class Vector3Event : EngineEvent<Vector3>
{
}
