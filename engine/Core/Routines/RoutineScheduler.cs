using System.Collections;

namespace Engine;

/// <summary>
/// Hot path: resumes routines at their phase of the frame loop (physics step, routine phase, end of frame), in start
/// order. Finished routines are swept out before each routine phase; nothing is allocated in steady state.
/// </summary>
internal static class RoutineScheduler
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    public static int Count => Slot.Value.Routines.Count;

    // Between frames the next frame still has the current FrameCount, so a yield there belongs to the previous one.
    private static long FrameStamp => EngineLoop.InFrame ? Time.FrameCount : Time.FrameCount - 1;

    public static Routine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.Owner is not { ActiveInHierarchyFlag: true })
        {
            Log.Error($"Cannot start a routine on {owner}: its object is not active.", owner);
            return Routine.Finished();
        }

        var state = Slot.Value;
        if (!state.Free.TryPop(out var r))
        {
            r = new RoutineRecord();
        }

        r.Begin(owner);
        var handle = new Routine(r);
        r.Frames.Push(routine);
        state.Routines.Add(r);
        Step(r);
        return handle;
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        foreach (var r in Slot.Value.Routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>The routine phase: next frame, scaled seconds, custom waits and waits on other routines.</summary>
    public static void RunFramePhase()
    {
        Sweep();
        var frame = Time.FrameCount;
        var now = Time.ElapsedTimeExact;
        var routines = Slot.Value.Routines;
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.YieldFrame >= frame)
            {
                continue;
            }

            switch (r.Wait)
            {
                case RoutineWait.NextFrame:
                    Step(r);
                    break;
                case RoutineWait.Seconds:
                    if (now >= r.WaitUntilTime)
                    {
                        Step(r);
                    }

                    break;
                case RoutineWait.Custom:
                    if (!Poll(r, (CustomYieldInstruction)r.WaitObject!))
                    {
                        Step(r);
                    }

                    break;
                case RoutineWait.OtherRoutine:
                    if (!((Routine)r.WaitObject!).IsRunning)
                    {
                        Step(r);
                    }

                    break;
            }
        }
    }

    /// <summary>After a physics step's simulation and contacts: routines that yielded <see cref="WaitForFixedUpdate"/> before it.</summary>
    public static void RunFixedPhase()
    {
        var state = Slot.Value;
        var step = ++state.FixedStepCounter;
        var routines = state.Routines;
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.Wait == RoutineWait.FixedStep && r.FixedYieldStep < step)
            {
                Step(r);
            }
        }
    }

    /// <summary>End of frame: routines that yielded <see cref="WaitForEndOfFrame"/> before this point.</summary>
    public static void RunEndOfFramePhase()
    {
        var routines = Slot.Value.Routines;
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.Wait == RoutineWait.EndOfFrame)
            {
                Step(r);
            }
        }
    }

    // Ended routines leave the list, in place; their records are kept for later starts.
    private static void Sweep()
    {
        var state = Slot.Value;
        var routines = state.Routines;
        var kept = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Wait != RoutineWait.Done)
            {
                routines[kept++] = r;
            }
            else
            {
                state.Free.Push(r);
            }
        }

        routines.RemoveRange(kept, routines.Count - kept);
    }

    private static bool Poll(RoutineRecord r, CustomYieldInstruction wait)
    {
        try
        {
            return wait.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner);
            Finish(r);
            return true;
        }
    }

    private static void Finish(RoutineRecord r) => r.Stop();

    private static void Step(RoutineRecord r)
    {
        while (r.Wait != RoutineWait.Done)
        {
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failing step ends its own routine only.
                Log.Exception(e, r.Owner);
                Finish(r);
                return;
            }

            if (r.Wait == RoutineWait.Done)
            {
                return;
            }

            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    Finish(r);
                    return;
                }

                // The enclosing routine goes on at once, in the same step.
                continue;
            }

            r.WaitObject = null;
            r.YieldFrame = FrameStamp;
            switch (top.Current)
            {
                case null:
                    r.Wait = RoutineWait.NextFrame;
                    return;
                case WaitForSeconds seconds:
                    r.Wait = RoutineWait.Seconds;
                    r.WaitUntilTime = Time.ElapsedTimeExact + seconds.Seconds;
                    return;
                case CustomYieldInstruction custom:
                    if (!Poll(r, custom))
                    {
                        continue;
                    }

                    if (r.Wait == RoutineWait.Done)
                    {
                        return;
                    }

                    r.Wait = RoutineWait.Custom;
                    r.WaitObject = custom;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = RoutineWait.FixedStep;
                    r.FixedYieldStep = Slot.Value.FixedStepCounter;
                    return;
                case Routine other:
                    if (!other.IsRunning || other.IsFor(r))
                    {
                        continue;
                    }

                    r.Wait = RoutineWait.OtherRoutine;
                    r.WaitObject = top.Current;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    r.Wait = RoutineWait.NextFrame;
                    return;
            }
        }
    }

    // The routines of this world; those still running when the world ends are stopped, so a handle kept past the
    // reset reads as finished.
    private sealed class State : IDisposable
    {
        public readonly List<RoutineRecord> Routines = [];

        // Records of routines that ended, for the next start.
        public readonly Stack<RoutineRecord> Free = new();
        public int FixedStepCounter;

        public void Dispose()
        {
            foreach (var r in Routines)
            {
                r.Stop();
            }

            Routines.Clear();
        }
    }
}
