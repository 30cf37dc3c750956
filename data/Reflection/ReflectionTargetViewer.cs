using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>Holds a path whose value a development inspector can show; no behaviour of its own.</summary>
public class ReflectionTargetViewer : Behaviour
{
    public ReflectionTarget target = new();
}
