using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>Holds a reflection target for inspection; no behaviour of its own.</summary>
public class MultiInvoker : Behaviour
{
    public ReflectionTarget target = new();
}
