using System.Collections;

namespace Engine;

/// <summary>
/// A running routine started with <see cref="Behaviour.StartRoutine"/>. Routines may yield null (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="WaitForTask"/>, any
/// <see cref="CustomYieldInstruction"/>, a nested <see cref="IEnumerator"/> (run to its end first), or another
/// <see cref="Routine"/> (wait until it ends). Anything else waits one frame.
/// A handle names one start: it reads as finished once that routine ended, and stops nothing after that, while the
/// record behind it serves later starts (a routine started on every shot or event allocates nothing of its own).
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRecord? record;
    private readonly int generation;

    internal Routine(RoutineRecord record)
    {
        this.record = record;
        generation = record.Generation;
        Owner = record.Owner;
    }

    /// <summary>The component that started the routine (null for a refused one).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine ends, fails or is stopped.</summary>
    public bool IsRunning => Live is { Wait: not RoutineWait.Done };

    // The record while it still runs this handle's routine: once the routine ended its record may serve a later
    // start, and this handle then reaches nothing.
    private RoutineRecord? Live => record is not null && record.Generation == generation ? record : null;

    /// <summary>
    /// Starts <paramref name="routine"/> on <paramref name="owner"/> as <see cref="Behaviour.StartRoutine"/> does, for a
    /// caller that keeps no handle.
    /// </summary>
    public static void Run(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.ThrowIfDestroyed();
        RoutineScheduler.Start(owner, routine);
    }

    /// <summary>Stops the routine; it takes no further steps. Stopping one that ended is harmless.</summary>
    public void Stop() => Live?.Stop();

    /// <summary>A handle for a routine that was refused; it is already finished.</summary>
    internal static Routine Finished() => default;

    /// <summary>Whether this handle was given for <paramref name="running"/>'s routine.</summary>
    internal bool IsFor(RoutineRecord running) => ReferenceEquals(record, running) && generation == running.Generation;

    /// <inheritdoc />
    public bool Equals(Routine other) => ReferenceEquals(record, other.record) && generation == other.generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(record, generation);

    /// <summary>Whether both handles were given for the same start.</summary>
    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    /// <summary>Whether the handles were given for different starts.</summary>
    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}

/// <summary>
/// A routine's state while it runs. Once the routine ended (and the scheduler swept it out) the record serves a later
/// start under a new generation, so a start allocates nothing of its own; handles of the ended one reach nothing.
/// </summary>
internal sealed class RoutineRecord
{
    internal FrameStack Frames;
    internal RoutineWait Wait = RoutineWait.Done;
    internal object? WaitObject;
    internal double WaitUntilTime;
    internal long YieldFrame;
    internal int FixedYieldStep;

    /// <summary>The component running the routine, until it ends.</summary>
    public Behaviour? Owner { get; private set; }

    /// <summary>Counts the starts this record served: a handle holds the one it was given for.</summary>
    public int Generation { get; private set; }

    /// <summary>Makes the record ready for a new routine of <paramref name="owner"/>.</summary>
    internal void Begin(Behaviour owner)
    {
        Generation++;
        Owner = owner;
        owner.RunningRoutines++;
        Wait = RoutineWait.NextFrame;
        WaitObject = null;
        WaitUntilTime = 0;
        YieldFrame = 0;
        FixedYieldStep = 0;
    }

    /// <summary>Ends the routine; it takes no further steps.</summary>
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

            // A kept record must not keep its last owner alive meanwhile.
            Owner = null;
        }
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
