using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins.Tests.Analytics;

public sealed class QJPAnalyticsTests : IDisposable
{
    private readonly NativeFixture native = new();

    public QJPAnalyticsTests()
    {
        native.Service("getAnalytics", "Analytics");
        native.Service("getPopUpMgr", "PopUpMgr");
    }

    public void Dispose() => native.Dispose();

    [Fact]
    public void One_play_reaches_the_native_analytics_in_order_and_leaves_the_callers_dictionaries_alone()
    {
        var score = new Dictionary<string, object> { ["score"] = 250 };

        QJPGameProgression.CloudEvents.LevelUp(3, []);
        QJPGameProgression.CloudEvents.MissionStarted(3, []);
        QJPGameProgression.CloudEvents.MissionComplete(score);
        QJPGameProgression.CloudEvents.MissionFailed(null);

        Assert.Equal(
        [
            "addExtras({\"userLevel\":3})",
            "logEvent(4, levelUp, {}, false, false)",
            "removeExtras(missionID;missionName;missionType;missionStartedType;)",
            "addExtras({\"missionID\":3})",
            "logEvent(4, missionStarted, {\"isTutorial\":false}, false, false)",
            "logEvent(4, missionCompleted, {\"score\":250}, false, false)",
            "removeExtras(missionID;missionName;missionType;missionStartedType;)",
            "logEvent(4, missionFailed, {}, false, false)",
            "removeExtras(missionID;missionName;missionType;missionStartedType;)",
        ],
            native.CallsOn("Analytics"));
        Assert.Equal(["setLevel(3)"], native.CallsOn("PopUpMgr"));
        Assert.Single(score);
        Assert.True(native.Log.Contains("CloudEvents:MissionStarted: missionID=3", LogLevel.Warning));
        Assert.True(native.Log.Contains("CloudEvents:LevelUp: level=3", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_analytics_class_or_method_drops_the_event_with_a_warning()
    {
        using (QJPTypeRegistry.WithoutAnalyticsClass(QJPGameProgression.AnalyticsClassName))
        {
            QJPGameProgression.CloudEvents.MissionStarted(1, []);
        }

        QJPGameProgression.CallAnalyticsByReflection("NoSuchEvent", 1);
        QJPGameProgression.CallAnalyticsByReflection("MissionStartedCloud", "not a number", null);

        Assert.Empty(native.CallsOn("Analytics"));
        Assert.True(native.Log.Contains("CallAnalyticsByReflection:: could not find QJPAnalytics class", LogLevel.Warning));
        Assert.True(native.Log.Contains("CallAnalyticsByReflection:: could not find method - NoSuchEvent", LogLevel.Warning));
        Assert.True(native.Log.Contains("arguments do not fit MissionStartedCloud", LogLevel.Warning));
    }

    [Fact]
    public void On_the_desktop_the_events_land_in_the_analytics_file_with_their_target()
    {
        NativeBridge.Current = new DesktopNativeBridge();

        QJPGameProgression.CloudEvents.LevelUp(1, []);
        QJPGameProgression.CloudEvents.MissionStarted(1, []);
        QJPAttribution.LogEvent("install");
        QJPCrashTool.AddBreadCrumb("level 1");

        Assert.Equal(
        [
            ("analytics", "addExtras", ""), ("analytics", "logEvent", "levelUp"), ("analytics", "removeExtras", "missionID;missionName;missionType;missionStartedType;"),
            ("analytics", "addExtras", ""), ("analytics", "logEvent", "missionStarted"), ("attribution", "logEvent", "install"), ("crash", "addBreadCrumb", "level 1"),
        ],
            AnalyticsFile.Records.Select(r => (r.Target!, r.Kind, r.Name)));
    }

    [Fact]
    public void Identifiers_keys_and_tokens_never_reach_the_analytics_file_or_the_log_in_clear()
    {
        NativeBridge.Current = new DesktopNativeBridge();
        QJPCore.Setup();
        const string secret = "f3a9c2e1-0b7d-4e55-9d21-7c3b8a6e4f10";

        QJPAnalytics.LogEvent("adWatched", new Dictionary<string, object>
        {
            ["advertisingId"] = secret,
            ["ad_response_id"] = secret,
            ["responseId"] = secret,
            ["nested"] = new Dictionary<string, object> { ["sdkKey"] = secret, ["authToken"] = secret },
            ["level"] = 3,
        });
        QJPAttribution.LogEvent("purchase", new Dictionary<string, object> { ["userId"] = secret });
        native.Deliver("OnInterstitialClosed", $$"""{"revenue":0.01,"currency":"USD","responseId":"{{secret}}","network":"net"}""");
        native.Deliver("OnRemoteConfigUpdate", $$"""{"apiKey":"{{secret}}"}""");

        var file = File.ReadAllText(AnalyticsFile.Path);
        Assert.DoesNotContain(secret, file, StringComparison.Ordinal);
        Assert.Contains("\"level\":3", file, StringComparison.Ordinal);
        Assert.Contains(AnalyticsFile.Redacted, file, StringComparison.Ordinal);
        Assert.DoesNotContain(native.Log.Entries, e => e.PlainText.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(secret, new QJPILRDData { responseId = secret }.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_remote_value_that_cannot_be_asked_is_answered_empty_at_the_end_of_the_frame()
    {
        NativeBridge.Current = new RecordingNativeBridge();
        var got = new List<string>();

        QJPAnalytics.GetRemoteValue("interval", got.Add);
        Assert.Empty(got);
        native.Host.Step();

        Assert.Equal([""], got);
        Assert.True(native.Log.Contains("QJPAnalytics::CallGetValueResponseAction: failed to reach FireBase for value, calling action for interval", LogLevel.Warning));
    }

    [Fact]
    public void A_remote_value_answer_completes_its_callbacks_once()
    {
        QJPCore.Setup();
        var got = new List<string>();
        QJPAnalytics.GetRemoteValue("interval", got.Add, 2f);

        native.Deliver("onRequestValueComplete", """{"key":"interval","value":"45"}""");
        native.Deliver("onRequestValueComplete", """{"key":"interval","value":"46"}""");

        Assert.Equal(["45"], got);
        Assert.Contains("getRemoteValue(interval, 2)", native.CallsOn("Analytics"));
    }

    [Fact]
    public void The_desktop_answers_remote_values_empty_and_decision_points_at_once()
    {
        NativeBridge.Current = new DesktopNativeBridge();
        QJPCore.Setup();
        var got = new List<string>();
        Dictionary<string, object?>? decision = null;

        QJPAnalytics.GetRemoteValue("interval", got.Add);
        QJPAnalytics.CallDecisionPoint("shop", null, p => decision = p);
        Assert.NotNull(decision);
        Assert.Empty(decision);
        native.Host.RunFrames(2);

        Assert.Equal([""], got);
        Assert.False(QJPCore.IsRemoteConfigExistAndEnabled());
    }

    [Fact]
    public void A_transaction_carries_its_products_and_the_registered_user_score()
    {
        QJPAnalytics.RegisterUserScoreCallback(() => 12);
        var spent = QJPAnalyticsHelper.CreateProducts(realCurrency: QJPAnalyticsHelper.CreateRealCurrency("EUR", 0.29m));
        var received = QJPAnalyticsHelper.CreateProducts(
            items: [QJPAnalyticsHelper.CreateItem("ball_red", "Ball", 1)],
            virtualCurrencies: [QJPAnalyticsHelper.CreateVirtualCurrency("Coins", "GRIND", 500)]);

        QJPAnalytics.LogTransaction("starter", received, spent, new Dictionary<string, object> { ["shop"] = "main" });

        var call = native.Bridge.CallsOf("logEvent").Single();
        Assert.Equal("transaction", call.Arguments[1]);
        Assert.Equal(
            """{"transactionName":"starter","transactionType":"PURCHASE","productsReceived":{"items":[{"itemAmount":1,"itemName":"ball_red","itemType":"Ball"}],"virtualCurrencies":[{"virtualCurrencyAmount":500,"virtualCurrencyName":"Coins","virtualCurrencyType":"GRIND"}]},"productsSpent":{"realCurrency":{"realCurrencyType":"EUR","realCurrencyAmount":29}},"userScore":12,"shop":"main"}""",
            call.Arguments[2]);
    }
}
