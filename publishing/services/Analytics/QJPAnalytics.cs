using Engine;
using Engine.Serialization;
using TalmorExtra;

namespace Morvane.QJPlugins;

/// <summary>
/// The publisher's analytics: events with their targets, the extras the native service attaches to every later
/// event, the mission and level events the progression senders reach by name, transactions, and remote values.
/// Parameters go to the native side as JSON text; the caller's dictionaries are copied, never changed.
/// </summary>
public static partial class QJPAnalytics
{
    /// <summary>The mission extras, removed before a mission starts and after it ends.</summary>
    public static readonly IReadOnlyList<string> MissionExtras = ["missionID", "missionName", "missionType", "missionStartedType"];

    /// <summary>The targets of events sent without naming any.</summary>
    public const AnalyticsTargets DefaultTargets = AnalyticsTargets.ANALYTICS_TARGET_QJ_ANALYTICS;

    // Past this many kept parameter texts, the kept ones are dropped and made again as they come.
    private const int MaxKeptTexts = 1024;

    private static readonly string MissionExtrasText = KeysText(MissionExtras);

    private static readonly QJPService Service = new(nameof(QJPAnalytics), "getAnalytics", a => a.analytics);
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The native remote fetch completed (whether it succeeded).</summary>
    public static event Action<bool>? OnRemoteFetchCompletedEvent
    {
        add => Slot.Value.OnRemoteFetchCompletedEvent += value;
        remove => Slot.Value.OnRemoteFetchCompletedEvent -= value;
    }

    /// <summary>The native remote value provider is ready (or not).</summary>
    public static event Action<bool>? OnRemoteValueProviderReadyEvent
    {
        add => Slot.Value.OnRemoteValueProviderReadyEvent += value;
        remove => Slot.Value.OnRemoteValueProviderReadyEvent -= value;
    }

    /// <summary>Which implementation serves analytics now.</summary>
    public static QJPServiceMode Mode => Service.Mode;

    /// <summary>Logs <paramref name="eventName"/> to <paramref name="targets"/> with its parameters ("{}" when none).</summary>
    public static void LogEvent(long targets, string eventName, Dictionary<string, object>? eventParams = null, bool timed = false, bool @internal = false)
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("logEvent", QJPCallArgs.Box(targets), eventName, QJPJson.ToText(eventParams), QJPCallArgs.Box(timed), QJPCallArgs.Box(@internal));
                break;
            case QJPServiceMode.Editor:
                LogEditorEvent(targets, eventName, eventParams?.Count ?? 0);
                break;
        }
    }

    // An event whose parameters are already text (one of the kept texts), neither timed nor internal.
    private static void LogEventText(long targets, string eventName, string parameters, int count)
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("logEvent", QJPCallArgs.Box(targets), eventName, parameters, QJPCallArgs.Box(false), QJPCallArgs.Box(false));
                break;
            case QJPServiceMode.Editor:
                LogEditorEvent(targets, eventName, count);
                break;
        }
    }

    // Names and targets only: parameter values may carry identifiers.
    private static void LogEditorEvent(long targets, string eventName, int count) =>
        Log.Info($"QJPAnalytics(editor): logEvent {eventName} targets {targets} ({count} parameters)");

    /// <summary>Logs <paramref name="eventName"/> to the default targets.</summary>
    public static void LogEvent(string eventName, Dictionary<string, object>? eventParams = null) => LogEvent((long)DefaultTargets, eventName, eventParams);

    /// <summary>Ends the timed event <paramref name="eventName"/>.</summary>
    public static void EndLogEvent(string eventName, Dictionary<string, object>? eventParams = null)
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("endLogEvent", eventName, QJPJson.ToText(eventParams));
                break;
            case QJPServiceMode.Editor:
                Log.Info($"QJPAnalytics(editor): endLogEvent {eventName}");
                break;
        }
    }

    /// <summary>Sets extras the native service attaches to every following event.</summary>
    public static void AddExtras(Dictionary<string, object> extras)
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("addExtras", QJPJson.ToText(extras));
                break;
            case QJPServiceMode.Editor:
                Log.Info($"QJPAnalytics(editor): addExtras {string.Join(", ", extras.Keys)}");
                break;
        }
    }

    // The one extra <paramref name="key"/> set to a number (the mission and the player's level), its text kept.
    private static void AddExtra(string key, int value)
    {
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("addExtras", KeptText(key, value));
                break;
            case QJPServiceMode.Editor:
                Log.Info($"QJPAnalytics(editor): addExtras {key}");
                break;
        }
    }

    /// <summary>Removes the extras under <paramref name="keys"/> (sent as one text, each key followed by ';').</summary>
    public static void RemoveExtras(IEnumerable<string> keys)
    {
        // The mission extras go at every mission's start and end: their text is made once.
        var text = ReferenceEquals(keys, MissionExtras) ? MissionExtrasText : KeysText(keys);
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                Service.Invoke("removeExtras", text);
                break;
            case QJPServiceMode.Editor:
                Log.Info($"QJPAnalytics(editor): removeExtras {text}");
                break;
        }
    }

    /// <summary>A mission started: the mission extras are cleared, "missionID" set, and "missionStarted" logged to the cloud with "isTutorial" false.</summary>
    public static void MissionStartedCloud(int id, Dictionary<string, object>? additionalParams)
    {
        RemoveExtras(MissionExtras);
        AddExtra("missionID", id);
        if (additionalParams is null || additionalParams.Count == 0)
        {
            // The usual start sends no parameters of its own: its text is made once.
            LogEventText((long)AnalyticsTargets.ANALYTICS_TARGET_CLOUD, "missionStarted", Slot.Value.NotTutorialText ??= NotTutorial(null), 1);
            return;
        }

        LogEvent((long)AnalyticsTargets.ANALYTICS_TARGET_CLOUD, "missionStarted", NotTutorialParameters(additionalParams));
    }

    /// <summary>A mission ended: <paramref name="eventName"/> is logged to the cloud, then the mission extras are removed.</summary>
    public static void MissionCompleteCloud(string eventName, Dictionary<string, object>? additionalParams)
    {
        LogEventText((long)AnalyticsTargets.ANALYTICS_TARGET_CLOUD, eventName, ParametersText(additionalParams), additionalParams?.Count ?? 0);
        RemoveExtras(MissionExtras);
    }

    /// <summary>The player reached <paramref name="level"/>: extra "userLevel" set, "levelUp" logged to the cloud.</summary>
    public static void LevelUpCloud(int level, Dictionary<string, object>? additionalParams)
    {
        AddExtra("userLevel", level);
        LogEventText((long)AnalyticsTargets.ANALYTICS_TARGET_CLOUD, "levelUp", ParametersText(additionalParams), additionalParams?.Count ?? 0);
    }

    /// <summary>A tutorial step was reached.</summary>
    public static void TutorialStep(int step, string stepName, Dictionary<string, object>? additionalParams)
    {
        var parameters = Copy(additionalParams);
        parameters["tutorialStep"] = step;
        parameters["tutorialStepName"] = stepName ?? "";
        LogEvent((long)AnalyticsTargets.ANALYTICS_TARGET_INSIGHTS, "tutorialStep", parameters);
    }

    /// <summary>The player reached the main screen.</summary>
    public static void ReachedMainScreen(Dictionary<string, object>? additionalParams) =>
        LogEvent((long)AnalyticsTargets.ANALYTICS_TARGET_INSIGHTS, "reachedMainScreen", Copy(additionalParams));

    /// <summary>A mission with a name and types started: all four mission extras are set.</summary>
    public static void MissionStarted(int missionID, string missionName, string missionType, string missionStartedType, Dictionary<string, object>? additionalParams)
    {
        RemoveExtras(MissionExtras);
        AddExtras(new Dictionary<string, object>
        {
            ["missionID"] = missionID,
            ["missionName"] = missionName ?? "",
            ["missionType"] = missionType ?? "",
            ["missionStartedType"] = missionStartedType ?? "",
        });
        var parameters = Copy(additionalParams);
        parameters["isTutorial"] = false;
        LogEvent((long)AnalyticsTargets.ANALYTICS_TARGET_INSIGHTS, "missionStarted", parameters);
    }

    /// <summary>The named mission was completed.</summary>
    public static void MissionCompleted(Dictionary<string, object>? additionalParams) => EndMission("missionCompleted", additionalParams);

    /// <summary>The named mission was failed.</summary>
    public static void MissionFailed(Dictionary<string, object>? additionalParams) => EndMission("missionFailed", additionalParams);

    /// <summary>The named mission was abandoned.</summary>
    public static void MissionAbandoned(Dictionary<string, object>? additionalParams) => EndMission("missionAbandoned", additionalParams);

    /// <summary>The player reached <paramref name="level"/>, with the level-up's name.</summary>
    public static void LevelUp(int level, string levelUpName, Dictionary<string, object>? additionalParams)
    {
        AddExtras(new Dictionary<string, object> { ["userLevel"] = level });
        var parameters = Copy(additionalParams);
        parameters["levelUpName"] = levelUpName ?? "";
        LogEvent((long)AnalyticsTargets.ANALYTICS_TARGET_INSIGHTS, "levelUp", parameters);
    }

    /// <summary>Where "userScore" of a transaction comes from.</summary>
    public static void RegisterUserScoreCallback(Func<long>? callback) => Slot.Value.UserScore = callback;

    /// <summary>
    /// Logs the event "transaction": {"transactionName", "transactionType": "PURCHASE", "productsReceived",
    /// "productsSpent"}, "userScore" when a score callback is registered, then <paramref name="otherParams"/>.
    /// </summary>
    public static void LogTransaction(string transactionName, Dictionary<string, object>? productsReceived, Dictionary<string, object>? productsSpent, Dictionary<string, object>? otherParams = null)
    {
        var parameters = new Dictionary<string, object>
        {
            ["transactionName"] = transactionName ?? "",
            ["transactionType"] = "PURCHASE",
            ["productsReceived"] = productsReceived ?? [],
            ["productsSpent"] = productsSpent ?? [],
        };
        if (Slot.Value.UserScore is { } score)
        {
            parameters["userScore"] = score();
        }

        foreach (var (key, value) in otherParams ?? [])
        {
            parameters[key] = value;
        }

        LogEvent((long)DefaultTargets, "transaction", parameters);
    }

    /// <summary>
    /// Asks the native side for the remote value <paramref name="key"/>; <paramref name="callback"/> gets it when it
    /// comes, or the empty text at the end of this frame when it cannot be asked.
    /// </summary>
    public static void GetRemoteValue(string key, Action<string>? callback, float timeout = 5f)
    {
        if (callback is not null)
        {
            var waiting = Slot.Value.ValueCallbacks;
            if (!waiting.TryGetValue(key, out var list))
            {
                waiting[key] = list = [];
            }

            list.Add(callback);
        }

        if (Service.Mode != QJPServiceMode.Native || !Service.TryInvoke("getRemoteValue", key, (double)timeout))
        {
            CallGetValueResponseAction(key);
        }
    }

    /// <summary>Asks for several remote values at once; the callback gets them as a dictionary (empty when they cannot be asked).</summary>
    public static void GetRemoteValueDictionary(IReadOnlyList<string> keys, Action<Dictionary<string, object?>>? callback, float timeout = 5f)
    {
        if (callback is not null)
        {
            Slot.Value.DictionaryCallbacks.Add(callback);
        }

        if (Service.Mode != QJPServiceMode.Native || !Service.TryInvoke("getRemoteDictionary", JsonValues.ToText(keys), (double)timeout))
        {
            Log.Warning("QJPAnalytics::GetRemoteValueDictionary: failed to reach FireBase for values, calling actions with none.");
            Delayer.EndOfFrame(() => CompleteDictionary([]));
        }
    }

    /// <summary>Asks for the player's geo code; the callback gets it (empty when it cannot be asked).</summary>
    public static void GetGeoCodeWhenReady(Action<string>? callback)
    {
        if (callback is not null)
        {
            Slot.Value.GeoCallbacks.Add(callback);
        }

        if (Service.Mode != QJPServiceMode.Native || !Service.TryInvoke("getAndSendGeoCodeAsync"))
        {
            Delayer.EndOfFrame(() => CompleteGeo(""));
        }
    }

    /// <summary>
    /// A decision point needs the analytics agent, which this build does not have: the callback runs at once with no parameters.
    /// </summary>
    public static void CallDecisionPoint(string decisionPoint, Dictionary<string, object>? parameters, Action<Dictionary<string, object?>>? callback)
    {
        Log.Warning($"QJPAnalytics::CallDecisionPoint: no analytics agent for '{decisionPoint}'; answering without parameters.");
        callback?.Invoke([]);
    }

    /// <summary>An image message needs the analytics agent, which this build does not have; nothing shows.</summary>
    public static void ShowImageMessage(string decisionPoint) =>
        Log.Warning($"QJPAnalytics::ShowImageMessage: no analytics agent for '{decisionPoint}'.");

    /// <summary>The remote value <paramref name="key"/> as text, empty when there is none.</summary>
    public static string GetStringValue(string key) => Service.Mode == QJPServiceMode.Native ? Service.Call("getStringValue", "", key) : "";

    /// <summary>Overrides the remote parameter <paramref name="key"/> locally.</summary>
    public static void OverrideParameter(string key, string value)
    {
        if (Service.Mode == QJPServiceMode.Native)
        {
            Service.Invoke("overrideParameter", key, value);
        }
    }

    private static void CallGetValueResponseAction(string key)
    {
        Log.Warning("QJPAnalytics::CallGetValueResponseAction: failed to reach FireBase for value, calling action for " + key);
        Delayer.EndOfFrame(() => CompleteValue(key, ""));
    }

    private static void CompleteValue(string key, string value)
    {
        // Taken before running: a repeated answer finds nobody waiting.
        if (Slot.Value.ValueCallbacks.Remove(key, out var list))
        {
            foreach (var callback in list)
            {
                callback(value);
            }
        }
    }

    private static void CompleteDictionary(Dictionary<string, object?> values)
    {
        var callbacks = Slot.Value.DictionaryCallbacks;
        var waiting = callbacks.ToArray();
        callbacks.Clear();
        foreach (var callback in waiting)
        {
            callback(values);
        }
    }

    private static void CompleteGeo(string geo)
    {
        var callbacks = Slot.Value.GeoCallbacks;
        var waiting = callbacks.ToArray();
        callbacks.Clear();
        foreach (var callback in waiting)
        {
            callback(geo);
        }
    }

    private static void EndMission(string eventName, Dictionary<string, object>? additionalParams)
    {
        LogEvent((long)AnalyticsTargets.ANALYTICS_TARGET_INSIGHTS, eventName, Copy(additionalParams));
        RemoveExtras(MissionExtras);
    }

    private static string KeysText(IEnumerable<string> keys) => string.Concat(keys.Select(k => k + ";"));

    private static Dictionary<string, object> Copy(Dictionary<string, object>? parameters) => parameters is null ? [] : new(parameters);

    private static Dictionary<string, object> NotTutorialParameters(Dictionary<string, object>? additionalParams)
    {
        var parameters = Copy(additionalParams);
        parameters["isTutorial"] = false;
        return parameters;
    }

    private static string NotTutorial(Dictionary<string, object>? additionalParams) => QJPJson.ToText(NotTutorialParameters(additionalParams));

    // The caller's parameters as text. None, and one number (a level's score), are the usual ones: the latter's text
    // is kept by key and value. A copy would give the same text, so the caller's dictionary is read as it is.
    private static string ParametersText(Dictionary<string, object>? parameters)
    {
        if (parameters is null || parameters.Count == 0)
        {
            return QJPJson.ToText(null);
        }

        if (parameters.Count == 1)
        {
            foreach (var (key, value) in parameters)
            {
                if (value is int number)
                {
                    return KeptText(key, number);
                }
            }
        }

        return QJPJson.ToText(parameters);
    }

    private static string KeptText(string key, int value)
    {
        var texts = Slot.Value.Texts;
        if (!texts.TryGetValue((key, value), out var text))
        {
            if (texts.Count >= MaxKeptTexts)
            {
                texts.Clear();
            }

            text = QJPJson.ToText(new Dictionary<string, object> { [key] = value });
            texts[(key, value)] = text;
        }

        return text;
    }

    /// <summary>This world's waiting remote-value, dictionary and geo callbacks, the score source and the listeners.</summary>
    private sealed class State
    {
        // The texts of one key and a number, and of a start's own parameters when the caller sends none.
        public readonly Dictionary<(string Key, int Value), string> Texts = [];
        public string? NotTutorialText;

        public readonly Dictionary<string, List<Action<string>>> ValueCallbacks = new(StringComparer.Ordinal);
        public readonly List<Action<Dictionary<string, object?>>> DictionaryCallbacks = [];
        public readonly List<Action<string>> GeoCallbacks = [];
        public Func<long>? UserScore;
        public Action<bool>? OnRemoteFetchCompletedEvent;
        public Action<bool>? OnRemoteValueProviderReadyEvent;
    }
}
