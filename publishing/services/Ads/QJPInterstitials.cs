using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The publisher's interstitials. A show keeps one continue callback, replacing an earlier one; it runs once, when
/// the screen closes, or at once when nothing can be shown.
/// </summary>
public static class QJPInterstitials
{
    private static readonly QJPService Service = new(nameof(QJPInterstitials), "getInterstitials", a => a.interstitials);
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Whether an interstitial is loaded.</summary>
    public static event Action<bool>? ReadyEvent
    {
        add => Slot.Value.ReadyEvent += value;
        remove => Slot.Value.ReadyEvent -= value;
    }

    /// <summary>Shows an interstitial at <paramref name="location"/>; <paramref name="onContinue"/> runs once it is over.</summary>
    public static void Show(string location, Action? onContinue) => Show(location, onContinue is null ? null : _ => onContinue());

    /// <summary>Shows an interstitial; <paramref name="onContinue"/> gets the impression's revenue record, when there is one.</summary>
    public static void ShowWithILRD(string location, Action<QJPILRDData?>? onContinue) => Show(location, onContinue);

    /// <summary>Whether an interstitial is ready to show.</summary>
    public static bool IsReady() => Service.IsReady("isReady");

    private static void Show(string location, Action<QJPILRDData?>? onContinue)
    {
        Slot.Value.Pending = onContinue;
        if (!Service.Show("show", ShowPlaceholder, location ?? ""))
        {
            Continue(null);
        }
    }

    private static bool ShowPlaceholder()
    {
        QJPPlaceholder.Send("OnInterstitialShown");
        QJPPlaceholder.Show("Interstitial", "A placeholder for the publisher's interstitial.", "Close", "", _ => QJPPlaceholder.Send("OnInterstitialClosed"));
        return true;
    }

    private static void Continue(QJPILRDData? record)
    {
        // Taken before it runs: a repeated "closed" finds nothing to run.
        var state = Slot.Value;
        var callback = state.Pending;
        state.Pending = null;
        callback?.Invoke(record);
    }

    /// <summary>The interstitial receiver.</summary>
    public sealed class InterstitialsDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("OnInterstitialLoaded", OnInterstitialLoaded),
            ("OnInterstitialShown", _ => QJPCore.QJPSoundMgr.PauseGameMusic(true, QJPCore.QJPSoundMgr.Caller.INTERSTITIAL)),
            ("OnInterstitialClosed", OnInterstitialClosed),
        ];

        private static void OnInterstitialLoaded(string json)
        {
            if (QJPJson.Read<LoadedMessage>(json, "QJPInterstitials::OnInterstitialLoaded") is { } message)
            {
                Slot.Value.ReadyEvent?.Invoke(message.loaded);
            }
        }

        private static void OnInterstitialClosed(string json)
        {
            QJPCore.QJPSoundMgr.PauseGameMusic(false, QJPCore.QJPSoundMgr.Caller.INTERSTITIAL);
            // The revenue record is optional: an empty message closes without one.
            var record = string.IsNullOrWhiteSpace(json) ? null : QJPILRDData.From(QJPJson.Read<QJPILRDData>(json, "QJPInterstitials::OnInterstitialClosed"));
            Continue(record);
        }
    }

    /// <summary>This world's waiting callback and readiness listeners.</summary>
    private sealed class State
    {
        public Action<QJPILRDData?>? Pending;
        public Action<bool>? ReadyEvent;
    }
}
