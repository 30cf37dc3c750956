using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Morvane.QJPlugins;

/// <summary>
/// The store-rating prompt: whether it may be suggested now (internet, never, cool-down, the popup manager), the
/// platform's in-app review, the rate / later / never choices and the back button. The next allowed time is stored
/// as invariant ISO 8601 UTC text, so it reads the same under every culture.
/// </summary>
public static class QJPRateUs
{
    /// <summary>Set to 1 once the player chose never.</summary>
    public const string NeverShowKey = "QJPRateUsNeverShow";

    /// <summary>The next time the prompt may show, as round-trip UTC text.</summary>
    public const string LaterNextTimeKey = "QJPRateUsLaterNextTime";

    /// <summary>The store page of an application identifier.</summary>
    public const string StoreUrl = "market://details?id={0}";

    /// <summary>The popup manager's name for this prompt.</summary>
    public const string PopupSource = "RateUs";

    /// <summary>The service's configuration name ("qjp/configurations/rateUs.json" in the editor).</summary>
    public const string ConfigurationName = "rateUs";

    private static readonly QJPService Service = new(nameof(QJPRateUs), null, a => a.rateUs);
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    // The cool-down reads the engine's one clock, in UTC.
    private static DateTime Now => Engine.Clock.UtcNow.UtcDateTime;

    /// <summary>Whether the rating service is included in this build.</summary>
    public static bool IsIncluded => Service.Mode != QJPServiceMode.Empty;

    /// <summary>The cool-down after "later", in minutes, from the service's configuration (0 when it gives none).</summary>
    public static double CoolDownMinutes => Slot.Value.CoolDown ??= LoadCoolDown();

    /// <summary>The next time the prompt may show, or null when none is stored (or the stored text cannot be read).</summary>
    public static DateTime? NextShowTime =>
        DateTime.TryParseExact(StoredSettings.GetString(LaterNextTimeKey, ""), "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
            ? at.ToUniversalTime()
            : null;

    /// <summary>Suggests rating when the service is included and <see cref="ShouldSuggestRateUs"/> allows it.</summary>
    public static void Popup()
    {
        if (IsIncluded && ShouldSuggestRateUs())
        {
            SuggestRateUs();
        }
    }

    /// <summary>
    /// Whether the prompt may show now, checked in order: internet, never (in memory, then stored), the cool-down,
    /// the popup manager. Each refusal logs a popup event.
    /// </summary>
    public static bool ShouldSuggestRateUs()
    {
        if (!QJPCore.IsConnectedToTheInternet())
        {
            return Refuse("not connected to the internet", noInternet: true, "noInternet");
        }

        if (Slot.Value.NeverShow)
        {
            return Refuse("never show", noInternet: false, "never");
        }

        if (StoredSettings.GetInt(NeverShowKey, 0) == 1)
        {
            Slot.Value.NeverShow = true;
            return Refuse("never show (stored)", noInternet: false, "never");
        }

        var stored = StoredSettings.GetString(LaterNextTimeKey, "");
        if (stored.Length > 0)
        {
            if (NextShowTime is { } next)
            {
                if (next > Now)
                {
                    return Refuse("coolDown has not passed", noInternet: false, "coolDown");
                }
            }
            else
            {
                // Text no reader can parse (another format, another culture) counts as passed and is replaced.
                Log.Warning($"QJPRateUs: {LaterNextTimeKey} holds a time that cannot be read; the cool-down counts as passed.");
                StoredSettings.SetString(LaterNextTimeKey, Now.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            }
        }

        if (!QJPPopupMgr.ShouldShow(PopupSource))
        {
            return Refuse("the popup manager says no", noInternet: false, "popupMgr");
        }

        return true;
    }

    /// <summary>Asks for the platform's in-app review.</summary>
    public static void SuggestRateUs()
    {
        Log.Info("QJPRateUs::SuggestRateUs");
        QJPCore.Bridge.ShowInAppReview();
    }

    /// <summary>The rate button: to the store with internet, else the no-internet screen.</summary>
    public static void Button()
    {
        if (!IsIncluded)
        {
            return;
        }

        if (QJPCore.IsConnectedToTheInternet())
        {
            LogPopUpEvent("rateUsButton", true, false, false, false, "rate");
            GoToRate();
        }
        else
        {
            LogPopUpEvent("rateUsButton", true, false, false, true, "NA");
            ShowNotConnected();
        }
    }

    /// <summary>Later: the prompt may show again after the cool-down.</summary>
    public static void Later()
    {
        LogPopUpEvent("rateUsPopup", true, false, true, false, "later");
        var next = Now.ToUniversalTime().AddMinutes(CoolDownMinutes);
        StoredSettings.SetString(LaterNextTimeKey, next.ToString("o", CultureInfo.InvariantCulture));
    }

    /// <summary>Never: the prompt does not show again.</summary>
    public static void Never(bool sendAnalytics = true)
    {
        if (sendAnalytics)
        {
            LogPopUpEvent("rateUsPopup", true, true, false, false, "never");
        }

        Slot.Value.NeverShow = true;
        StoredSettings.SetInt(NeverShowKey, 1);
    }

    /// <summary>Opens this application's store page through the publisher's app launcher.</summary>
    public static void GoToRate() => QJPCore.Bridge.OpenStore("google");

    /// <summary>Logs a prompt event through the analytics service, reached by name.</summary>
    public static void LogPopUpEvent(string eventName, bool show, bool never, bool later, bool noInternet, string response)
    {
        var parameters = new Dictionary<string, object>
        {
            ["showrateus"] = show,
            ["never"] = never,
            ["later"] = later,
            ["noInternet"] = noInternet,
            ["response"] = response ?? "",
        };
        QJPGameProgression.CallAnalyticsByReflection("LogEvent", (long)QJPAnalytics.DefaultTargets, eventName, parameters, false, false);
    }

    /// <summary>The back button: chooses later on an open rating screen, closes an open no-internet screen; true when it did either.</summary>
    public static bool HandleAndroidBackPressed()
    {
        if (QJPRateUsCanvas.IsOpen)
        {
            QJPRateUsCanvas.Close();
            Later();
            return true;
        }

        var state = Slot.Value;
        if (state.NotConnected is { Answer: null } screen)
        {
            state.NotConnected = null;
            screen.Press(AlertDialogAnswer.Neutral);
            return true;
        }

        return false;
    }

    private static bool Refuse(string why, bool noInternet, string response)
    {
        Log.Info("QJPRateUs::ShouldSuggestRateUs: " + why);
        LogPopUpEvent("rateUsPopup", false, Slot.Value.NeverShow, false, noInternet, response);
        return false;
    }

    private static void ShowNotConnected()
    {
        var state = Slot.Value;
        state.NotConnected = AlertDialog.Show("No internet connection", "Connect to the internet to rate the game.", "OK", "", "", _ => state.NotConnected = null);
    }

    private static double LoadCoolDown()
    {
        var json = QJPCore.GetConfigurationJson(ConfigurationName);
        if (json.Length == 0)
        {
            Log.Warning($"QJPRateUs: no '{ConfigurationName}' configuration; the cool-down is 0 minutes.");
            return 0;
        }

        var config = QJPJson.Read<RateUsConfiguration>(json, $"QJPRateUs: configuration '{ConfigurationName}'");
        if (config is null || !double.IsFinite(config.coolDown) || config.coolDown < 0)
        {
            Log.Error($"QJPRateUs: configuration '{ConfigurationName}': field 'coolDown' expects minutes (a number, 0 or more); using 0.");
            return 0;
        }

        return config.coolDown;
    }

    /// <summary>This world's never choice, the configured cool-down and the no-internet screen on show.</summary>
    private sealed class State
    {
        public bool NeverShow;
        public double? CoolDown;
        public AlertDialogRequest? NotConnected;
    }

#pragma warning disable CA1812, CA1051, CS0649 // the configuration file's record
    internal sealed class RateUsConfiguration
    {
        public double coolDown;
        public string? iconUrl;
    }
#pragma warning restore CA1812, CA1051, CS0649
}
