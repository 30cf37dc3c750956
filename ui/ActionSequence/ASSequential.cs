using Engine;

namespace TalmorExtra.ActionSequence;

/// <summary>Runs its child actions one after another and finishes after the last; an empty list finishes at once. Unset entries are passed over.</summary>
public class ASSequential : ActionSequencee
{
    /// <summary>The children, in order.</summary>
    public List<ActionSequencee?> actions = [];

    private ActionSequencee? currentAction;
    private Action?[] finishedCallbacks = [];

    /// <summary>The running child, or none.</summary>
    public ActionSequencee? CurrentAction => currentAction;

    /// <summary>Begins child <paramref name="i"/> with the callback that moves on; past the end, finishes.</summary>
    public void RunAction(int i)
    {
        while (i < actions.Count && !actions[i].IsAlive())
        {
            i++;
        }

        if (i >= actions.Count)
        {
            Finish();
            return;
        }

        var child = actions[i]!;
        currentAction = child;
        if (finishedCallbacks.Length < actions.Count)
        {
            Array.Resize(ref finishedCallbacks, actions.Count);
        }

        child.OnActionFinishedExclusive = finishedCallbacks[i] ??= MakeCallback(i);
        child.Begin();
    }

    // Kept apart so that the closure is made only when the entry has no callback yet.
    private Action MakeCallback(int i) => () => OnChildFinished(i);

    /// <inheritdoc />
    protected override void DoBegin() => RunAction(0);

    /// <inheritdoc />
    protected override void DoFinish()
    {
    }

    /// <inheritdoc />
    protected override void DoStop()
    {
        if (currentAction is { } child)
        {
            child.OnActionFinishedExclusive = null;
            child.Stop();
            currentAction = null;
        }
    }

    private void OnChildFinished(int i)
    {
        if (i < actions.Count && actions[i] is { } child)
        {
            child.OnActionFinishedExclusive = null;
        }

        currentAction = null;
        RunAction(i + 1);
    }
}
