using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;

namespace TalmorExtra;

/// <summary>The current UTC time, tick conversions, date trimming, duration texts and a logging stopwatch.
/// One tick is 100 ns; whole seconds are ticks / 10,000,000 in integer division.</summary>
public static class TimeUtils
{
    private const long TicksPerSecond = 10_000_000;

    /// <summary>The current date and time in UTC, from the engine's one clock (<see cref="Engine.Clock"/>).</summary>
    public static DateTime CurrentTime => Engine.Clock.UtcNow.UtcDateTime;

    /// <summary>The ticks of <see cref="CurrentTime"/>.</summary>
    public static long CurrentTicks => CurrentTime.Ticks;

    /// <summary>Whole seconds of <see cref="CurrentTicks"/> (never a fraction); advertisement pacing uses it.</summary>
    public static double CurrentSeconds => CurrentTicks / TicksPerSecond;

    /// <summary>Whole seconds, truncated.</summary>
    public static double TickToSecond(long ticks) => ticks / TicksPerSecond;

    /// <summary>Whole milliseconds, truncated.</summary>
    public static double TickToMillisec(long ticks) => ticks / 10_000;

    /// <summary>Hours to ticks, truncated.</summary>
    public static long HourToTick(double hour) => (long)(hour * 36_000_000_000);

    /// <summary>Minutes to ticks, truncated.</summary>
    public static long MinuteToTick(double min) => (long)(min * 600_000_000);

    /// <summary>Seconds to ticks, truncated.</summary>
    public static long SecondToTick(double sec) => (long)(sec * TicksPerSecond);

    /// <summary>A short duration text such as "1d 1h": the first maxUnits non-zero units of
    /// days, hours, minutes and seconds. Under a second gives "".</summary>
    public static string UnitsString(long ticks, int maxUnits = 2)
    {
        var span = TimeSpan.FromTicks(ticks);
        Span<long> values = [span.Days, span.Hours, span.Minutes, span.Seconds];
        ReadOnlySpan<string> units = ["d", "h", "m", "s"];
        var sb = new StringBuilder();
        int taken = 0;
        for (int i = 0; i < values.Length && taken < maxUnits; i++)
        {
            if (values[i] == 0) continue;
            if (taken > 0) sb.Append(' ');
            sb.Append(values[i].ToString(CultureInfo.InvariantCulture)).Append(units[i]);
            taken++;
        }
        return sb.ToString();
    }

    /// <summary>
    /// The date with its ticks cut down to a multiple of roundTicks, kind kept. A roundTicks of 0 has no multiples
    /// but 0, so it gives tick 0 (the first moment of year 1); -1 and 1 leave the date as it is.
    /// </summary>
    public static DateTime Trim(DateTime date, long roundTicks) =>
        roundTicks == 0 ? new DateTime(0, date.Kind) : new DateTime(date.Ticks - date.Ticks % roundTicks, date.Kind);

    /// <summary>"hh:mm:ss" of a number of seconds, hours not capped at 24.</summary>
    public static string HoursDisplayTime(double seconds)
    {
        // Round the whole duration once, before splitting: rounding only the seconds field would
        // show 59.6 s as "00:00:60". A negative or undefined duration shows as zero.
        double total = double.IsNaN(seconds) || seconds < 0 ? 0 : Math.Round(seconds, MidpointRounding.AwayFromZero);
        double h = Math.Floor(total / 3600);
        double r = total - h * 3600;
        double m = Math.Floor(r / 60);
        double s = r - m * 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, m, s);
    }

    /// <summary>A started stopwatch that logs "{label} took {ms} ms" when stopped.</summary>
    public static QuickStopwatch BeginStopwatch(string label) => new(label);

    /// <summary>A labelled stopwatch, started when made.</summary>
    public sealed class QuickStopwatch
    {
        public readonly string label;
        public readonly Stopwatch sw;

        public QuickStopwatch(string label)
        {
            this.label = label;
            sw = Stopwatch.StartNew();
        }

        /// <summary>Stops, logs with the grey "Stopwatch" tag and returns the elapsed whole milliseconds.</summary>
        public long StopAndPrint()
        {
            sw.Stop();
            long ms = sw.ElapsedMilliseconds;
            SuperLog.Log(string.Format(CultureInfo.InvariantCulture, "{0} took {1} ms", label, ms), null, "Stopwatch", new Color(0.5f, 0.5f, 0.5f, 1f));
            return ms;
        }
    }
}
