using Engine;

/// <summary>A button target that restarts, advances or skips the level.</summary>
public class GameFlowTrigger : Behaviour
{
    /// <summary>What a trigger does.</summary>
    public enum FlowType
    {
        /// <summary>Replay the level and start it at once.</summary>
        Restart = 0,

        /// <summary>Play the next level.</summary>
        Next = 1,

        /// <summary>Skip to the next level.</summary>
        Skip = 2,
    }

    /// <summary>What this trigger does.</summary>
    public FlowType flow;

    /// <summary>Runs the flow operation of <see cref="flow"/>.</summary>
    public void Trigger()
    {
        switch (flow)
        {
            case FlowType.Restart:
                DoRestart();
                break;
            case FlowType.Next:
                DoNext();
                break;
            case FlowType.Skip:
                DoSkip();
                break;
        }
    }

    /// <summary>Replays the level and starts it without waiting for a touch.</summary>
    public void DoRestart()
    {
        if (GameController.Instance is not { } controller)
        {
            return;
        }

        controller.PlayRestart();
        if (controller.ActiveLevelHandler is { } handler && handler.Level.IsAlive())
        {
            handler.Level!.StartPlaying();
        }
    }

    /// <summary>Plays the next level.</summary>
    public void DoNext() => GameController.Instance?.PlayNext();

    /// <summary>Skips to the next level.</summary>
    public void DoSkip() => GameController.Instance?.PlaySkip();
}
