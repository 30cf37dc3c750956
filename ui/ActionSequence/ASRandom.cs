using Engine;

namespace TalmorExtra.ActionSequence;

/// <summary>Runs one child picked at random and finishes with it; the pick is made again after each begin and on enable.</summary>
public class ASRandom : ActionSequencee
{
    /// <summary>The children.</summary>
    public List<ActionSequencee?> actions = [];

    /// <summary>Pick the next child right after each begin.</summary>
    public bool rerollEverytime = true;

    /// <summary>Pick a child whenever the component is enabled.</summary>
    public bool rerollOnEnable = true;

    private ActionSequencee? targetAction;
    private ActionSequencee? runningAction;
    private Action? childFinished;

    /// <summary>The child the next begin runs.</summary>
    public ActionSequencee? TargetAction => targetAction;

    /// <summary>The child running now, or none.</summary>
    public ActionSequencee? RunningAction => runningAction;

    /// <summary>Picks a uniformly random entry (none for an empty list).</summary>
    public void Reroll() => targetAction = actions is { Count: > 0 } ? actions[Engine.Random.Range(0, actions.Count)] : null;

    /// <summary>The base hook, then a new pick when asked.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (rerollOnEnable)
        {
            Reroll();
        }
    }

    /// <inheritdoc />
    protected override void DoBegin()
    {
        if (!targetAction.IsAlive())
        {
            Reroll();
        }

        if (targetAction.IsAlive())
        {
            runningAction = targetAction;
            runningAction!.OnActionFinishedExclusive = childFinished ??= OnChildFinished;
            runningAction.Begin();
        }
        else
        {
            Finish();
        }

        if (rerollEverytime)
        {
            Reroll();
        }
    }

    /// <inheritdoc />
    protected override void DoFinish()
    {
    }

    /// <inheritdoc />
    protected override void DoStop()
    {
        if (runningAction is { } child)
        {
            child.OnActionFinishedExclusive = null;
            child.Stop();
            runningAction = null;
        }
    }

    private void OnChildFinished()
    {
        var child = runningAction;
        runningAction = null;
        if (child is not null)
        {
            child.OnActionFinishedExclusive = null;
        }

        Finish();
    }
}
