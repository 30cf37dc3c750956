namespace Engine.Platform;

/// <summary>
/// The phone's vibration motor. The desktop has none, so each play is recorded (tests read <see cref="Played"/>),
/// logged, and in development builds shown as a short pulse in the window's corner with the type's name.
/// </summary>
public static class Haptics
{
    /// <summary>How many plays the record keeps (the oldest go first).</summary>
    public const int RecordLength = 256;

    /// <summary>How long the on-screen pulse shows, in real seconds.</summary>
    public const float PulseSeconds = 0.35f;

    private static readonly List<HapticPlay> Record = new(RecordLength);

    /// <summary>The global switch: while off, plays do nothing (nothing recorded, logged or shown).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether plays show the on-screen pulse (on in development builds).</summary>
    public static bool ShowPulses { get; set; } = Application.IsDevelopmentBuild;

    /// <summary>The plays so far, oldest first (at most <see cref="RecordLength"/>).</summary>
    public static IReadOnlyList<HapticPlay> Played => Record;

    /// <summary>The last play, if its pulse is still showing.</summary>
    public static HapticPlay? ActivePulse =>
        ShowPulses && Record.Count > 0 && Time.UnscaledElapsedTime - Record[^1].Time < PulseSeconds ? Record[^1] : null;

    /// <summary>Plays <paramref name="type"/> now, when haptics are on.</summary>
    public static void Play(HapticType type)
    {
        if (!Enabled)
        {
            return;
        }

        if (Record.Count == RecordLength)
        {
            Record.RemoveAt(0);
        }

        Record.Add(new HapticPlay(type, Time.FrameCount, Time.UnscaledElapsedTime));
        Log.Info($"Haptic: {type}");
    }

    /// <summary>Forgets the record.</summary>
    public static void ClearRecord() => Record.Clear();

    internal static void Reset()
    {
        Record.Clear();
        Enabled = true;
        ShowPulses = Application.IsDevelopmentBuild;
    }
}
