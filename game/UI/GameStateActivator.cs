using Engine;

/// <summary>Shows its targets in the listed flow states and hides them in the others.</summary>
public class GameStateActivator : GameStateListener
{
    /// <summary>The first object shown or hidden.</summary>
    public SceneObject? target;

    /// <summary>Further objects shown or hidden; missing entries are skipped.</summary>
    public SceneObject?[] moreTargets = [];

    /// <inheritdoc />
    public override void TriggerAtEnable(bool active)
    {
        base.TriggerAtEnable(active);
        Activate(active);
    }

    /// <inheritdoc />
    public override void TriggerOnStateChanged(bool active)
    {
        base.TriggerOnStateChanged(active);
        Activate(active);
    }

    /// <summary>Sets every target active or inactive.</summary>
    public void Activate(bool active)
    {
        if (target.IsAlive())
        {
            target!.SetActive(active);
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
