using Engine;

namespace TalmorExtra;

/// <summary>
/// A stack of time-scale requests that drives the engine's time scale and physics step. The scale is 1 with no
/// requests, the last overriding request's factor when there is one, else the product of all factors. A request
/// with a duration expires through a wait on the persistent host "TE_TimeManager".
/// </summary>
public static class TimeManager
{
    /// <summary>The identifier of requests made without one.</summary>
    public static readonly string nullIdentifier = "....timemanager.null.identifier....";

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Physics steps per second when the class was first used (in this world).</summary>
    public static float DefaultFixedTimestep
    {
        get
        {
            var state = Slot.Value;
            return state.DefaultFixedTimestep ??= 1f / Time.FixedDeltaTime;
        }
    }

    /// <summary>The active requests, oldest first.</summary>
    public static IReadOnlyList<TimeEntry> TimeEntries => Slot.Value.TimeEntries;

    /// <summary>The combined time scale.</summary>
    public static float TimeScale
    {
        get
        {
            var timeEntries = Slot.Value.TimeEntries;
            if (timeEntries.Count == 0)
            {
                return 1f;
            }

            for (var i = timeEntries.Count - 1; i >= 0; i--)
            {
                if (timeEntries[i].overrideMult)
                {
                    return timeEntries[i].multiplier;
                }
            }

            var product = 1f;
            foreach (var entry in timeEntries)
            {
                product *= entry.multiplier;
            }

            return product;
        }
    }

    /// <summary>The host of the expiry waits, made when missing or destroyed.</summary>
#pragma warning disable IDE1006 // fixed interface: the framework's documented name of the expiry host
    public static DummyMono timer
#pragma warning restore IDE1006
    {
        get
        {
            var state = Slot.Value;
            if (!state.Timer.IsAlive())
            {
                state.Timer = DummyMono.Create("TE_TimeManager", "Timer");
                EngineObject.DontDestroyOnLoad(state.Timer.SceneObject);
            }

            return state.Timer!;
        }
    }

    /// <summary>Adds a request and returns it. A factor of 0 on scaled time logs an error (it could never expire) and is still added.</summary>
    public static TimeEntry Change(float mult, float duration = -1f, bool realtime = false, bool overrideMult = false, object? identifier = null)
    {
        _ = DefaultFixedTimestep;
        if (mult == 0f && !realtime)
        {
            SuperLog.LogError("Stupid time x0 and not realtime", prefix: "TimeManager", prefixColor: Color.Red);
        }

        var entry = new TimeEntry
        {
            multiplier = mult,
            duration = duration < 0f ? -1f : duration,
            realtime = realtime,
            overrideMult = overrideMult,
            identifier = identifier ?? nullIdentifier,
        };
        AddTimeEntry(entry);
        return entry;
    }

    /// <summary>Adds requests in order, arming the expiry of those with a duration, then applies the scale.</summary>
    public static void AddTimeEntry(params TimeEntry[] entries)
    {
        _ = DefaultFixedTimestep;
        var timeEntries = Slot.Value.TimeEntries;
        foreach (var entry in entries)
        {
            timeEntries.Add(entry);
            if (entry.duration >= 0f)
            {
                timer.TEWait(entry.duration, entry.realtime, () => RemoveTimeEntry(entry));
            }
        }

        UpdateTimeScale();
    }

    /// <summary>The active requests whose identifier equals <paramref name="identifier"/> (lazy).</summary>
    public static IEnumerable<TimeEntry> FindTimeEntries(object? identifier)
    {
        foreach (var entry in Slot.Value.TimeEntries)
        {
            if (Equals(entry.identifier, identifier))
            {
                yield return entry;
            }
        }
    }

    /// <summary>Removes the requests whose identifier equals <paramref name="identifier"/>.</summary>
    public static void RemoveTimeEntries(object? identifier) => RemoveTimeEntry([.. FindTimeEntries(identifier)]);

    /// <summary>
    /// Removes the given requests and runs each one's removal callback, also for a request no longer in the list (so
    /// a request removed early runs it again when its expiry wait ends); then applies the scale.
    /// </summary>
    public static void RemoveTimeEntry(params TimeEntry[] entries)
    {
        var timeEntries = Slot.Value.TimeEntries;
        foreach (var entry in entries)
        {
            timeEntries.Remove(entry);
            entry.onRemove?.Invoke();
        }

        UpdateTimeScale();
    }

    /// <summary>
    /// Sets the engine's time scale to <see cref="TimeScale"/> and the physics step to that scale times the step at
    /// first use. A scale of 0 (or below, which the engine clamps to 0) leaves the step as it is: no scaled time
    /// accrues then, and a zero step would stall the physics loop.
    /// </summary>
    public static void UpdateTimeScale()
    {
        Time.TimeScale = TimeScale;
        var applied = Time.TimeScale;
        if (applied > 0f)
        {
            Time.FixedDeltaTime = applied * (1f / DefaultFixedTimestep);
        }
    }

    private sealed class State
    {
        public readonly List<TimeEntry> TimeEntries = [];
        public float? DefaultFixedTimestep;
        public DummyMono? Timer;
    }

    /// <summary>One time-scale request.</summary>
    public sealed class TimeEntry
    {
        /// <summary>Who made the request; compared by equality.</summary>
        public object? identifier;

        /// <summary>The requested time scale.</summary>
        public float multiplier = 1f;

        /// <summary>Seconds until the request expires; -1 means until removed.</summary>
        public float duration = -1f;

        /// <summary>The duration counts real instead of scaled time.</summary>
        public bool realtime;

        /// <summary>This request replaces the product of all requests.</summary>
        public bool overrideMult;

        /// <summary>Run when the request is removed.</summary>
        public Action? onRemove;

        /// <summary>Sets the removal callback, or adds <paramref name="action"/> after those set with <paramref name="append"/>.</summary>
        public TimeEntry OnRemove(Action? action, bool append = false)
        {
            onRemove = append ? onRemove + action : action;
            return this;
        }
    }
}
