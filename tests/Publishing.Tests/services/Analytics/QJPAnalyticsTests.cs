/*
 * Drives the game-facing progression, analytics, attribution, crash and rate-us calls and checks
 * what comes out at the far end: the calls a recording bridge has noted, or the records the
 * desktop bridge puts in the analytics file. The fixture starts with a recording bridge; a test
 * that wants another one replaces NativeBridge.Current before it sends anything. Replies from the
 * native side are played by the test through Deliver, and answers that wait for a frame need the
 * host stepped. Tests that read the file from disk flush the StorageWriter first.
 */
using System.Text.Json;
using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Morvane.QJPlugins.Tests.Analytics;

public sealed class QJPAnalyticsTests : IDisposable
{
    private readonly NativeFixture native = new();

    public QJPAnalyticsTests()
    {
        // The second argument is the class name under which calls are recorded. CallsOn filters by
        // the same name, so the two must change together.
        native.Service("getAnalytics", "Analytics");
        native.Service("getPopUpMgr", "PopUpMgr");
    }

    public void Dispose() => native.Dispose();

    [Fact]
    public void One_play_reaches_the_native_analytics_in_order_and_leaves_the_callers_dictionaries_alone()
    {
        // Kept in a variable so that its size can be checked after the events: MissionComplete
        // must not add its own entries to the caller's dictionary.
        var score = new Dictionary<string, object> { ["score"] = 250 };

        QJPGameProgression.CloudEvents.LevelUp(3, []);
        QJPGameProgression.CloudEvents.MissionStarted(3, []);
        QJPGameProgression.CloudEvents.MissionComplete(score);
        QJPGameProgression.CloudEvents.MissionFailed(null);

        // The order is what matters here. The level is added as an extra before levelUp is logged,
        // and old mission extras are removed before the new missionID is added. Completed and
        // failed events are logged first and the mission extras cleared after, so missionID is
        // still set when they go out. The null passed to MissionFailed is sent as an empty object.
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
        // The class is hidden only inside this block. The two calls after it find the class again,
        // so they get further and fail on the method name and on the arguments, which gives each
        // of the three warnings its own cause.
        using (QJPTypeRegistry.WithoutAnalyticsClass(QJPGameProgression.AnalyticsClassName))
        {
            QJPGameProgression.CloudEvents.MissionStarted(1, []);
        }

        QJPGameProgression.CallAnalyticsByReflection("NoSuchEvent", 1);
        // The name resolves this time and the arguments are refused, so the call must end in a
        // different warning from the unknown name above, and without an exception.
        QJPGameProgression.CallAnalyticsByReflection("MissionStartedCloud", "not a number", null);

        Assert.Empty(native.CallsOn("Analytics"));
        Assert.True(native.Log.Contains("CallAnalyticsByReflection:: could not find QJPAnalytics class", LogLevel.Warning));
        Assert.True(native.Log.Contains("CallAnalyticsByReflection:: could not find method - NoSuchEvent", LogLevel.Warning));
        Assert.True(native.Log.Contains("arguments do not fit MissionStartedCloud", LogLevel.Warning));
    }

    [Fact]
    public void On_the_desktop_the_events_land_in_the_analytics_file_with_their_target()
    {
        // The swap has to come before the first event; an event sent earlier would go to the
        // recording bridge and be missing from the file's records.
        NativeBridge.Current = new DesktopNativeBridge();

        QJPGameProgression.CloudEvents.LevelUp(1, []);
        QJPGameProgression.CloudEvents.MissionStarted(1, []);
        QJPAttribution.LogEvent("install");
        QJPCrashTool.AddBreadCrumb("level 1");

        // Each record is read as target, kind and name. The target tells analytics, attribution
        // and crash records apart in the one list. An addExtras record has an empty name, while
        // removeExtras carries the removed keys there.
        Assert.Equal(
        [
            ("analytics", "addExtras", ""), ("analytics", "logEvent", "levelUp"), ("analytics", "removeExtras", "missionID;missionName;missionType;missionStartedType;"),
            ("analytics", "addExtras", ""), ("analytics", "logEvent", "missionStarted"), ("attribution", "logEvent", "install"), ("crash", "addBreadCrumb", "level 1"),
        ],
            AnalyticsFile.Records.Select(r => (r.Target!, r.Kind, r.Name)));
    }

    [Fact]
    public void Every_event_the_game_and_the_publishers_services_send_reaches_the_file_unredacted()
    {
        NativeBridge.Current = new DesktopNativeBridge();
        QJPCore.Setup();
        Publishing.AnalyticsCore.Init();
        // Gives logged transactions their userScore; without a registered callback there would be
        // no score to send.
        QJPAnalytics.RegisterUserScoreCallback(() => 12);

        // These calls together have to send each known parameter name at least once, because the
        // names are compared for an exact match further down. Taking a call out can leave a known
        // name unsent and fail the test, and a new parameter needs both an entry in
        // KnownParameters and a call here that sends it.
        Publishing.AnalyticsCore.LevelUp(2);
        Publishing.AnalyticsCore.LevelStart(2);
        Publishing.AnalyticsCore.LevelComplete(2, 250);
        Publishing.AnalyticsCore.LevelFail(3);
        Publishing.AnalyticsCore.ShopItemBuy("ball_red");
        Publishing.AnalyticsCore.ShopItemAdsUnlock("ball_blue");
        QJPGameProgression.CloudEvents.MissionAbandoned([]);
        QJPGameProgression.TutorialStep(1, "aim");
        QJPGameProgression.ReachedMainScreen();
        QJPGameProgression.DDNAEvents.MissionStarted(4, "Level 4", "level", "menu");
        QJPGameProgression.DDNAEvents.MissionCompleted(new Dictionary<string, object> { ["score"] = 9 });
        QJPGameProgression.DDNAEvents.MissionFailed();
        QJPGameProgression.DDNAEvents.MissionAbandoned();
        QJPGameProgression.DDNAEvents.LevelUp(5, "chest");
        // The nested product lists put parameter names below the top level, which is why the names
        // are gathered by a recursive walk and not from the first level alone.
        QJPAnalytics.LogTransaction(
            "starter",
            QJPAnalyticsHelper.CreateProducts(
                items: [QJPAnalyticsHelper.CreateItem("ball_red", "Ball", 1)],
                virtualCurrencies: [QJPAnalyticsHelper.CreateVirtualCurrency("Coins", "GRIND", 500)]),
            QJPAnalyticsHelper.CreateProducts(realCurrency: QJPAnalyticsHelper.CreateRealCurrency("EUR", 0.29m)));
        QJPRateUs.Button();
        QJPRateUs.Later();
        QJPRateUs.Never();
        QJPRateUs.ShouldSuggestRateUs();
        StorageWriter.Flush();

        // The file holds one JSON document a line, so each line is parsed by itself; parsing the
        // whole text at once would fail at the second record.
        var lines = File.ReadAllLines(AnalyticsFile.Path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.DoesNotContain(AnalyticsFile.Redacted, File.ReadAllText(AnalyticsFile.Path), StringComparison.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Gathers property names at each depth. An object adds its names and goes down into their
        // values, an array only goes down into its items, and plain values end the walk. For
        // {"items":[{"itemName":"x"}]} it adds items and itemName.
        void Collect(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in e.EnumerateObject())
                {
                    names.Add(p.Name);
                    Collect(p.Value);
                }
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                {
                    Collect(item);
                }
            }
        }

        // Records without params are passed over, since GetProperty throws when the property is
        // absent.
        foreach (var line in lines.Where(l => l.TryGetProperty("params", out _)))
        {
            Collect(line.GetProperty("params"));
        }

        // The match works both ways: a name that is sent but not known fails, and so does a known
        // name that nothing sent. Both sides are sorted ordinally because a set promises no order.
        Assert.Equal(AnalyticsFile.KnownParameters.Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "design" && l.GetProperty("name").GetString() == "Shop:AdsUnlock:ball_blue");
        // The 250 comes from LevelComplete above; the other scores sent are 9 and 12.
        // TryGetProperty is needed because not each progression record has a score.
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "progression" && l.TryGetProperty("score", out var score) && score.GetInt32() == 250);
    }

    [Fact]
    public void Identifiers_keys_and_tokens_never_reach_the_analytics_file_or_the_log_in_clear()
    {
        NativeBridge.Current = new DesktopNativeBridge();
        QJPCore.Setup();
        // One value is used under many names, so a single search of the file or the log covers
        // them all. The userLevel entry is the control: it shows that the event was written and
        // that an ordinary parameter still passes in clear.
        const string secret = "f3a9c2e1-0b7d-4e55-9d21-7c3b8a6e4f10";

        QJPAnalytics.LogEvent("adWatched", new Dictionary<string, object>
        {
            ["advertisingId"] = secret,
            ["ad_response_id"] = secret,
            ["responseId"] = secret,
            ["androidId"] = secret,
            ["email"] = secret,
            ["ip"] = secret,
            ["installationId"] = secret,
            ["customerId"] = secret,
            ["mediationKey"] = secret,
            ["nested"] = new Dictionary<string, object> { ["sdkKey"] = secret, ["authToken"] = secret },
            ["userLevel"] = 3,
        });
        // The same value now goes through the other ways in: extra transaction parameters,
        // attribution events, and messages from the native side, whose text could end up in the
        // log as well.
        QJPAnalytics.LogTransaction("starter", null, null, new Dictionary<string, object> { ["email"] = secret });
        QJPAttribution.LogEvent("purchase", new Dictionary<string, object> { ["userId"] = secret });
        native.Deliver("OnInterstitialClosed", $$"""{"revenue":0.01,"currency":"USD","responseId":"{{secret}}","network":"net"}""");
        native.Deliver("OnRemoteConfigUpdate", $$"""{"apiKey":"{{secret}}"}""");
        StorageWriter.Flush();

        var file = File.ReadAllText(AnalyticsFile.Path);
        Assert.DoesNotContain(secret, file, StringComparison.Ordinal);
        Assert.Contains("\"userLevel\":3", file, StringComparison.Ordinal);
        // The adWatched line is parsed alone so that the marker can be checked field by field. The
        // nested entry is replaced as a whole: its value is the marker string, no longer an object
        // with its two keys.
        var leaked = JsonDocument.Parse(File.ReadAllLines(AnalyticsFile.Path).First(l => l.Contains("adWatched", StringComparison.Ordinal))).RootElement.GetProperty("params");
        foreach (var name in new[] { "androidId", "email", "ip", "installationId", "customerId", "mediationKey", "advertisingId", "responseId", "nested" })
        {
            Assert.Equal(AnalyticsFile.Redacted, leaked.GetProperty(name).GetString());
        }

        Assert.Contains(AnalyticsFile.Redacted, file, StringComparison.Ordinal);
        Assert.DoesNotContain(native.Log.Entries, e => e.PlainText.Contains(secret, StringComparison.Ordinal));
        // ToString is checked apart from the log, since code may put the object into a message of
        // its own.
        Assert.DoesNotContain(secret, new QJPILRDData { responseId = secret }.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_remote_value_that_cannot_be_asked_is_answered_empty_at_the_end_of_the_frame()
    {
        // This new bridge has been given no service to answer with, unlike the fixture's, so the
        // request cannot be sent and the helper has to answer the callback itself.
        NativeBridge.Current = new RecordingNativeBridge();
        var got = new List<string>();

        QJPAnalytics.GetRemoteValue("interval", got.Add);
        // Nothing may arrive inside the call itself; the empty string comes only with the next
        // step, so a caller can finish its own work before the callback runs.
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
        // The recording bridge gives no reply by itself, so the callback waits until the test
        // delivers one. The 2 is handed on to the native call, as the last assertion shows.
        QJPAnalytics.GetRemoteValue("interval", got.Add, 2f);

        native.Deliver("onRequestValueComplete", """{"key":"interval","value":"45"}""");
        // The first reply has used up the waiting callback, so this second one for the same key
        // finds nobody to tell and 46 is dropped.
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
        // No frame has run yet, so the decision callback must have come within CallDecisionPoint,
        // with an empty dictionary and not null. The remote value is looked at only after frames
        // have run.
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
        // The whole JSON text is compared, so the order of keys counts: the products, then
        // userScore from the callback, then the caller's extra entry. Real money is sent in minor
        // units, so 0.29 EUR becomes 29, while the 500 coins stay as they are. A kind of product
        // that was not passed is left out of its object instead of being sent empty.
        Assert.Equal(
            """{"transactionName":"starter","transactionType":"PURCHASE","productsReceived":{"items":[{"itemAmount":1,"itemName":"ball_red","itemType":"Ball"}],"virtualCurrencies":[{"virtualCurrencyAmount":500,"virtualCurrencyName":"Coins","virtualCurrencyType":"GRIND"}]},"productsSpent":{"realCurrency":{"realCurrencyType":"EUR","realCurrencyAmount":29}},"userScore":12,"shop":"main"}""",
            call.Arguments[2]);
    }
}
