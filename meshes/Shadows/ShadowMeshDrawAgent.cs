using Engine;

namespace TalmorExtra.Shadows;

/// <summary>A marker scenes attach to objects for the shadow tools; it has no data and no behaviour.</summary>
public class ShadowMeshDrawAgent : Behaviour
{
}
