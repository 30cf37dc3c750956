using System.Collections;
using Engine;

namespace TalmorExtra;

/// <summary>
/// Steps registered routines by hand, exactly once per frame whatever they yield, while their owner is active and
/// enabled; a routine leaves when it ends or its owner is destroyed. Lives on the persistent host
/// "TE_RoutineRunner" and runs on the dispatcher's per-frame pass.
/// </summary>
public class RoutineRunner : Behaviour, IUpdatee
{
    // The queues are shared by every runner, as is the shared runner itself; all of it belongs to the world.
    private static readonly WorldLocal<Shared> Slot = new(static () => new Shared());

    /// <summary>The running routines and their owners.</summary>
    public Dictionary<IEnumerator, Behaviour> Routines { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>True while the runner steps its routines.</summary>
    public bool IsUpdating { get; private set; }

    /// <summary>The shared runner, made when missing or destroyed.</summary>
    public static RoutineRunner Global
    {
        get
        {
            var shared = Slot.Value;
            if (!shared.Global.IsAlive())
            {
                shared.Global = PersistentHost.Create<RoutineRunner>("TE_RoutineRunner", "TE_RoutineRunner");
            }

            return shared.Global!;
        }
    }

    /// <summary>Steps <paramref name="routine"/> once at once and, unless that ended it, keeps it for <paramref name="owner"/>.</summary>
    public void AddRoutine(IEnumerator routine, Behaviour owner)
    {
        if (!routine.MoveNext())
        {
            return;
        }

        if (IsUpdating)
        {
            var shared = Slot.Value;
            shared.CachedToRemove.Remove(routine);
            shared.CachedToAdd.Add((routine, owner));
        }
        else
        {
            Routines[routine] = owner;
        }
    }

    /// <summary>Takes <paramref name="routine"/> out (after the running pass, when called during it).</summary>
    public void RemoveRoutine(IEnumerator routine)
    {
        if (IsUpdating)
        {
            var shared = Slot.Value;
            shared.CachedToAdd.RemoveAll(p => ReferenceEquals(p.routine, routine));
            shared.CachedToRemove.Add(routine);
        }
        else
        {
            Routines.Remove(routine);
        }
    }

    /// <summary>Takes out every routine of <paramref name="owner"/> (a dead owner matches every dead owner).</summary>
    public void RemoveRoutine(Behaviour? owner)
    {
        foreach (var pair in Routines.ToArray())
        {
            if (SameOwner(pair.Value, owner))
            {
                RemoveRoutine(pair.Key);
            }
        }

        if (IsUpdating)
        {
            foreach (var pending in Slot.Value.CachedToAdd.ToArray())
            {
                if (SameOwner(pending.owner, owner))
                {
                    RemoveRoutine(pending.routine);
                }
            }
        }
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        IsUpdating = true;
        try
        {
            foreach (var (routine, owner) in Routines)
            {
                if (!owner.IsAlive())
                {
                    RemoveRoutine(routine);
                }
                else if (owner.IsActiveAndEnabled && !routine.MoveNext())
                {
                    RemoveRoutine(routine);
                }
            }
        }
        finally
        {
            // A throwing step still leaves the pass; its queued changes are applied all the same.
            IsUpdating = false;
            ManageCached();
        }
    }

    /// <summary>Applies the changes queued while stepping: additions first, then removals.</summary>
    public void ManageCached()
    {
        var shared = Slot.Value;
        foreach (var (routine, owner) in shared.CachedToAdd)
        {
            Routines[routine] = owner;
        }

        shared.CachedToAdd.Clear();
        foreach (var routine in shared.CachedToRemove)
        {
            Routines.Remove(routine);
        }

        shared.CachedToRemove.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnable() => Updater.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this);

    private static bool SameOwner(Behaviour a, Behaviour? b) => ReferenceEquals(a, b) || (!a.IsAlive() && !b.IsAlive());

    private sealed class Shared
    {
        public readonly List<(IEnumerator routine, Behaviour owner)> CachedToAdd = new(4);
        public readonly List<IEnumerator> CachedToRemove = new(4);
        public RoutineRunner? Global;
    }
}
