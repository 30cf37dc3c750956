using Engine;
using TalmorExtra;

namespace Publishing;

/// <summary>
/// The development backend's placeholder screens, a scene singleton: a banner, an interstitial screen with a close
/// button and a rewarded screen with skip and finish buttons (scene data binds the buttons). Each full-screen
/// placeholder holds at most one pending view result, cleared before it is delivered.
/// </summary>
public class DevAdsUI : SingletonMono<DevAdsUI>
{
    /// <summary>The placeholder banner.</summary>
    public SceneObject? banner;

    /// <summary>The placeholder interstitial screen.</summary>
    public SceneObject? inter;

    /// <summary>The placeholder rewarded-video screen.</summary>
    public SceneObject? rewarded;

    private Action<ViewAdsResult>? interViewResult;
    private Action<ViewAdsResult>? rvViewResult;

    /// <summary>Hides the banner, whatever <paramref name="b"/> is (the placeholder banner only ever hides).</summary>
    public void ToggleBanner(bool b) => SetActive(banner, false);

    /// <summary>Opens the interstitial placeholder (a pending result is replaced unreported) and reports Shown.</summary>
    public void ShowInterstitial(Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        interViewResult = viewResult;
        SetActive(inter, true);
        showResult?.Invoke(ShowAdsResult.Shown);
    }

    /// <summary>Ends a pending rewarded placeholder with Unknown, opens a new one and reports Shown.</summary>
    public void ShowRewarded(Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        EndRewarded(ViewAdsResult.Unknown);
        rvViewResult = viewResult;
        SetActive(rewarded, true);
        showResult?.Invoke(ShowAdsResult.Shown);
    }

    /// <summary>The interstitial's close button: closes it as watched.</summary>
    public void OnInterClosePressed()
    {
        SetActive(inter, false);
        var callback = interViewResult;
        interViewResult = null;
        callback?.Invoke(ViewAdsResult.Watched);
    }

    /// <summary>The rewarded screen's skip button.</summary>
    public void OnRVSkipPressed() => EndRewarded(ViewAdsResult.Skipped);

    /// <summary>The rewarded screen's finish button.</summary>
    public void OnRVFinishPressed() => EndRewarded(ViewAdsResult.Watched);

    /// <summary>Closes the rewarded placeholder and delivers <paramref name="result"/> to its pending callback, if any.</summary>
    public void EndRewarded(ViewAdsResult result)
    {
        SetActive(rewarded, false);
        var callback = rvViewResult;
        rvViewResult = null;
        callback?.Invoke(result);
    }

    /// <inheritdoc />
    protected override void OnNewSingletonInstance()
    {
        base.OnNewSingletonInstance();
        SetActive(banner, false);
        SetActive(inter, false);
        SetActive(rewarded, false);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj!.SetActive(active);
        }
    }
}
