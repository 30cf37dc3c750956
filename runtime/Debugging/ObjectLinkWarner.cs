using Engine;

namespace TalmorExtra;

/// <summary>Lists objects whose links an editor checks and warns about; no behaviour in the game.</summary>
public sealed class ObjectLinkWarner : Behaviour
{
    /// <summary>The linked objects.</summary>
    public List<EngineObject?> links = [];
}
