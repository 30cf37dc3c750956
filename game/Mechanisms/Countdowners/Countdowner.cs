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
    public string FormatTime(float timeLeft) =>
        timeLeft.ToString("F" + Math.Max(0, decimals).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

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
            text.Text = FormatTime(TimeLeft);
        }
    }
}
