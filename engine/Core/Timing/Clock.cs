namespace Engine;

/// <summary>
/// The one wall clock: every reading of the date, the time of day or a real-time stamp outside the frame's own
/// <see cref="Time"/> goes through <see cref="Provider"/> (the log's time stamps, analytics, cool-downs, timers, the
/// window's clock). Tests swap in their own <see cref="TimeProvider"/>; a world reset brings back the system's.
/// </summary>
public static class Clock
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The clock in use: the system's unless a test set another. Null sets the system's.</summary>
    public static TimeProvider Provider
    {
        get => Slot.Value.Provider;
        set => Slot.Value.Provider = value ?? TimeProvider.System;
    }

    /// <summary>Now, in UTC.</summary>
    public static DateTimeOffset UtcNow => Slot.Value.Provider.GetUtcNow();

    /// <summary>Now, in the machine's time zone.</summary>
    public static DateTimeOffset LocalNow => Slot.Value.Provider.GetLocalNow();

    /// <summary>A high-resolution stamp for measuring real time (see <see cref="TimeProvider.GetElapsedTime(long)"/>).</summary>
    public static long Timestamp => Slot.Value.Provider.GetTimestamp();

    /// <summary>Real time since <paramref name="startingTimestamp"/>, a <see cref="Timestamp"/>.</summary>
    public static TimeSpan ElapsedSince(long startingTimestamp) => Slot.Value.Provider.GetElapsedTime(startingTimestamp);

    private sealed class State
    {
        public TimeProvider Provider = TimeProvider.System;
    }
}
