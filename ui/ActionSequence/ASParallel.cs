using Engine;

namespace TalmorExtra.ActionSequence;

/// <summary>
/// Begins all its children at once and finishes by its condition: All (every child finished), Any (one finished) or
/// First (the first listed finished). Under All the condition is tested only once every child has been begun, so
/// an instant first child cannot finish the action before the others have started; Any and First test after every
/// child's finish as it happens. An empty list finishes at once under All and First and never under Any.
/// </summary>
public class ASParallel : ActionSequencee
{
    /// <summary>When the parallel action finishes.</summary>
    public enum FinishCondition
    {
        /// <summary>Every child finished.</summary>
        All = 1,

        /// <summary>At least one child finished.</summary>
        Any = 8,

        /// <summary>The first listed child finished.</summary>
        First = 64,
    }

    /// <summary>The children.</summary>
    public List<ActionSequencee?> actions = [];

    /// <summary>When the action finishes.</summary>
    public FinishCondition finishCondition = FinishCondition.All;

    private readonly HashSet<ActionSequencee> startedActions = [];
    private readonly HashSet<ActionSequencee> runningActions = [];
    private Action?[] finishedCallbacks = [];
    private bool beginning;

    /// <summary>The children begun in the current run.</summary>
    public IReadOnlyCollection<ActionSequencee> StartedActions => startedActions;

    /// <summary>The children still running.</summary>
    public IReadOnlyCollection<ActionSequencee> RunningActions => runningActions;

    /// <summary>Whether the condition holds now (false once finished).</summary>
    public bool CanFinish()
    {
        if (IsFinished)
        {
            return false;
        }

        return finishCondition switch
        {
            FinishCondition.All => runningActions.Count == 0,
            FinishCondition.Any => runningActions.Count < startedActions.Count,
            FinishCondition.First => FirstChild() is not { } first || !runningActions.Contains(first),
            _ => false,
        };
    }

    /// <summary>Finishes when the condition holds.</summary>
    public void TryFinish()
    {
        if (CanFinish())
        {
            Finish();
        }
    }

    /// <summary>A child finished.</summary>
    public void OnMyActionFinished(ActionSequencee child)
    {
        runningActions.Remove(child);
        if (finishCondition == FinishCondition.All && beginning)
        {
            return; // tested once every child has been begun
        }

        TryFinish();
    }

    /// <inheritdoc />
    protected override void DoBegin()
    {
        startedActions.Clear();
        runningActions.Clear();
        if (finishedCallbacks.Length < actions.Count)
        {
            Array.Resize(ref finishedCallbacks, actions.Count);
        }

        beginning = true;
        try
        {
            for (var i = 0; i < actions.Count; i++)
            {
                var child = actions[i];
                if (!child.IsAlive())
                {
                    continue;
                }

                startedActions.Add(child!);
                runningActions.Add(child!);
                child!.OnActionFinishedExclusive = finishedCallbacks[i] ??= MakeCallback(i);
                child.Begin();
            }
        }
        finally
        {
            beginning = false;
        }

        TryFinish();
    }

    /// <inheritdoc />
    protected override void DoFinish()
    {
        startedActions.Clear();
        runningActions.Clear();
    }

    /// <inheritdoc />
    protected override void DoStop()
    {
        foreach (var child in actions)
        {
            if (child.IsAlive())
            {
                child!.OnActionFinishedExclusive = null;
            }
        }

        foreach (var child in actions)
        {
            if (child.IsAlive() && runningActions.Contains(child!))
            {
                child!.Stop();
            }
        }

        startedActions.Clear();
        runningActions.Clear();
    }

    private Action MakeCallback(int i) => () =>
    {
        if (i < actions.Count && actions[i] is { } child)
        {
            OnMyActionFinished(child);
        }
    };

    private ActionSequencee? FirstChild()
    {
        foreach (var a in actions)
        {
            if (a.IsAlive())
            {
                return a;
            }
        }

        return null;
    }
}
