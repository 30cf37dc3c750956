using System.Collections;
using Engine;

namespace TalmorExtra;

/// <summary>Operations on engine objects and components used throughout the framework.</summary>
public static partial class ObjectExtensions
{
    /// <summary>
    /// Runs <paramref name="onComplete"/> after <paramref name="yield"/> as a routine of <paramref name="c"/>, which stops
    /// with it. A custom wait is polled inside the call, so one that is already over completes before this returns.
    /// </summary>
    public static Routine TEWait(this Behaviour c, object? yield, Action? onComplete)
        => c.StartRoutine(WaitRoutine(yield, onComplete));

    /// <summary>As <see cref="TEWait(Behaviour, object?, Action?)"/> with <paramref name="time"/> real or scaled seconds.</summary>
    public static Routine TEWait(this Behaviour c, float time, bool realtime, Action? onComplete)
        => c.TEWait(realtime ? new WaitForSecondsRealtime(time) : new WaitForSeconds(time), onComplete);

    /// <summary>
    /// As <see cref="TEWait(Behaviour, float, bool, Action?)"/> with scaled seconds, for a caller that keeps no handle:
    /// the routine, its wait and its record are reused once it ended, so a delay started on every shot or result
    /// allocates nothing of its own.
    /// </summary>
    public static void TEWaitUnheld(this Behaviour c, float time, Action? onComplete)
        => Routine.Run(c, SecondsThenCall.Take(time, onComplete));

    /// <summary>
    /// Calls <paramref name="call"/>(t, dt) at once with (0, 0), then after every <paramref name="interval"/> seconds (or
    /// every frame when it is 0 or less). With a positive <paramref name="duration"/> t is clamped to it and the last
    /// step runs <paramref name="doneCall"/> instead of <paramref name="call"/>; otherwise it repeats until stopped.
    /// </summary>
    public static Routine TERepeatCall(this Behaviour c, Action<float, float>? call, float duration = -1f, float interval = 0f, bool realtime = false, Action? doneCall = null)
        => c.StartRoutine(RepeatCallRoutine(call, duration, interval, realtime, doneCall));

    /// <summary>The routine of <see cref="TEWait(Behaviour, object?, Action?)"/>.</summary>
    public static IEnumerator WaitRoutine(object? yield, Action? onComplete)
    {
        if (yield is CustomYieldInstruction custom)
        {
            while (custom.KeepWaiting)
            {
                yield return null;
            }
        }
        else
        {
            yield return yield;
        }

        onComplete?.Invoke();
    }

    /// <summary>The routine of <see cref="TERepeatCall"/>.</summary>
    public static IEnumerator RepeatCallRoutine(Action<float, float>? call, float duration, float interval, bool realtime, Action? doneCall)
    {
        var t = 0f;
        call?.Invoke(0f, 0f);
        // One wait object serves every round: both kinds rearm themselves.
        object? wait = interval > 0f ? (realtime ? new WaitForSecondsRealtime(interval) : new WaitForSeconds(interval)) : null;
        while (true)
        {
            yield return wait;
            var frameDelta = realtime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            var dt = interval > 0f ? Math.Max(interval, frameDelta) : frameDelta;
            if (duration > 0f)
            {
                t += Math.Min(duration - t, dt);
                if (t >= duration)
                {
                    doneCall?.Invoke();
                    yield break;
                }
            }
            else
            {
                t += dt;
            }

            call?.Invoke(t, dt);
        }
    }

    // The routine of TEWait over scaled seconds, made reusable: it yields its wait once, then makes the call and goes
    // back to the free list (a routine stopped before its end is left to the collector). The waits are shared by
    // duration (a wait is only read), as the delays a game uses are few; past a few dozen durations they are made anew.
    private sealed class SecondsThenCall : IEnumerator
    {
        private const int KeptDurations = 32;

        private static readonly WorldLocal<Stack<SecondsThenCall>> Free = new(static () => new());
        private static readonly WorldLocal<Dictionary<float, WaitForSeconds>> Waits = new(static () => []);

        private WaitForSeconds? wait;
        private Action? call;
        private bool yielded;

        public object? Current => yielded ? wait : null;

        public static SecondsThenCall Take(float seconds, Action? call)
        {
            var routine = Free.Value.TryPop(out var free) ? free : new SecondsThenCall();
            var waits = Waits.Value;
            if (!waits.TryGetValue(seconds, out var wait))
            {
                wait = new WaitForSeconds(seconds);
                if (waits.Count < KeptDurations)
                {
                    waits[seconds] = wait;
                }
            }

            routine.wait = wait;
            routine.call = call;
            routine.yielded = false;
            return routine;
        }

        public bool MoveNext()
        {
            if (!yielded)
            {
                yielded = true;
                return true;
            }

            var done = call;
            call = null;
            try
            {
                done?.Invoke();
            }
            finally
            {
                Free.Value.Push(this);
            }

            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
