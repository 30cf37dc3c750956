using Engine;

namespace Morvane.QJPlugins;

/// <summary>
/// The publisher's rewarded interstitials: as rewarded ads, with a force flag and the offer popup's own reports.
/// The result callback runs once.
/// </summary>
public static class QJPRewardedInterstitials
{
    private static readonly QJPService Service = new(nameof(QJPRewardedInterstitials), "getRewardedInterstitials", a => a.rvInter);
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Whether a rewarded interstitial is loaded.</summary>
    public static event Action<bool>? ReadyEvent
    {
        add => Slot.Value.ReadyEvent += value;
        remove => Slot.Value.ReadyEvent -= value;
    }

    /// <summary>Shows a rewarded interstitial; <paramref name="onResult"/> gets whether to reward and the revenue record.</summary>
    public static void Show(string location, Action<bool, QJPILRDData?>? onResult, bool force = false)
    {
        Slot.Value.Pending = onResult;
        var shown = Service.Show(
            "show",
            () => QJPRewardedPlaceholder.Show("Rewarded interstitial", "OnRewardedInterstitialsShown", "OnRewardedInterstitialsClosed"),
            location ?? "",
            force);
        if (!shown)
        {
            Finish(false, null);
        }
    }

    /// <summary>Whether a rewarded interstitial is ready (with <paramref name="force"/>, whatever the pacing).</summary>
    public static bool IsReady(bool force = false) => Service.IsReady("isReady", force);

    /// <summary>The game showed the offer popup.</summary>
    public static void NotifyPopupShown()
    {
        if (Service.Mode == QJPServiceMode.Native)
        {
            Service.Invoke("popupShown");
        }
    }

    /// <summary>The player turned the offer down.</summary>
    public static void NotifyPopupCancelled()
    {
        if (Service.Mode == QJPServiceMode.Native)
        {
            Service.Invoke("popupCancelled");
        }
    }

    private static void Finish(bool reward, QJPILRDData? record)
    {
        var state = Slot.Value;
        var callback = state.Pending;
        state.Pending = null;
        callback?.Invoke(reward, record);
    }

    /// <summary>The rewarded-interstitials receiver.</summary>
    public sealed class RewardedInterstitialsDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("OnRewardedInterstitialsReady", OnReady),
            ("OnRewardedInterstitialsShown", _ => QJPCore.QJPSoundMgr.PauseGameMusic(true, QJPCore.QJPSoundMgr.Caller.REWARDED_INTER)),
            ("OnRewardedInterstitialsClosed", OnClosed),
        ];

        private static void OnReady(string json)
        {
            if (QJPJson.Read<LoadedMessage>(json, "QJPRewardedInterstitials::OnRewardedInterstitialsReady") is { } message)
            {
                Slot.Value.ReadyEvent?.Invoke(message.loaded);
            }
        }

        private static void OnClosed(string json)
        {
            QJPCore.QJPSoundMgr.PauseGameMusic(false, QJPCore.QJPSoundMgr.Caller.REWARDED_INTER);
            var message = QJPJson.Read<RewardClosedMessage>(json, "QJPRewardedInterstitials::OnRewardedInterstitialsClosed");
            Finish(message?.shouldReward ?? false, QJPILRDData.From(message));
        }
    }

    /// <summary>This world's waiting callback and readiness listeners.</summary>
    private sealed class State
    {
        public Action<bool, QJPILRDData?>? Pending;
        public Action<bool>? ReadyEvent;
    }
}
