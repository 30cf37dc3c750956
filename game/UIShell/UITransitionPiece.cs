using TalmorExtra;
using TalmorExtra.UI;

/// <summary>
/// A state listener that shows its transitions while the game is in one of its states: at once when
/// enabled, animated on later changes.
/// </summary>
public class UITransitionPiece : GameStateListener
{
    private UITransition[]? transitions;

    /// <summary>Every transition on this object and below it (looked up once).</summary>
    public UITransition[] Transitions => this.CacheComponents(ref transitions, true, GetDir.Child);

    /// <inheritdoc />
    protected override void TriggerAtEnable(bool active)
    {
        base.TriggerAtEnable(active);
        foreach (var t in Transitions)
        {
            t.ToggleInstant(active);
        }
    }

    /// <inheritdoc />
    protected override void TriggerOnStateChanged(bool active)
    {
        base.TriggerOnStateChanged(active);
        foreach (var t in Transitions)
        {
            t.ToggleAnimated(active);
        }
    }
}
