using Engine;
using Engine.Assets;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The publisher's app-open ads, driven by the native side alone: it asks for a loading screen, closes it, reports
/// the ad shown and closed. The loading screen is the template "templates/" + <see cref="CustomLoadingScreen"/> (or
/// the default "Prefabs/QJPOpenAdsLoadingScreenCanvas"); without one, an in-window notice stands in.
/// </summary>
public static class QJPOpenAds
{
    /// <summary>The default loading screen's resource name.</summary>
    public const string DefaultLoadingScreen = "Prefabs/QJPOpenAdsLoadingScreenCanvas";

    private static SceneObject? loadingScreen;

    /// <summary>Raised when an open ad has finished, with its revenue record when there is one.</summary>
    public static event Action<QJPILRDData?>? OnShowingOpenAdsHasFinished;

    /// <summary>The resource name of a loading screen to use in place of the default, or null.</summary>
    public static string? CustomLoadingScreen { get; set; }

    /// <summary>The loading screen on show, or null.</summary>
    public static SceneObject? LoadingScreen => loadingScreen.IsAlive() ? loadingScreen : null;

    internal static void ResetState()
    {
        loadingScreen = null;
        CustomLoadingScreen = null;
        OnShowingOpenAdsHasFinished = null;
    }

    private static void ShowLoadingScreen()
    {
        if (LoadingScreen is not null)
        {
            return;
        }

        var name = string.IsNullOrEmpty(CustomLoadingScreen) ? DefaultLoadingScreen : CustomLoadingScreen;
        if (AssetLibrary.LoadTemplate("templates/" + name) is { } template)
        {
            loadingScreen = EngineObject.Instantiate(template);
        }
        else
        {
            loadingScreen = new SceneObject(Path.GetFileName(name));
            UrlOpener.ShowNotice("Loading…", 10f);
        }

        EngineObject.DontDestroyOnLoad(loadingScreen);
    }

    private static void CloseLoadingScreen()
    {
        if (LoadingScreen is { } screen)
        {
            EngineObject.Destroy(screen);
        }

        loadingScreen = null;
    }

    /// <summary>The open-ads receiver.</summary>
    public sealed class OpenAdsDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("ShowLoadingScreen", _ => ShowLoadingScreen()),
            ("CloseLoadingScreen", _ => CloseLoadingScreen()),
            ("OnOpenAdShown", _ => QJPCore.QJPSoundMgr.PauseGameMusic(true, QJPCore.QJPSoundMgr.Caller.OPEN_ADS)),
            ("OnOpenAdClosed", OnOpenAdClosed),
        ];

        private static void OnOpenAdClosed(string json)
        {
            QJPCore.QJPSoundMgr.PauseGameMusic(false, QJPCore.QJPSoundMgr.Caller.OPEN_ADS);
            var message = QJPJson.Read<OpenAdClosedMessage>(json, "QJPOpenAds::OnOpenAdClosed");
            OnShowingOpenAdsHasFinished?.Invoke(QJPILRDData.From(message));
        }
    }
}
