using Engine;

namespace Morvane.QJPlugins;

/// <summary>The publisher's promotion stand (its own games). The continue callback runs once.</summary>
public static class QJPPromotion
{
    private static readonly QJPService Service = new(nameof(QJPPromotion), "getPromotion", a => a.promotion);
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Whether a promotion is loaded.</summary>
    public static event Action<bool>? ReadyEvent
    {
        add => Slot.Value.ReadyEvent += value;
        remove => Slot.Value.ReadyEvent -= value;
    }

    /// <summary>Shows the promotion stand at <paramref name="location"/>; <paramref name="onContinue"/> runs once it closes, or at once when nothing shows.</summary>
    public static void ShowStand(string location, Action? onContinue)
    {
        Slot.Value.Pending = onContinue;
        if (!Service.Show("showStand", ShowPlaceholder, location ?? ""))
        {
            Continue();
        }
    }

    /// <summary>Whether the stand is ready to show.</summary>
    public static bool IsReady() => Service.IsReady("isStandReady");

    private static bool ShowPlaceholder()
    {
        QJPPlaceholder.Show("Promotion", "A placeholder for the publisher's promotion.", "Close", "", _ => QJPPlaceholder.Send("OnPromotionClosed"));
        return true;
    }

    private static void Continue()
    {
        var state = Slot.Value;
        var callback = state.Pending;
        state.Pending = null;
        callback?.Invoke();
    }

    /// <summary>The promotion receiver.</summary>
    public sealed class PromotionDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("OnPromotionLoaded", OnPromotionLoaded),
            ("OnPromotionClosed", _ => Continue()),
        ];

        private static void OnPromotionLoaded(string json)
        {
            if (QJPJson.Read<LoadedMessage>(json, "QJPPromotion::OnPromotionLoaded") is { } message)
            {
                Slot.Value.ReadyEvent?.Invoke(message.loaded);
            }
        }
    }

    /// <summary>This world's waiting callback and readiness listeners.</summary>
    private sealed class State
    {
        public Action? Pending;
        public Action<bool>? ReadyEvent;
    }
}
