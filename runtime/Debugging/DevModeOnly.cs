using Engine;

namespace TalmorExtra;

/// <summary>
/// Removes development-only objects outside dev mode: when created in a release build it destroys its own object
/// (with <see cref="self"/>) and then each of <see cref="otherTargets"/>, at once and in order.
/// </summary>
public sealed class DevModeOnly : Behaviour
{
    /// <summary>Destroy this component's own object.</summary>
    public bool self = true;

    /// <summary>Further objects to destroy.</summary>
    public EngineObject?[]? otherTargets;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (ProductionUtils.IsDevMode) return;
        if (self) DestroyImmediate(SceneObject);
        if (otherTargets == null) return;
        foreach (var target in otherTargets)
        {
            // An entry may already be gone (listed twice, or under this object).
            if (target.IsAlive()) DestroyImmediate(target);
        }
    }
}
