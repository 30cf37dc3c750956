using Engine.Serialization;

namespace Engine.Platform;

/// <summary>
/// The publisher's native side written for the desktop. It answers every call the publishing layer makes with the
/// desktop's truth (no ads, no store, no remote configuration, session 0, the internet present) and sends the
/// messages a device would send back to the host object. Downloadable bundles install from a folder of bundles into
/// the data folder (<see cref="BundleSourcePath"/>); "getBundleData" answers the installed file's path. Its
/// analytics, attribution and crash calls are written to analytics.jsonl with a "target" field, beside the analytics
/// SDK's events, so their order can be checked.
/// </summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    /// <summary>The main-activity class whose static "getActivityInstance" gives the activity.</summary>
    public const string MainActivityClass = "com.morvane.qjplugins.QJPMainActivity";

    /// <summary>The host object the native side sends its messages to.</summary>
    public const string HostObject = "QJPluginsGameObject";

    private const int MaxConfigurationBytes = 256 * 1024;
    private const int MaxKeptRecords = 256;
    private const int KeptLevels = 256;
    private readonly DesktopNativeObject activity;
    private readonly DesktopNativeObject serviceManager;
    private readonly Dictionary<string, DesktopNativeObject> services = new(StringComparer.Ordinal);
    private readonly List<int> levels = [];
    private readonly Dictionary<(string Target, string Kind, string Name, string? Parameters), AnalyticsRecord> records = [];
    private readonly List<string> breadcrumbs = [];
    private readonly DesktopBundleStore bundles = new();
    private string consent = "ua";
    private AlertDialogRequest? privacyPanel;

    /// <summary>Creates the desktop native side.</summary>
    public DesktopNativeBridge()
    {
        activity = new DesktopNativeObject(MainActivityClass)
            .On("setup", _ =>
            {
                // The device's set-up ends with the consent mode; the desktop asks for no consent form.
                Send("OnRemoteConsentModeReady", Json(("consentFormType", "NONE")));
                return null;
            })
            .On("getPackageInfo", _ => "")
            .On("getServiceManager", _ => serviceManager);

        var connectivity = new DesktopNativeObject("ConnectivityManager").On("isConnectedToTheInternet", _ => InternetReachable);
        var remoteConfig = new DesktopNativeObject("RemoteConfig").On("isEnabled", _ => false);
        var session = new DesktopNativeObject("SessionManager").On("getSessionNumber", _ => 0L);
        var launcher = new DesktopNativeObject("AppLauncher").On("openStore", args =>
        {
            Log.Info($"Native: would open the '{Str(args, 0)}' store page for {Application.Identifier}.");
            UrlOpener.ShowNotice($"Would open store page for {Application.Identifier}");
            return true;
        });

        serviceManager = new DesktopNativeObject("ServiceManager")
            .On("onBackPressed", _ => false)
            .On("getConnectivityManager", _ => connectivity)
            .On("getRemoteConfig", _ => remoteConfig)
            .On("getSessionManager", _ => session)
            .On("getAppLauncher", _ => launcher)
            .On("getConfiguration", args => ReadConfiguration(Str(args, 0)))
            .On("ShowInAppReview", _ =>
            {
                Log.Info("Native: the in-app review would show here (not on the desktop).");
                UrlOpener.ShowNotice("Would ask for an in-app review");
                return null;
            });

        AddService("getAnalytics", "Analytics", AnalyticsMethods);
        AddService("getPopUpMgr", "PopUpMgr", PopupMethods);
        AddService("getPrivacySettings", "PrivacySettings", PrivacyMethods);
        AddService("getAttribution", "Attribution", o => o.On("logEvent", args => Record("attribution", "logEvent", Str(args, 0), Str(args, 1))));
        AddService("getCrashTool", "CrashTool", o => o
            .On("addBreadCrumb", args =>
            {
                breadcrumbs.Add(Str(args, 0));
                return Record("crash", "addBreadCrumb", Str(args, 0), null);
            })
            .On("clearAllBreadCrumbs", _ =>
            {
                breadcrumbs.Clear();
                return Record("crash", "clearAllBreadCrumbs", "", null);
            }));
        AddService("getBanners", "Banners", o => o
            .On("show", _ =>
            {
                BannerShown = true;
                Send("OnBannersStatusChange", Json(("adHeight", 0)));
                return null;
            })
            .On("hide", _ =>
            {
                BannerShown = false;
                return null;
            })
            .On("getAdHeight", _ => 0));

        // The publisher's own full-screen ads have no inventory on the desktop: every show answers false, so the
        // managed side runs its continue callback at once.
        AddService("getInterstitials", "Interstitials", o => o.On("show", _ => false).On("isReady", _ => false));
        AddService("getRewardedAds", "RewardedAds", o => o.On("show", _ => false).On("isReady", _ => false));
        AddService("getRewardedInterstitials", "RewardedInterstitials", o => o
            .On("show", _ => false)
            .On("isReady", _ => false)
            .On("popupShown", _ => null)
            .On("popupCancelled", _ => null));
        AddService("getPromotion", "Promotion", o => o.On("showStand", _ => false).On("isStandReady", _ => false));
        AddService("getOnDemandResources", "OnDemandResources", o => o
            .On("installBundle", args =>
            {
                var name = Str(args, 0);
                if (bundles.Install(name) is { } error)
                {
                    Send("OnODRFailed", Json(("bundleName", name), ("errorCode", (int)error)));
                }
                else
                {
                    Send("OnODRInstalled", Json(("bundleName", name)));
                }

                return null;
            })
            .On("isBundleInstalled", args => DesktopBundleStore.InstalledFile(Str(args, 0)) is not null)
            .On("getBundleData", args => DesktopBundleStore.InstalledFile(Str(args, 0))));
    }

    /// <summary>What "isConnectedToTheInternet" answers.</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>What the popup manager's "shouldShow" answers.</summary>
    public bool PopupsAllowed { get; set; } = true;

    /// <summary>Folder of the streaming assets ("qjp/configurations/{name}.json" is read under it).</summary>
    public string StreamingAssetsPath { get; set; } = Engine.Assets.ContentRoot.StreamingAssetsPath;

    /// <summary>
    /// Where downloadable bundles are installed from (the streaming assets' <c>bundles/</c> folder by default); they are
    /// installed into the data folder's <c>bundles/</c>.
    /// </summary>
    public string BundleSourcePath
    {
        get => bundles.SourcePath;
        set => bundles.SourcePath = value;
    }

    /// <summary>The consent the privacy service holds ("ua", "npa", "pa" or "ne").</summary>
    public string Consent => consent;

    /// <summary>The age the privacy service was given.</summary>
    public int Age { get; private set; }

    /// <summary>The latest levels the popup manager was told (at most 256), in order.</summary>
    public IReadOnlyList<int> Levels => levels;

    /// <summary>The crash tool's breadcrumbs.</summary>
    public IReadOnlyList<string> Breadcrumbs => breadcrumbs;

    /// <summary>Whether the publisher's banner was asked to show.</summary>
    public bool BannerShown { get; private set; }

    /// <inheritdoc />
    public object? CallStatic(string className, string method, params object?[] args)
    {
        if (className == MainActivityClass && method == "getActivityInstance")
        {
            return activity;
        }

        throw new NativeBridgeException(className, method, "no such static method on the desktop");
    }

    /// <inheritdoc />
    public object? Call(NativeObject target, string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not DesktopNativeObject own)
        {
            throw new NativeBridgeException(target.ClassName, method, "the object does not belong to this bridge");
        }

        return own.Invoke(method, args ?? []);
    }

    private static string Str(object?[] args, int index) => args[index] switch
    {
        string s => s,
        null => "",
        var other => Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    private static int Int(object?[] args, int index) => Convert.ToInt32(args[index], System.Globalization.CultureInfo.InvariantCulture);

    private static string Json(params (string Key, object Value)[] fields) =>
        JsonValues.ToText(fields.Select(f => KeyValuePair.Create(f.Key, (object?)f.Value)));

    private static void Send(string message, string argument) => NativeMessages.Send(HostObject, message, argument);

    /// <summary>The privacy settings panel's title.</summary>
    public const string PrivacyPanelTitle = "Privacy settings";

    /// <summary>The privacy settings panel while it is up, or null.</summary>
    public AlertDialogRequest? PrivacyPanel => privacyPanel is { Answer: null } ? privacyPanel : null;

    // The device's privacy screen, in the window: personalised ads, forget me, or non-personalised ads (also what
    // Escape chooses, the choice that shares the least). Closing it reports closed, as the native screen does.
    private void ShowPrivacyPanel()
    {
        if (PrivacyPanel is not null)
        {
            return;
        }

        privacyPanel = AlertDialog.Show(
            PrivacyPanelTitle,
            "May we use your data to show ads that suit you?",
            "Personalised ads",
            "Forget me",
            "Non-personalised ads",
            answer =>
            {
                switch (answer)
                {
                    case AlertDialogAnswer.Positive:
                        consent = "pa";
                        break;
                    case AlertDialogAnswer.Negative:
                        consent = "ua";
                        Age = 0;
                        break;
                    default:
                        consent = "npa";
                        break;
                }

                Send("OnPrivacySettingsPopUpClosed", "");
            });
    }

    // A call written to the analytics file. The same few are written at every play, so a record is made once per
    // content and kept (records are never changed), up to a bound past which the kept ones are dropped.
    private object? Record(string target, string kind, string name, string? parameters)
    {
        if (!records.TryGetValue((target, kind, name, parameters), out var record))
        {
            if (records.Count >= MaxKeptRecords)
            {
                records.Clear();
            }

            record = new AnalyticsRecord(kind, null, name, null, target, parameters);
            records[(target, kind, name, parameters)] = record;
        }

        AnalyticsFile.Append(record);
        return null;
    }

    private void AddService(string getter, string className, Action<DesktopNativeObject> build)
    {
        var service = new DesktopNativeObject(className);
        build(service);
        services[getter] = service;
        serviceManager.On(getter, _ => service);
    }

    private void AnalyticsMethods(DesktopNativeObject o) => o
        .On("logEvent", args => Record("analytics", "logEvent", Str(args, 1), Str(args, 2)))
        .On("endLogEvent", args => Record("analytics", "endLogEvent", Str(args, 0), Str(args, 1)))
        .On("addExtras", args => Record("analytics", "addExtras", "", Str(args, 0)))
        .On("removeExtras", args => Record("analytics", "removeExtras", Str(args, 0), null))
        .On("getRemoteValue", args =>
        {
            // Remote configuration is off on the desktop: every value comes back empty.
            Send("onRequestValueComplete", Json(("key", Str(args, 0)), ("value", "")));
            return null;
        })
        .On("getRemoteDictionary", _ =>
        {
            Send("onRequestValueDictionaryComplete", "{}");
            return null;
        })
        .On("getStringValue", _ => "")
        .On("overrideParameter", _ => null)
        .On("getAndSendGeoCodeAsync", _ =>
        {
            Send("OnGotGeoCode", Json(("geo", "")));
            return null;
        });

    private void PopupMethods(DesktopNativeObject o) => o
        .On("shouldShow", _ => PopupsAllowed)
        .On("onShow", _ =>
        {
            Send("OnPopupShown", "");
            return null;
        })
        .On("onClose", _ =>
        {
            Send("OnPopupClosed", "");
            return null;
        })
        .On("setLevel", args =>
        {
            if (levels.Count == KeptLevels)
            {
                levels.RemoveAt(0);
            }

            levels.Add(Int(args, 0));
            return null;
        });

    private void PrivacyMethods(DesktopNativeObject o) => o
        .On("showPrivacySettings", _ =>
        {
            ShowPrivacyPanel();
            return null;
        })
        .On("setAge", args =>
        {
            Age = Int(args, 0);
            return null;
        })
        .On("forgetUser", _ =>
        {
            consent = "ua";
            Age = 0;
            return null;
        })
        .On("setConsent", args =>
        {
            consent = args[0] switch
            {
                string s when s.ToLowerInvariant() is "ua" or "npa" or "pa" or "ne" => s.ToLowerInvariant(),
                int i and >= 0 and <= 3 => new[] { "ua", "npa", "pa", "ne" }[i],
                _ => "ua",
            };
            return null;
        })
        .On("getConsentStr", _ => consent)
        .On("shouldShowAgeGate", _ => false)
        .On("isCcpaJurisdiction", _ => false)
        .On("getAudienceModeStr", _ => "non-children");

    private string ReadConfiguration(string name)
    {
        // The name comes from managed code but ends up in a path: allow plain names only.
        if (name.Length == 0 || name.Length > 64 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
        {
            Log.Error($"Native: configuration name '{name}' refused (letters, digits, '_' and '-' only).");
            return "";
        }

        var path = Path.Combine(StreamingAssetsPath, "qjp", "configurations", name + ".json");
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return "";
            }

            if (info.Length > MaxConfigurationBytes)
            {
                Log.Error($"Native: {path} is larger than {MaxConfigurationBytes} bytes; not read.");
                return "";
            }

            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Native: could not read {path}: {e.Message}");
            return "";
        }
    }
}
