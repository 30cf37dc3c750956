using Engine;
using Engine.Storage;

namespace Morvane.QJPlugins;

/// <summary>
/// The player's privacy choices: the privacy settings screen, consent, age, the age gate, the CCPA test and the
/// audience mode. The editor implementation keeps consent and age in stored settings, with defaults from
/// "qjp/configurations/privacySettings.json" in the streaming assets.
/// </summary>
public static partial class QJPPrivacySettings
{
    /// <summary>The stored setting of the editor implementation's consent.</summary>
    public const string ConsentKey = "qjpPrivacySettingsConsent";

    /// <summary>The stored setting of the editor implementation's age.</summary>
    public const string AgeKey = "qjpPrivacySettingsAge";

    /// <summary>The editor implementation's defaults, under the streaming assets.</summary>
    public const string DefaultsFile = "qjp/configurations/privacySettings.json";

    /// <summary>The name of the editor's privacy settings popup.</summary>
    public const string PopUpName = "QJPPrivacySettingsPopUp";

    private static readonly QJPService Service = new(nameof(QJPPrivacySettings), "getPrivacySettings", a => a.privacySettings);
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>What the consent screen may ask.</summary>
    public enum ConsentFormType
    {
#pragma warning disable CA1707 // the SDK's own names
        NONE = 0,
        ANY = 1,
        NO_PURCHASE = 2,
#pragma warning restore CA1707
    }

    /// <summary>The player's consent: unanswered (UA), non-personalised ads, personalised ads, not needed (NE), or unknown.</summary>
    public enum ConsentType
    {
        UA = 0,
        NPA = 1,
        PA = 2,
        NE = 3,
        UNKNOWN = 4,
    }

    /// <summary>Who the game is for, as the native side classifies it.</summary>
    public enum AudienceMode
    {
#pragma warning disable CA1707 // the SDK's own names
        NON_CHILDREN = 0,
        CHILDREN = 1,
        MIXED_NON_CHILDREN = 2,
        MIXED_CHILDREN = 3,
        MIXED_UNKNOWN = 4,
#pragma warning restore CA1707
    }

    /// <summary>Raised when the native side reports which consent form it wants.</summary>
    public static event Action<ConsentFormType>? OnRemoteConsentModeReadyEvent
    {
        add => Slot.Value.OnRemoteConsentModeReadyEvent += value;
        remove => Slot.Value.OnRemoteConsentModeReadyEvent -= value;
    }

    /// <summary>Raised when the consent process is done.</summary>
    public static event Action? OnConsentProcessDoneEvent
    {
        add => Slot.Value.OnConsentProcessDoneEvent += value;
        remove => Slot.Value.OnConsentProcessDoneEvent -= value;
    }

    /// <summary>Raised when the consent changed.</summary>
    public static event Action? OnConsentUpdateEvent
    {
        add => Slot.Value.OnConsentUpdateEvent += value;
        remove => Slot.Value.OnConsentUpdateEvent -= value;
    }

    /// <summary>Which implementation serves privacy now.</summary>
    public static QJPServiceMode Mode => Service.Mode;

    /// <summary>"ua", "npa", "pa", "ne" in any case; anything else, or nothing, is UNKNOWN.</summary>
    public static ConsentType ParseConsentType(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "ua" => ConsentType.UA,
        "npa" => ConsentType.NPA,
        "pa" => ConsentType.PA,
        "ne" => ConsentType.NE,
        _ => ConsentType.UNKNOWN,
    };

    /// <summary>"non-children", "children", "mixed-non-children", "mixed-children", "mixed" in any case; anything else is NON_CHILDREN.</summary>
    public static AudienceMode ParseAudienceMode(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "children" => AudienceMode.CHILDREN,
        "mixed-non-children" => AudienceMode.MIXED_NON_CHILDREN,
        "mixed-children" => AudienceMode.MIXED_CHILDREN,
        "mixed" => AudienceMode.MIXED_UNKNOWN,
        _ => AudienceMode.NON_CHILDREN,
    };

    /// <summary>"NONE", "ANY", "NO_PURCHASE" in any case; null for anything else.</summary>
    public static ConsentFormType? ParseConsentFormType(string? text) => text?.Trim().ToUpperInvariant() switch
    {
        "NONE" => ConsentFormType.NONE,
        "ANY" => ConsentFormType.ANY,
        "NO_PURCHASE" => ConsentFormType.NO_PURCHASE,
        _ => null,
    };

    /// <summary>Shows the privacy settings; <paramref name="action"/> runs once when they close.</summary>
    public static void ShowPrivacySettings(Action? action)
    {
        var state = Slot.Value;
        state.OnClosed = action;
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("showPrivacySettings");
                break;
            case QJPServiceMode.Editor:
                if (!state.PopUp.IsAlive())
                {
                    state.PopUp = new SceneObject(PopUpName);
                    state.PopUp.AddComponent<PrivacySettingsPopUp>();
                }

                state.PopUp!.GetComponent<PrivacySettingsPopUp>()!.Show();
                break;
        }
    }

    /// <summary>Gives the player's age.</summary>
    public static void SetAge(int age)
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("setAge", age);
                break;
            case QJPServiceMode.Editor:
                StoredSettings.SetInt(AgeKey, age);
                break;
        }
    }

    /// <summary>Forgets the player's consent and age.</summary>
    public static void ForgetUser()
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("forgetUser");
                break;
            case QJPServiceMode.Editor:
                StoredSettings.DeleteKey(ConsentKey);
                StoredSettings.DeleteKey(AgeKey);
                break;
        }
    }

    /// <summary>Sets the consent.</summary>
    public static void CustomConsentSetConsent(ConsentType consent)
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("setConsent", consent.ToString().ToLowerInvariant());
                break;
            case QJPServiceMode.Editor:
                StoredSettings.SetString(ConsentKey, consent.ToString());
                break;
        }
    }

    /// <summary>The consent the player gave.</summary>
    public static ConsentType CustomConsentGetConsent() => Service.Mode switch
    {
        QJPServiceMode.Native => ParseConsentType(Service.Call<string?>("getConsentStr", null)),
        QJPServiceMode.Editor => ParseConsentType(StoredSettings.GetString(ConsentKey, Defaults.consent ?? "UNKNOWN")),
        _ => ConsentType.UNKNOWN,
    };

    /// <summary>The age the player gave (the editor implementation's; 0 when unknown).</summary>
    public static int GetAge() => Service.Mode == QJPServiceMode.Editor ? StoredSettings.GetInt(AgeKey, Defaults.age) : 0;

    /// <summary>Whether the age gate should be shown.</summary>
    public static bool ShouldShowAgeGate() => Service.Mode switch
    {
        QJPServiceMode.Native => Service.Call("shouldShowAgeGate", false),
        QJPServiceMode.Editor => Defaults.shouldShowAgeGate,
        _ => false,
    };

    /// <summary>Whether the player is under the CCPA.</summary>
    public static bool IsCcpaJurisdiction() => Service.Mode switch
    {
        QJPServiceMode.Native => Service.Call("isCcpaJurisdiction", false),
        QJPServiceMode.Editor => Defaults.isCcpaJurisdiction,
        _ => false,
    };

    /// <summary>The audience mode.</summary>
    public static AudienceMode GetAudienceMode() => Service.Mode switch
    {
        QJPServiceMode.Native => ParseAudienceMode(Service.Call<string?>("getAudienceModeStr", null)),
        QJPServiceMode.Editor => ParseAudienceMode(Defaults.audienceMode),
        _ => AudienceMode.NON_CHILDREN,
    };

    /// <summary>Adds <paramref name="onConsentProcessDone"/> to the consent-process-done event.</summary>
    public static void Register(Action onConsentProcessDone) => OnConsentProcessDoneEvent += onConsentProcessDone;

    private static PrivacyDefaults Defaults => Slot.Value.Defaults ??= LoadDefaults();

    private static PrivacyDefaults LoadDefaults()
    {
        var text = QJPUtils.ReadStreamingAssetsFile(DefaultsFile);
        return (text.Length == 0 ? null : QJPJson.Read<PrivacyDefaults>(text, "QJPPrivacySettings: " + DefaultsFile)) ?? new PrivacyDefaults();
    }

    /// <summary>This world's waiting close callback, the editor's defaults and popup, and the listeners.</summary>
    private sealed class State
    {
        public Action? OnClosed;
        public PrivacyDefaults? Defaults;
        public SceneObject? PopUp;
        public Action<ConsentFormType>? OnRemoteConsentModeReadyEvent;
        public Action? OnConsentProcessDoneEvent;
        public Action? OnConsentUpdateEvent;
    }

#pragma warning disable CA1812, CA1051, CS0649 // file and message records, filled by the JSON reader
    internal sealed class PrivacyDefaults
    {
        public string? consent = "UNKNOWN";
        public int age;
        public bool shouldShowAgeGate;
        public bool isCcpaJurisdiction;
        public string? audienceMode = "non-children";
    }

    internal sealed class ConsentModeMessage
    {
        public string? consentFormType;
    }
#pragma warning restore CA1812, CA1051, CS0649
}
