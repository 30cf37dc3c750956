using Engine;

namespace Morvane.QJPlugins;

/// <summary>
/// The publisher's rewarded ads. A show keeps one result callback, replacing an earlier one; it runs once, with
/// whether to reward, when the screen closes, or with false at once when nothing can be shown.
/// </summary>
public static class QJPRewardedAds
{
    private static readonly QJPService Service = new(nameof(QJPRewardedAds), "getRewardedAds", a => a.rvs);
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Whether a rewarded ad is loaded.</summary>
    public static event Action<bool>? ReadyEvent
    {
        add => Slot.Value.ReadyEvent += value;
        remove => Slot.Value.ReadyEvent -= value;
    }

    /// <summary>Shows a rewarded ad at <paramref name="location"/>; <paramref name="onResult"/> gets whether to reward.</summary>
    public static void Show(string location, Action<bool>? onResult) => Show(location, onResult is null ? null : (reward, _) => onResult(reward));

    /// <summary>Shows a rewarded ad; <paramref name="onResult"/> also gets the impression's revenue record.</summary>
    public static void ShowWithILRD(string location, Action<bool, QJPILRDData?>? onResult) => Show(location, onResult);

    /// <summary>Whether a rewarded ad is ready to show.</summary>
    public static bool IsReady() => Service.IsReady("isReady");

    private static void Show(string location, Action<bool, QJPILRDData?>? onResult)
    {
        Slot.Value.Pending = onResult;
        if (!Service.Show("show", () => QJPRewardedPlaceholder.Show("Rewarded video", "OnRewardedAdsShown", "OnRewardedAdsClosed"), location ?? ""))
        {
            Finish(false, null);
        }
    }

    private static void Finish(bool reward, QJPILRDData? record)
    {
        // Taken before it runs: a repeated "closed" must never reward twice.
        var state = Slot.Value;
        var callback = state.Pending;
        state.Pending = null;
        callback?.Invoke(reward, record);
    }

    /// <summary>The rewarded-ads receiver.</summary>
    public sealed class RewardedAdsDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("OnRewardedAdsReady", OnRewardedAdsReady),
            ("OnRewardedAdsShown", _ => QJPCore.QJPSoundMgr.PauseGameMusic(true, QJPCore.QJPSoundMgr.Caller.REWARDED_ADS)),
            ("OnRewardedAdsClosed", OnRewardedAdsClosed),
        ];

        private static void OnRewardedAdsReady(string json)
        {
            if (QJPJson.Read<LoadedMessage>(json, "QJPRewardedAds::OnRewardedAdsReady") is { } message)
            {
                Slot.Value.ReadyEvent?.Invoke(message.loaded);
            }
        }

        private static void OnRewardedAdsClosed(string json)
        {
            QJPCore.QJPSoundMgr.PauseGameMusic(false, QJPCore.QJPSoundMgr.Caller.REWARDED_ADS);
            var message = QJPJson.Read<RewardClosedMessage>(json, "QJPRewardedAds::OnRewardedAdsClosed");
            // A message that cannot be read still ends the show, without a reward.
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
