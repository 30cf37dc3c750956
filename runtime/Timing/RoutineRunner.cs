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
    private static readonly List<(IEnumerator routine, Behaviour owner)> _CachedToAdd = new(4);
    private static readonly List<IEnumerator> _CachedToRemove = new(4);
    private static RoutineRunner? _global;

    /// <summary>The running routines and their owners.</summary>
    public Dictionary<IEnumerator, Behaviour> Routines { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>True while the runner steps its routines.</summary>
    public bool IsUpdating { get; private set; }

    /// <summary>The shared runner, made when missing or destroyed.</summary>
    public static RoutineRunner Global
    {
        get
        {
            if (!_global.IsAlive())
            {
                _global = PersistentHost.Create<RoutineRunner>("TE_RoutineRunner", "TE_RoutineRunner");
            }

            return _global!;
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
            _CachedToRemove.Remove(routine);
            _CachedToAdd.Add((routine, owner));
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
            _CachedToAdd.RemoveAll(p => ReferenceEquals(p.routine, routine));
            _CachedToRemove.Add(routine);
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
            foreach (var pending in _CachedToAdd.ToArray())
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
        foreach (var (routine, owner) in _CachedToAdd)
        {
            Routines[routine] = owner;
        }

        _CachedToAdd.Clear();
        foreach (var routine in _CachedToRemove)
        {
            Routines.Remove(routine);
        }

        _CachedToRemove.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnable() => Updater.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this);

    private static bool SameOwner(Behaviour a, Behaviour? b) => ReferenceEquals(a, b) || (!a.IsAlive() && !b.IsAlive());
}
