using System.Collections;
using Engine;

namespace TalmorExtra;

/// <summary>
/// Delayed calls on the persistent host "TE_UniversalDelayer": each form starts one routine there that waits and
/// then runs the action. The calls outlive the scene that made them and cannot be cancelled; when the host is
/// destroyed its pending actions never run.
/// </summary>
public class Delayer : Behaviour
{
    private static readonly WorldLocal<Host> Slot = new(static () => new Host());

    /// <summary>The live host, made when missing or destroyed.</summary>
    public static Delayer Universal
    {
        get
        {
            var host = Slot.Value;
            if (!host.Delayer.IsAlive())
            {
                host.Delayer = PersistentHost.Create<Delayer>("TE_UniversalDelayer", "TE_UniversalDelayer");
            }

            return host.Delayer!;
        }
    }

    /// <summary>True when no live host exists; never makes one.</summary>
    public static bool NotCreated => !Slot.Value.Delayer.IsAlive();

    /// <summary>Runs <paramref name="action"/> after <paramref name="f"/> real seconds when <paramref name="realtime"/>, else scaled seconds.</summary>
    public static void Seconds(float f, bool realtime, Action? action)
        => Universal.DoDelay(realtime ? new WaitForSecondsRealtime(f) : new WaitForSeconds(f), action);

    /// <summary>
    /// Runs <paramref name="action"/> when a countdown of <paramref name="i"/> frames reaches 0. The countdown is
    /// polled first at the call itself, so the action runs <paramref name="i"/> - 1 frames later (at once for 1 or less).
    /// </summary>
    public static void Frames(int i, Action? action) => Universal.DoDelay(new WaitForCountdown(i), action);

    /// <summary>Runs <paramref name="action"/> after the next physics step.</summary>
    public static void FixedUpdate(Action? action) => Universal.DoDelay(new WaitForFixedUpdate(), action);

    /// <summary>Runs <paramref name="action"/> at the end of the frame.</summary>
    public static void EndOfFrame(Action? action) => Universal.DoDelay(new WaitForEndOfFrame(), action);

    /// <summary>Yields <paramref name="yield"/> unchanged to the routine (none: the next frame), then runs <paramref name="action"/>.</summary>
    public static void Any(object? yield, Action? action) => Universal.DoDelay(yield, action);

    /// <summary>Runs <paramref name="action"/> once <paramref name="pred"/> answers true (tested at the call, then once per frame).</summary>
    public static void Until(Func<bool> pred, Action? action) => Universal.DoDelay(new WaitUntil(pred), action);

    /// <summary>Runs <paramref name="action"/> once <paramref name="pred"/> stops answering true.</summary>
    public static void While(Func<bool> pred, Action? action) => Universal.DoDelay(new WaitWhile(pred), action);

    /// <summary>Waits for each of <paramref name="yields"/> in turn, then runs <paramref name="action"/> (inside the call when there are none).</summary>
    public static void Multiple(Action? action, params object?[]? yields) => Universal.DoDelays(action, yields);

    /// <summary>Starts a single-wait routine on this component.</summary>
    public void DoDelay(object? yield, Action? action) => StartRoutine(DoDelayRoutine(yield, action));

    /// <summary>Starts a multi-wait routine on this component.</summary>
    public void DoDelays(Action? action, object?[]? yields) => StartRoutine(DoDelaysRoutine(action, yields));

    /// <summary>Yields <paramref name="yield"/> once, then runs <paramref name="action"/>.</summary>
    public IEnumerator DoDelayRoutine(object? yield, Action? action)
    {
        yield return yield;
        action?.Invoke();
    }

    /// <summary>Yields each of <paramref name="yields"/> in turn, then runs <paramref name="action"/>.</summary>
    public IEnumerator DoDelaysRoutine(Action? action, object?[]? yields)
    {
        if (yields is not null)
        {
            foreach (var y in yields)
            {
                yield return y;
            }
        }

        action?.Invoke();
    }

    private sealed class Host
    {
        public Delayer? Delayer;
    }
}
