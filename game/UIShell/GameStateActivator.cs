using Engine;

/// <summary>
/// A state listener that activates its targets while the game is in one of its states and deactivates
/// them otherwise. Put it on an object that stays active: a listener that switches itself off stops listening.
/// </summary>
public class GameStateActivator : GameStateListener
{
    /// <summary>The first object to switch.</summary>
    public SceneObject? target;

    /// <summary>Further objects to switch; missing entries are skipped.</summary>
    public SceneObject?[] moreTargets = [];

    /// <inheritdoc />
    protected override void TriggerAtEnable(bool active)
    {
        base.TriggerAtEnable(active);
        Activate(active);
    }

    /// <inheritdoc />
    protected override void TriggerOnStateChanged(bool active)
    {
        base.TriggerOnStateChanged(active);
        Activate(active);
    }

    /// <summary>Sets every live target active or inactive, <see cref="target"/> first.</summary>
    public void Activate(bool active)
    {
        if (target.IsAlive())
        {
            target!.SetActive(active);
        }

        if (moreTargets is null)
        {
            return;
        }

        foreach (var t in moreTargets)
        {
            if (t.IsAlive())
            {
                t!.SetActive(active);
            }
        }
    }
}
