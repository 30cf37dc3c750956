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

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Raised when an open ad has finished, with its revenue record when there is one.</summary>
    public static event Action<QJPILRDData?>? OnShowingOpenAdsHasFinished
    {
        add => Slot.Value.OnShowingOpenAdsHasFinished += value;
        remove => Slot.Value.OnShowingOpenAdsHasFinished -= value;
    }

    /// <summary>The resource name of a loading screen to use in place of the default, or null.</summary>
    public static string? CustomLoadingScreen
    {
        get => Slot.Value.CustomLoadingScreen;
        set => Slot.Value.CustomLoadingScreen = value;
    }

    /// <summary>The loading screen on show, or null.</summary>
    public static SceneObject? LoadingScreen => Slot.Value.LoadingScreen is { } screen && screen.IsAlive() ? screen : null;

    private static void ShowLoadingScreen()
    {
        if (LoadingScreen is not null)
        {
            return;
        }

        var name = string.IsNullOrEmpty(CustomLoadingScreen) ? DefaultLoadingScreen : CustomLoadingScreen;
        SceneObject screen;
        if (AssetLibrary.LoadTemplate("templates/" + name) is { } template)
        {
            screen = EngineObject.Instantiate(template);
        }
        else
        {
            screen = new SceneObject(Path.GetFileName(name));
            UrlOpener.ShowNotice("Loading…", 10f);
        }

        Slot.Value.LoadingScreen = screen;
        EngineObject.DontDestroyOnLoad(screen);
    }

    private static void CloseLoadingScreen()
    {
        if (LoadingScreen is { } screen)
        {
            EngineObject.Destroy(screen);
        }

        Slot.Value.LoadingScreen = null;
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
            Slot.Value.OnShowingOpenAdsHasFinished?.Invoke(QJPILRDData.From(message));
        }
    }

    /// <summary>This world's loading screen, its custom name and the listeners.</summary>
    private sealed class State
    {
        public SceneObject? LoadingScreen;
        public string? CustomLoadingScreen;
        public Action<QJPILRDData?>? OnShowingOpenAdsHasFinished;
    }
}
