using Engine;
using Engine.Serialization;
using Publishing;
using TalmorExtra;
using TalmorExtra.DataArchitecture;

/// <summary>
/// On every button that starts a rewarded video: it publishes whether a video can be shown now (bound views
/// re-read <see cref="AdsAvailable"/> when the facade's availability changes) and debounces presses across all video
/// buttons: a press passes only when no video button was accepted in the same whole UTC second. What the press asks
/// for is bound in scene data to <see cref="onPressed"/>.
/// </summary>
public class VideoButton : Behaviour, IDataSource
{
    /// <summary>The least time between accepted presses of any video buttons (seconds, compared on whole seconds).</summary>
    public const double MinVideoInterval = 0.5;

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Raised for an accepted press.</summary>
    public EngineEvent onPressed = new();

    // Each button's own array: the data-source interface hands out an array, which a shared one would let anyone change.
    private readonly string[] channelLabels = ["static", "dynamic"];
    private Action? statusChanged;

    /// <summary>When any video button last accepted a press (whole UTC seconds; 0 at start).</summary>
    public static double LastVideoButtonPressedTime
    {
        get => Slot.Value.LastPressedTime;
        private set => Slot.Value.LastPressedTime = value;
    }

    /// <summary>Now, in whole UTC seconds.</summary>
    public static double CurrentTime => TimeUtils.CurrentSeconds;

    /// <summary>A rewarded video can be shown now.</summary>
    public bool AdsAvailable => AdsCore.IsRewardedAvailable;

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => channelLabels;

    /// <summary>No video button accepted a press within <see cref="MinVideoInterval"/> (a clock set back counts as elapsed).</summary>
    public bool CanPress()
    {
        var now = CurrentTime;
        return now < LastVideoButtonPressedTime || now - LastVideoButtonPressedTime >= MinVideoInterval;
    }

    /// <summary>The button's click: an accepted press stores the time and raises <see cref="onPressed"/>.</summary>
    public void OnPressed()
    {
        if (!CanPress())
        {
            return;
        }

        LastVideoButtonPressedTime = CurrentTime;
        onPressed.Invoke();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        statusChanged ??= OnAdsStatusChanged;
        AdsCore.OnAdsStatusChanged -= statusChanged;
        AdsCore.OnAdsStatusChanged += statusChanged;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (statusChanged is not null)
        {
            AdsCore.OnAdsStatusChanged -= statusChanged;
        }
    }

    private void OnAdsStatusChanged() => IDataSourceUtils.InvokeDataChangedAll(this);

    /// <summary>What all video buttons of this world share: when one last accepted a press.</summary>
    private sealed class State
    {
        public double LastPressedTime;
    }
}
