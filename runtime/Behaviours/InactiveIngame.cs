using Engine;

namespace TalmorExtra;

/// <summary>Deactivates its object when created (editor helpers that must not show in the game).</summary>
public class InactiveIngame : Behaviour
{
    /// <inheritdoc />
    protected override void Awake() => SceneObject.SetActive(false);
}
