using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>Holds reflection targets for inspection; no behaviour of its own.</summary>
public class ReflectionEventListener : Behaviour
{
    public List<ReflectionTarget> targets = [];
}
