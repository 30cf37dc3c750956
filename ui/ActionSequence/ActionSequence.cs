using Engine;

namespace TalmorExtra.ActionSequence;

/// <summary>
/// The root of an action sequence: steps through its actions one after another, begins on its first frame and, by
/// default, begins again after the last one. When every action finished inside its own begin (nothing waited), the
/// restart is left to the next frame, so such a loop runs once per frame instead of exhausting the call stack.
/// Unset entries met while stepping are passed over.
/// </summary>
public class ActionSequence : Behaviour
{
    /// <summary>Begin on the first frame.</summary>
    public bool beginOnStart = true;

    /// <summary>Begin again after the last action has finished.</summary>
    public bool loop = true;

    /// <summary>The actions, in order.</summary>
    public List<ActionSequencee?> actions = [];

    private Action?[] finishedCallbacks = [];
    private int beginDepth;
    private bool restartPending;
    private bool roundWaited;
    private long restartAfterFrame;

    /// <summary>Whether the sequence runs.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The action running now, or none.</summary>
    public ActionSequencee? CurrentAction { get; private set; }

    /// <summary>Ignored while running or with no set entry; otherwise starts with the first action.</summary>
    public void Begin()
    {
        if (IsRunning || !HasAction())
        {
            return;
        }

        DoBegin();
    }

    private bool HasAction()
    {
        if (actions is null)
        {
            return false;
        }

        foreach (var a in actions)
        {
            if (a.IsAlive())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts with the first action, unchecked.</summary>
    public void DoBegin()
    {
        restartPending = false;
        roundWaited = false;
        IsRunning = true;
        beginDepth++;
        try
        {
            RunAction(0);
        }
        finally
        {
            beginDepth--;
        }
    }

    /// <summary>Begins the action at <paramref name="index"/> with the callback that moves on to the next one.</summary>
    public void RunAction(int index)
    {
        // Pass over unset entries.
        while (index < actions.Count && !actions[index].IsAlive())
        {
            index++;
        }

        if (index >= actions.Count)
        {
            Complete();
            return;
        }

        var action = actions[index]!;
        CurrentAction = action;
        action.OnActionFinishedExclusive = FinishedCallback(index);
        action.Begin();
    }

    /// <summary>Idle again; begins again when looping.</summary>
    public void Complete()
    {
        IsRunning = false;
        if (!loop)
        {
            return;
        }

        if (!roundWaited)
        {
            restartPending = true; // every action finished inside its own begin: go on next frame
            restartAfterFrame = Time.InFrame ? Time.FrameCount : Time.FrameCount - 1;
            return;
        }

        Begin();
    }

    /// <summary>Only while running: detaches and stops the current action.</summary>
    public void Stop()
    {
        restartPending = false;
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (CurrentAction is { } current)
        {
            current.OnActionFinishedExclusive = null;
            current.Stop();
            CurrentAction = null;
        }
    }

    /// <summary>Nothing.</summary>
    public void Pause()
    {
    }

    /// <summary>Nothing.</summary>
    public void Resume()
    {
    }

    /// <summary>Begins when asked to on the first frame.</summary>
    protected override void Start()
    {
        if (beginOnStart)
        {
            Begin();
        }
    }

    /// <summary>Runs a restart left over from a loop of actions that finished at once.</summary>
    protected override void Update()
    {
        if (restartPending && !IsRunning && Time.FrameCount > restartAfterFrame)
        {
            restartPending = false;
            Begin();
        }
    }

    // One cached callback per entry, so stepping through the list allocates nothing.
    private Action FinishedCallback(int index)
    {
        if (finishedCallbacks.Length < actions.Count)
        {
            Array.Resize(ref finishedCallbacks, actions.Count);
        }

        return finishedCallbacks[index] ??= MakeCallback(index);
    }

    // Kept apart so that the closure is made only when the entry has no callback yet.
    private Action MakeCallback(int index) => () => OnFinished(index);

    private void OnFinished(int index)
    {
        if (beginDepth == 0)
        {
            roundWaited = true; // this action finished later than its begin
        }

        var action = index < actions.Count ? actions[index] : null;
        if (CurrentAction == action)
        {
            CurrentAction = null;
        }

        if (action is not null)
        {
            action.OnActionFinishedExclusive = null;
        }

        if (index + 1 < actions.Count)
        {
            RunAction(index + 1);
        }
        else
        {
            Complete();
        }
    }
}
