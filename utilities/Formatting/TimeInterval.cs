/*
 * Gives fixed time units as static values, each pairing a tick count with its texts; the private
 * constructor leaves other code only these or a default value with 0 ticks and null texts.
 */
namespace TalmorExtra;

/// <summary>A named time unit by its length in ticks (100 ns). A month is 30 days, a year 365.25.</summary>
public readonly struct TimeInterval
{
    /// <summary>Ticks per second.</summary>
#pragma warning disable IDE1006 // the lower-case name is the one data and callers use
    public const long tps = 10000000;
#pragma warning restore IDE1006

    public readonly long ticks;
    public readonly string name;
    /// <summary>
    /// Case-sensitive: "m" is the minute and "M" the month.
    /// </summary>
    public readonly string abbr;

    private TimeInterval(long ticks, string name, string abbr)
    {
        this.ticks = ticks;
        this.name = name;
        this.abbr = abbr;
    }

    public static readonly TimeInterval Tick = new(1, "tick", "tk");
    public static readonly TimeInterval Ms = new(10_000, "millisecond", "ms");
    /// <summary>
    /// Same length as tps, so the two must change together.
    /// </summary>
    public static readonly TimeInterval Sec = new(10_000_000, "second", "s");
    public static readonly TimeInterval Min = new(600_000_000, "minute", "m");
    public static readonly TimeInterval Hour = new(36_000_000_000, "hour", "h");
    public static readonly TimeInterval Day = new(864_000_000_000, "day", "D");
    public static readonly TimeInterval Month = new(25_920_000_000_000, "month", "M");
    /// <summary>
    /// 365.25 × 864,000,000,000 ticks, which is 12.175 Months, not 12.
    /// </summary>
    public static readonly TimeInterval Year = new(315_576_000_000_000, "year", "Y");
}
