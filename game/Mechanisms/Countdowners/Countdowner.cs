using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Serialization;
using TalmorExtra;

/// <summary>
/// A visible countdown: each frame the time left shrinks and is shown; at zero the end event is raised. Idle, its
/// registration dozes until a countdown begins.
/// </summary>
public class Countdowner : LevelObject, IUpdatee
{
    private static readonly WorldLocal<ShownTimes> Shown = new(static () => new ShownTimes());

    /// <summary>The countdown's events.</summary>
    [Serializable]
    public class Events
    {
        /// <summary>Raised with the starting time.</summary>
        public FloatEvent onCountdownStart = new();

        /// <summary>Raised with the time left on every change.</summary>
        public FloatEvent onCountdown = new();

        /// <summary>Raised when the time runs out or the countdown is ended.</summary>
        public EngineEvent onCountdownEnd = new();
    }

    /// <summary>Shows the time left.</summary>
    public TextMesh? text;

    /// <summary>Digits after the point.</summary>
    public int decimals = 1;

    /// <summary>The events.</summary>
    public Events events = new();

    /// <summary>Seconds left; at or below 0 the countdown is idle.</summary>
    public float TimeLeft { get; private set; }

    /// <summary>Time is left.</summary>
    public bool IsRunning => TimeLeft > 0f;

    /// <inheritdoc />
    protected override void Awake() => RefreshText();

    /// <inheritdoc />
    protected override void OnEnable() => Updater.Register(this, UpdateType.Normal);

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this, UpdateType.Normal);

    /// <summary>(Re)starts the countdown at <paramref name="t"/> seconds.</summary>
    public void BeginCountdown(float t)
    {
        Updater.Wake(this);
        TimeLeft = t;
        RefreshText();
        events.onCountdownStart.Invoke(t);
        events.onCountdown.Invoke(TimeLeft);
    }

    /// <summary>Ends a running countdown at once, raising the end event; nothing when idle.</summary>
    public void EndCountdown()
    {
        if (TimeLeft <= 0f)
        {
            return;
        }

        TimeLeft = 0f;
        RefreshText();
        events.onCountdown.Invoke(0f);
        events.onCountdownEnd.Invoke();
    }

    /// <summary>The shown text for <paramref name="timeLeft"/>.</summary>
    public string FormatTime(float timeLeft) => timeLeft.ToString(FixedPoint(decimals), CultureInfo.InvariantCulture);

    // The fixed-point format with that many digits after the point.
    private static string FixedPoint(int decimals) => Math.Max(0, decimals) switch
    {
        0 => "F0",
        1 => "F1",
        2 => "F2",
        3 => "F3",
        var d => "F" + d.ToString(CultureInfo.InvariantCulture),
    };

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (TimeLeft <= 0f)
        {
            // Only a new countdown gives it time again, and that wakes it.
            Updater.Doze(this, updateType, realtime);
            return;
        }

        TimeLeft -= dt;
        RefreshText();
        events.onCountdown.Invoke(TimeLeft);
        if (TimeLeft <= 0f)
        {
            events.onCountdownEnd.Invoke();
        }
    }

    private void RefreshText()
    {
        if (text == null)
        {
            return;
        }

        text.Enabled = TimeLeft > 0f;
        if (TimeLeft > 0f)
        {
            text.Text = Shown.Value.Of(TimeLeft, FixedPoint(decimals)) ?? FormatTime(TimeLeft);
        }
    }

    /// <summary>
    /// The texts countdowns have shown, shared by every countdown of the world: a countdown shows a new text every
    /// tenth of a second, and the next play's copy of the level counts down through the same ones, so a text shown
    /// before is given again rather than made. The time is written into a buffer on the stack and looked up by its
    /// characters, so the text is exactly the one <see cref="FormatTime"/> makes.
    /// </summary>
    private sealed class ShownTimes
    {
        private const int MaxTexts = 4096;
        private readonly Dictionary<string, string> texts = [];
        private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> bySpan;

        public ShownTimes() => bySpan = texts.GetAlternateLookup<ReadOnlySpan<char>>();

        /// <summary>The text of <paramref name="time"/> in <paramref name="format"/>; null when it does not fit the buffer.</summary>
        public string? Of(float time, string format)
        {
            Span<char> buffer = stackalloc char[64];
            if (!time.TryFormat(buffer, out var length, format, CultureInfo.InvariantCulture))
            {
                return null;
            }

            var written = buffer[..length];
            if (bySpan.TryGetValue(written, out var text))
            {
                return text;
            }

            if (texts.Count >= MaxTexts)
            {
                texts.Clear();
            }

            text = written.ToString();
            texts[text] = text;
            return text;
        }
    }
}
