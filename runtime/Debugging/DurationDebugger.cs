using Engine;

namespace TalmorExtra;

/// <summary>
/// Logs how long a span between two lifecycle moments took. All components of one <see cref="Mode"/> share one running
/// span, so one component can start it (say at the creation of the first scene) and another end it (in the next).
/// It acts at creation, enabling, the first frame, pause and resume, disabling and destruction, when
/// <see cref="monoStage"/> holds that stage.
/// </summary>
public sealed class DurationDebugger : Behaviour
{
    private const string Prefix = "DurationDebugger";

    /// <summary>The timing channel.</summary>
    public Mode mode = Mode.Load;

    /// <summary>This component ends its channel's span instead of starting one.</summary>
    public bool end;

    /// <summary>The label of a span this component starts.</summary>
    public string? startLabel;

    /// <summary>The lifecycle moments at which the component acts.</summary>
    public LifecycleStage monoStage = LifecycleStage.Enable;

    private static readonly WorldLocal<Spans> Slot = new(static () => new Spans());

    /// <summary>Start time (ticks of <see cref="TimeUtils.CurrentTicks"/>) of each channel's running span.</summary>
    public static Dictionary<Mode, long> StartedTime => Slot.Value.StartedTime;

    /// <summary>The label of each channel's latest started span (kept after the span ends).</summary>
    public static Dictionary<Mode, string?> LatestLabel => Slot.Value.LatestLabel;

    /// <summary>Timing channels.</summary>
    public enum Mode
    {
        Load = 0,
    }

    /// <summary>Whether <see cref="monoStage"/> shares a bit with <paramref name="stage"/>.</summary>
    public bool HasStage(LifecycleStage stage) => monoStage.Contains(stage);

    /// <summary>Ends the channel's span (with <see cref="end"/>), or starts a new one, ending a running one first.</summary>
    public void Work()
    {
        if (end)
        {
            EndLatest();
            return;
        }
        if (StartedTime.ContainsKey(mode))
        {
            Write($"{mode} already started. Ending and restarting");
            EndLatest();
        }
        StartNew();
    }

    /// <summary>Starts the channel's span now under <see cref="startLabel"/>.</summary>
    public void StartNew()
    {
        StartedTime[mode] = TimeUtils.CurrentTicks;
        LatestLabel[mode] = startLabel;
        Write($"{startLabel}: {mode} start");
    }

    /// <summary>Logs how long the channel's running span took and ends it; says so when none is running.</summary>
    public void EndLatest()
    {
        if (StartedTime.Remove(mode, out long start))
        {
            double elapsed = TimeUtils.TickToMillisec(TimeUtils.CurrentTicks - start);
            LatestLabel.TryGetValue(mode, out var label);
            Write($"{label}: {mode} took {elapsed}ms");
            return;
        }
        Write($"{mode} has not started");
    }

    /// <inheritdoc/>
    protected override void Awake() => Act(LifecycleStage.Awake);

    /// <inheritdoc/>
    protected override void OnEnable() => Act(LifecycleStage.Enable);

    /// <inheritdoc/>
    protected override void Start() => Act(LifecycleStage.Start);

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool paused) => Act(LifecycleStage.AppPause);

    /// <inheritdoc/>
    protected override void OnDisable() => Act(LifecycleStage.Disable);

    /// <inheritdoc/>
    protected override void OnDestroy() => Act(LifecycleStage.Destroy);

    private void Act(LifecycleStage stage)
    {
        if (HasStage(stage)) Work();
    }

    private void Write(string message) => SuperLog.Log(message, this, Prefix);

    private sealed class Spans
    {
        public readonly Dictionary<Mode, long> StartedTime = [];
        public readonly Dictionary<Mode, string?> LatestLabel = [];
    }
}
