/*
 * Connects the game to the publisher's native banner. Calls go out through Service, and reports
 * come back as named JSON messages, which the table in BannersDelegate routes to handlers that
 * raise the matching event. Listeners are kept in the per-world State behind Slot, not in the
 * static events themselves. Show and Hide return nothing, so a caller follows the banner through
 * the status event or by asking for its height.
 */
using Engine;

namespace Morvane.QJPlugins;

/// <summary>The publisher's banner: show, hide, its height, and what the native side reports about it.</summary>
public static class QJPBanners
{
    private static readonly QJPService Service = new(nameof(QJPBanners), "getBanners", a => a.banners);
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The banner's status changed; the argument is its height in pixels.</summary>
    public static event Action<int>? OnBannersStatusChangeEvent
    {
        // The handler is stored in this world's State, so it has to be removed in the same world
        // it was added in.
        add => Slot.Value.OnBannersStatusChangeEvent += value;
        remove => Slot.Value.OnBannersStatusChangeEvent -= value;
    }

    /// <summary>A banner is ready.</summary>
    public static event Action? OnBannersReadyEvent
    {
        add => Slot.Value.OnBannersReadyEvent += value;
        remove => Slot.Value.OnBannersReadyEvent -= value;
    }

    /// <summary>The banner opened a full-screen view.</summary>
    public static event Action? OnModalViewShownEvent
    {
        add => Slot.Value.OnModalViewShownEvent += value;
        remove => Slot.Value.OnModalViewShownEvent -= value;
    }

    /// <summary>The banner's full-screen view closed.</summary>
    public static event Action? OnModalViewClosedEvent
    {
        add => Slot.Value.OnModalViewClosedEvent += value;
        remove => Slot.Value.OnModalViewClosedEvent -= value;
    }

    /// <summary>A banner impression earned revenue.</summary>
    public static event Action<QJPILRDData>? OnBannersILRDEvent
    {
        add => Slot.Value.OnBannersILRDEvent += value;
        remove => Slot.Value.OnBannersILRDEvent -= value;
    }

    /// <summary>Shows the banner.</summary>
    public static void Show()
    {
        // A mode other than these two matches no case, so the call does nothing and raises no
        // event.
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("show");
                break;
            case QJPServiceMode.Editor:
                Log.Info("QJPBanners(editor): placeholder banner shown");
                // The name must match an entry in the receiver's table. Height 0 agrees with
                // GetAdHeight, which also answers 0 outside native mode.
                QJPPlaceholder.Send("OnBannersStatusChange", "{\"adHeight\":0}");
                break;
        }
    }

    /// <summary>Hides the banner.</summary>
    public static void Hide()
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("hide");
                break;
            // Unlike Show, hiding in the editor only logs and sends no status message.
            case QJPServiceMode.Editor:
                Log.Info("QJPBanners(editor): placeholder banner hidden");
                break;
        }
    }

    /// <summary>The banner's height in pixels (0 without one).</summary>
    public static int GetAdHeight() => Service.Mode == QJPServiceMode.Native ? Service.Call("getAdHeight", 0) : 0;

    /// <summary>The banner receiver.</summary>
    public sealed class BannersDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("OnBannersStatusChange", OnBannersStatusChange),
            ("OnBannersReady", _ => Slot.Value.OnBannersReadyEvent?.Invoke()),
            ("BannersOnModalViewShown", _ => Slot.Value.OnModalViewShownEvent?.Invoke()),
            ("BannersOnModalViewClosed", _ => Slot.Value.OnModalViewClosedEvent?.Invoke()),
            ("OnBannersILRD", OnBannersILRD),
        ];

        private static void OnBannersStatusChange(string json)
        {
            // A message that reads as null raises nothing; {"adHeight":50} calls the listeners
            // with 50.
            if (QJPJson.Read<BannerStatusMessage>(json, "QJPBanners::OnBannersStatusChange") is { } message)
            {
                Slot.Value.OnBannersStatusChangeEvent?.Invoke(message.adHeight);
            }
        }

        private static void OnBannersILRD(string json)
        {
            // The result of Read goes to From even when it is null, and only a non-null record is
            // passed on, so listeners need not handle a null one.
            if (QJPILRDData.From(QJPJson.Read<QJPILRDData>(json, "QJPBanners::OnBannersILRD")) is { } record)
            {
                Slot.Value.OnBannersILRDEvent?.Invoke(record);
            }
        }
    }

    /// <summary>This world's listeners to the banner.</summary>
    private sealed class State
    {
        /// <summary>
        /// Null until someone subscribes and again once the last handler is removed, which is why
        /// the handlers raise it with "?.".
        /// </summary>
        public Action<int>? OnBannersStatusChangeEvent;
        public Action? OnBannersReadyEvent;
        public Action? OnModalViewShownEvent;
        public Action? OnModalViewClosedEvent;
        public Action<QJPILRDData>? OnBannersILRDEvent;
    }
}
