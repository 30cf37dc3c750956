using System.Collections;

namespace Engine;

/// <summary>
/// A running routine started with <see cref="Behaviour.StartRoutine"/>. Routines may yield null (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="WaitForTask"/>, any
/// <see cref="CustomYieldInstruction"/>, a nested <see cref="IEnumerator"/> (run to its end first), or another
/// <see cref="Routine"/> (wait until it ends). Anything else waits one frame.
/// </summary>
public sealed class Routine
{
    internal FrameStack Frames;
    internal RoutineWait Wait;
    internal object? WaitObject;
    internal double WaitUntilTime;
    internal long YieldFrame;
    internal int FixedYieldStep;

    internal Routine(Behaviour? owner)
    {
        Owner = owner;
        if (owner is not null)
        {
            owner.RunningRoutines++;
        }
    }

    /// <summary>The component that started the routine.</summary>
    public Behaviour? Owner { get; private set; }

    /// <summary>Started by <see cref="Run"/>: no handle was given out, so the record is reused once the routine ended.</summary>
    internal bool Unheld { get; private set; }

    /// <summary>
    /// Starts <paramref name="routine"/> on <paramref name="owner"/> as <see cref="Behaviour.StartRoutine"/> does, for a
    /// caller that keeps no handle: nobody can wait on it or stop it but its owner, so its record is taken back when it
    /// ends and serves a later start (a routine started on every shot or event then allocates nothing of its own).
    /// </summary>
    public static void Run(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.ThrowIfDestroyed();
        RoutineScheduler.Start(owner, routine, unheld: true);
    }

    /// <summary>A record taken back after its routine ended, made ready for a new one of <paramref name="owner"/>.</summary>
    internal void Reuse(Behaviour owner)
    {
        Owner = owner;
        owner.RunningRoutines++;
        Unheld = true;
        Wait = RoutineWait.NextFrame;
        WaitObject = null;
        WaitUntilTime = 0;
        YieldFrame = 0;
        FixedYieldStep = 0;
    }

    /// <summary>A new record for an unheld routine of <paramref name="owner"/>.</summary>
    internal static Routine NewUnheld(Behaviour owner) => new(owner) { Unheld = true };

    /// <summary>True until the routine ends, fails or is stopped.</summary>
    public bool IsRunning => Wait != RoutineWait.Done;

    /// <summary>Stops the routine; it takes no further steps.</summary>
    public void Stop()
    {
        if (Wait == RoutineWait.Done)
        {
            return;
        }

        Wait = RoutineWait.Done;
        WaitObject = null;
        Frames.Clear();
        if (Owner is not null)
        {
            Owner.RunningRoutines--;
            if (Unheld)
            {
                // A reused record must not keep its last owner alive meanwhile.
                Owner = null;
            }
        }
    }

    /// <summary>A handle for a routine that was refused; it is already finished.</summary>
    internal static Routine Finished()
    {
        var routine = new Routine(null);
        routine.Stop();
        return routine;
    }

    /// <summary>
    /// The routine's enumerators, the outermost first: most routines never nest, so the first is held in place and
    /// only nested ones take a list.
    /// </summary>
    internal struct FrameStack
    {
        private IEnumerator? first;
        private List<IEnumerator>? nested;

        public readonly int Count => first is null ? 0 : 1 + (nested?.Count ?? 0);

        public void Push(IEnumerator frame)
        {
            if (first is null)
            {
                first = frame;
            }
            else
            {
                (nested ??= []).Add(frame);
            }
        }

        public readonly IEnumerator Peek() => nested is { Count: > 0 } ? nested[^1] : first!;

        public void Pop()
        {
            if (nested is { Count: > 0 })
            {
                nested.RemoveAt(nested.Count - 1);
            }
            else
            {
                first = null;
            }
        }

        public void Clear()
        {
            first = null;
            nested?.Clear();
        }
    }
}
