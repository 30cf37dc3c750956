using System.Collections;
using System.Globalization;
using Engine;

namespace TalmorExtra;

/// <summary>
/// Shows a live countdown through a text setter: to a set time, the next whole hour or local midnight. The span is
/// written with a time-span format (hours of the day part, no sign) and refreshed every real second while the
/// object stays active.
/// </summary>
public class DisplayTimer : Behaviour
{
    /// <summary>What the timer counts to when no time is set.</summary>
    public enum Type
    {
        /// <summary>Now (a timer without a time shows zero).</summary>
        Manual = 0,

        /// <summary>The next whole hour.</summary>
        NextHour = 1,

        /// <summary>Local midnight.</summary>
        Tomorrow = 2,
    }

    private const long TicksPerHour = 36_000_000_000;
    private const long TicksPerDay = 864_000_000_000;

    /// <summary>Where the countdown is shown (its template needs a {0}).</summary>
    public TextSetter? textSetter;

    /// <summary>The span's format.</summary>
    public string format = "hh\\:mm\\:ss";

    /// <summary>What the timer counts to without a set time.</summary>
    public Type type;

    /// <summary>Whether a time already passed counts down below zero (the sign is never shown).</summary>
    public bool allowNegativeTime;

    /// <summary>The time counted to, when set.</summary>
    public DateTime? manualTargetTime;

    // The local time of day, from the engine's one clock.
    private static DateTime Now => Engine.Clock.LocalNow.DateTime;

    /// <summary>The time counted to.</summary>
    public DateTime TargetTime
    {
        get
        {
            if (manualTargetTime is { } manual)
            {
                return manual;
            }

            var now = Now;
            return type switch
            {
                Type.NextHour => TimeUtils.Trim(now, TicksPerHour).AddTicks(TicksPerHour),
                Type.Tomorrow => TimeUtils.Trim(now, TicksPerDay).AddTicks(TicksPerDay),
                _ => now,
            };
        }
    }

    /// <summary>Sets the time counted to and shows it.</summary>
    public void SetTargetTime(DateTime dt)
    {
        manualTargetTime = dt;
        Refresh();
    }

    /// <summary>Writes the span to the target.</summary>
    public void Refresh()
    {
        var span = TargetTime - Now;
        if (span < TimeSpan.Zero && !allowNegativeTime)
        {
            span = span.Negate();
        }

        if (!textSetter.IsAlive())
        {
            return;
        }

        string shown;
        try
        {
            // The custom format writes the parts without a sign.
            shown = span.ToString(format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            shown = span.ToString(null, CultureInfo.InvariantCulture);
        }

        textSetter!.Set(shown);
    }

    /// <summary>Starts refreshing every real second.</summary>
    protected override void OnEnable() => StartRoutine(Tick());

    private IEnumerator Tick()
    {
        var wait = new WaitForSecondsRealtime(1f);
        while (true)
        {
            Refresh();
            yield return wait;
        }
    }
}
