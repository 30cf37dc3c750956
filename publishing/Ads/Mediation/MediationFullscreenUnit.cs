using Engine;
using Engine.Platform;
using TalmorExtra;

namespace Publishing;

/// <summary>
/// What the interstitial and the rewarded video share: the ad unit, the retry back-off after failed loads, and a
/// pending view callback that is delivered once. Each unit subscribes to its own SDK events and starts loading.
/// </summary>
public abstract class MediationFullscreenUnit
{
    private readonly Action load;
    private Action<ViewAdsResult>? viewCallback;
    private int retryAttempt;

    private protected MediationFullscreenUnit(IAdMediationSdk sdk, string adUnitId)
    {
        Sdk = sdk;
        this.adUnitId = adUnitId;
        load = Load;
    }

#pragma warning disable CA1051 // the unit's id keeps the field the backend's settings name
    /// <summary>The unit's ad unit.</summary>
    public readonly string adUnitId;
#pragma warning restore CA1051

    /// <summary>Consecutive failed loads since the last success.</summary>
    public int RetryAttempt => retryAttempt;

    /// <summary>True while a view result is pending.</summary>
    public bool HasPendingView => viewCallback is not null;

    private protected IAdMediationSdk Sdk { get; }

    /// <summary>The back-off before the next load after <paramref name="attempt"/> consecutive failures: 2^min(6, attempt) seconds.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    /// <summary>Delivers <paramref name="result"/> to the pending view callback, once: it is cleared first.</summary>
    public void TryInvokeViewEnded(ViewAdsResult result)
    {
        var callback = viewCallback;
        viewCallback = null;
        callback?.Invoke(result);
    }

    /// <summary>Asks the SDK to load the unit's ad.</summary>
    private protected abstract void Load();

    private protected void BeginView(Action<ViewAdsResult>? viewResult) => viewCallback = viewResult;

    private protected void OnLoadSucceeded() => retryAttempt = 0;

    private protected void ScheduleRetry()
    {
        retryAttempt++;
        Delayer.Seconds(RetryDelay(retryAttempt), true, load);
    }

    /// <summary>A failed display reloads and drops the pending view, so a stray hidden event reports nothing for it.</summary>
    private protected void DropFailedView(string what)
    {
        Load();
        viewCallback = null;
        Log.Warning($"Ads: the {what} failed to display.");
    }
}
