using Engine;

namespace Morvane.QJPlugins;

/// <summary>The publisher's banner: show, hide, its height, and what the native side reports about it.</summary>
public static class QJPBanners
{
    private static readonly QJPService Service = new(nameof(QJPBanners), "getBanners", a => a.banners);

    /// <summary>The banner's status changed; the argument is its height in pixels.</summary>
    public static event Action<int>? OnBannersStatusChangeEvent;

    /// <summary>A banner is ready.</summary>
    public static event Action? OnBannersReadyEvent;

    /// <summary>The banner opened a full-screen view.</summary>
    public static event Action? OnModalViewShownEvent;

    /// <summary>The banner's full-screen view closed.</summary>
    public static event Action? OnModalViewClosedEvent;

    /// <summary>A banner impression earned revenue.</summary>
    public static event Action<QJPILRDData>? OnBannersILRDEvent;

    /// <summary>Shows the banner.</summary>
    public static void Show()
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("show");
                break;
            case QJPServiceMode.Editor:
                Log.Info("QJPBanners(editor): placeholder banner shown");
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
            case QJPServiceMode.Editor:
                Log.Info("QJPBanners(editor): placeholder banner hidden");
                break;
        }
    }

    /// <summary>The banner's height in pixels (0 without one).</summary>
    public static int GetAdHeight() => Service.Mode == QJPServiceMode.Native ? Service.Call("getAdHeight", 0) : 0;

    internal static void ResetState()
    {
        OnBannersStatusChangeEvent = null;
        OnBannersReadyEvent = null;
        OnModalViewShownEvent = null;
        OnModalViewClosedEvent = null;
        OnBannersILRDEvent = null;
    }

    /// <summary>The banner receiver.</summary>
    public sealed class BannersDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("OnBannersStatusChange", OnBannersStatusChange),
            ("OnBannersReady", _ => OnBannersReadyEvent?.Invoke()),
            ("BannersOnModalViewShown", _ => OnModalViewShownEvent?.Invoke()),
            ("BannersOnModalViewClosed", _ => OnModalViewClosedEvent?.Invoke()),
            ("OnBannersILRD", OnBannersILRD),
        ];

        private static void OnBannersStatusChange(string json)
        {
            if (QJPJson.Read<BannerStatusMessage>(json, "QJPBanners::OnBannersStatusChange") is { } message)
            {
                OnBannersStatusChangeEvent?.Invoke(message.adHeight);
            }
        }

        private static void OnBannersILRD(string json)
        {
            if (QJPILRDData.From(QJPJson.Read<QJPILRDData>(json, "QJPBanners::OnBannersILRD")) is { } record)
            {
                OnBannersILRDEvent?.Invoke(record);
            }
        }
    }
}
