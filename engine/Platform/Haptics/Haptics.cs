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

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The global switch: while off, plays do nothing (nothing recorded, logged or shown).</summary>
    public static bool Enabled
    {
        get => Slot.Value.Enabled;
        set => Slot.Value.Enabled = value;
    }

    /// <summary>Whether plays show the on-screen pulse (on in development builds).</summary>
    public static bool ShowPulses
    {
        get => Slot.Value.ShowPulses;
        set => Slot.Value.ShowPulses = value;
    }

    /// <summary>The plays so far, oldest first (at most <see cref="RecordLength"/>).</summary>
    public static IReadOnlyList<HapticPlay> Played => Slot.Value.Record;

    /// <summary>The last play, if its pulse is still showing.</summary>
    public static HapticPlay? ActivePulse =>
        Slot.Value.ShowPulses && Slot.Value.Record.Count > 0 && Time.UnscaledElapsedTime - Slot.Value.Record[^1].Time < PulseSeconds ? Slot.Value.Record[^1] : null;

    /// <summary>Plays <paramref name="type"/> now, when haptics are on.</summary>
    public static void Play(HapticType type)
    {
        if (!Slot.Value.Enabled)
        {
            return;
        }

        if (Slot.Value.Record.Count == RecordLength)
        {
            Slot.Value.Record.RemoveAt(0);
        }

        Slot.Value.Record.Add(new HapticPlay(type, Time.FrameCount, Time.UnscaledElapsedTime));
        Log.Info(Slot.Value.LineOf(type));
    }

    /// <summary>Forgets the record.</summary>
    public static void ClearRecord() => Slot.Value.Record.Clear();

    private sealed class State
    {
        public readonly List<HapticPlay> Record = new(RecordLength);
        public bool Enabled = true;
        public bool ShowPulses = Application.IsDevelopmentBuild;

        // Each type's log line, made at its first play.
        private readonly Dictionary<HapticType, string> lines = [];

        public string LineOf(HapticType type)
        {
            if (!lines.TryGetValue(type, out var line))
            {
                line = $"Haptic: {type}";
                lines[type] = line;
            }

            return line;
        }
    }
}
