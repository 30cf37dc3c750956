/*
 * Checks TimeUtils and TimeInterval, whose common unit is the 100-nanosecond tick of DateTime.
 * Durations go in as ticks or seconds and come out as text or converted numbers, mostly cut toward
 * zero, while the clock display rounds. Tests that depend on the current time or on logging hold a
 * TestClock or LogCapture in a using declaration, so the helper lives until the last assertion.
 */
using TalmorExtra;
using Utilities.Tests.Support;

namespace Utilities.Tests.Formatting;

public class TimeUtilsTests
{
    private const long Second = 10_000_000;

    /// <summary>
    /// 90_061 seconds is 86_400 + 3_600 + 60 + 1, one of each unit. Units that are zero are skipped
    /// and don't use up maxUnits, so 3_605 gives "1h 5s" at a limit of two. A negative duration
    /// puts the sign on each unit.
    /// </summary>
    [Theory]
    [InlineData(90_061, 2, "1d 1h")]
    [InlineData(90_061, 4, "1d 1h 1m 1s")]
    [InlineData(3_605, 2, "1h 5s")]
    [InlineData(0, 2, "")]
    [InlineData(-90_061, 2, "-1d -1h")]
    public void UnitsString(long seconds, int maxUnits, string expected) => Assert.Equal(expected, TimeUtils.UnitsString(seconds * Second, maxUnits));

    [Fact]
    public void UnitsString_under_a_second_is_empty() => Assert.Equal("", TimeUtils.UnitsString(Second - 1));

    /// <summary>
    /// Rounding to whole seconds has to come before the split into fields: 59.6 becomes 60 and
    /// carries into the minute, where rounding afterwards would show 00:00:60. Hours don't wrap at
    /// 24, and negative or NaN input shows zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(360_000, "100:00:00")]
    [InlineData(59.6, "00:01:00")]
    [InlineData(119.6, "00:02:00")]
    [InlineData(59.4, "00:00:59")]
    [InlineData(-10, "00:00:00")]
    [InlineData(double.NaN, "00:00:00")]
    public void HoursDisplayTime_never_shows_sixty_seconds(double seconds, string expected) => Assert.Equal(expected, TimeUtils.HoursDisplayTime(seconds));

    [Fact]
    public void Tick_conversions_truncate()
    {
        Assert.Equal(1.0, TimeUtils.TickToSecond(15_000_000));
        Assert.Equal(1.0, TimeUtils.TickToMillisec(19_999));
        Assert.Equal(-1.0, TimeUtils.TickToSecond(-15_000_000));
        Assert.Equal(54_000_000_000L, TimeUtils.HourToTick(1.5));
        Assert.Equal(600_000_000L, TimeUtils.MinuteToTick(1));
        // 1.5e-7 seconds is 1.5 ticks, and the half tick is dropped.
        Assert.Equal(1L, TimeUtils.SecondToTick(1.5e-7));
    }

    [Fact]
    public void Current_seconds_are_whole()
    {
        using var clock = new TestClock(new DateTime(638_000_000_012_345_678, DateTimeKind.Utc));
        // The fixed ticks divided by 10_000_000 give 63_800_000_001.23, of which the fraction is
        // cut.
        Assert.Equal(63_800_000_001.0, TimeUtils.CurrentSeconds);
        Assert.Equal(638_000_000_012_345_678, TimeUtils.CurrentTicks);
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    public void Trim_keeps_day_and_kind(DateTimeKind kind)
    {
        var t = TimeUtils.Trim(new DateTime(2026, 3, 4, 10, 37, 12, kind), TimeInterval.Hour.ticks);
        Assert.Equal(new DateTime(2026, 3, 4, 10, 0, 0, kind), t);
        // DateTime equality compares ticks alone, so the kind needs its own assertion.
        Assert.Equal(kind, t.Kind);
    }

    /// <summary>
    /// The sign of the step has no effect: minus one second trims down to the whole second just as
    /// plus one would. A zero step gives tick 0 but keeps the kind.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(-1L, 638_000_000_012_345_678L)]
    [InlineData(1L, 638_000_000_012_345_678L)]
    [InlineData(-10_000_000L, 638_000_000_010_000_000L)]
    public void Trim_by_zero_gives_tick_zero_and_by_one_either_way_leaves_the_date(long roundTicks, long expected)
    {
        var t = TimeUtils.Trim(new DateTime(638_000_000_012_345_678, DateTimeKind.Utc), roundTicks);
        Assert.Equal(expected, t.Ticks);
        Assert.Equal(DateTimeKind.Utc, t.Kind);
    }

    [Fact]
    public void Stopwatch_logs_label_and_milliseconds_with_grey_tag()
    {
        using var log = new LogCapture();
        // The elapsed time differs from run to run, so the returned value is used to build the
        // expected message.
        long ms = TimeUtils.BeginStopwatch("load").StopAndPrint();
        var entry = Assert.Single(log.Entries);
        Assert.Equal($"<color=#808080FF>Stopwatch: </color>load took {ms} ms", entry.Message);
    }

    [Fact]
    public void Time_units()
    {
        Assert.Equal(10_000_000, TimeInterval.tps);
        // Month and year are fixed lengths set independently, so twelve months make 360 days, not
        // a year.
        Assert.Equal(30 * TimeInterval.Day.ticks, TimeInterval.Month.ticks);
        Assert.Equal(365.25 * TimeInterval.Day.ticks, TimeInterval.Year.ticks);
        Assert.Equal(("day", "D"), (TimeInterval.Day.name, TimeInterval.Day.abbr));
    }
}
