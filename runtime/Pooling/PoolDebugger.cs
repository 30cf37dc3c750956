using Engine;

namespace TalmorExtra.Pooling;

/// <summary>Marker on the pools' host object "TE_Pools".</summary>
public class PoolDebugger : Behaviour
{
}
