using Engine.Platform;
using Morvane.QJPlugins;

namespace Publishing.Tests.Analytics;

public sealed class AnalyticsCoreTests : IDisposable
{
    private readonly AdsWorld world = new();

    public AnalyticsCoreTests()
    {
        AnalyticsCore.Init();
        QJPCore.Setup();
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    private static string Describe(AnalyticsRecord r) =>
        $"{r.Target ?? "sdk"} {r.Kind} {r.Status} {r.Name} {r.Score} {r.Parameters}".Replace("  ", " ", StringComparison.Ordinal).Trim();

    private static List<string> Record(Action send)
    {
        var before = AnalyticsFile.Records.Count;
        send();
        return AnalyticsFile.Records.Skip(before).Select(Describe).ToList();
    }

    [Fact]
    public void Level_events_report_the_level_number_to_the_sdk_first_and_then_to_the_publisher()
    {
        var start = Record(() => AnalyticsCore.LevelStart(0));
        Assert.Equal("sdk progression Start 1", start[0]);
        Assert.Contains(start.Skip(1), l => l.StartsWith("analytics addExtras", StringComparison.Ordinal) && l.Contains("\"missionID\":1", StringComparison.Ordinal));
        Assert.Contains(start.Skip(1), l => l.StartsWith("analytics logEvent missionStarted", StringComparison.Ordinal));

        var complete = Record(() => AnalyticsCore.LevelComplete(4, 250));
        Assert.Equal("sdk progression Complete 5 250", complete[0]);
        Assert.Contains(complete.Skip(1), l => l.StartsWith("analytics logEvent missionCompleted", StringComparison.Ordinal) && l.Contains("\"score\":250", StringComparison.Ordinal));

        var fail = Record(() => AnalyticsCore.LevelFail(2));
        Assert.Equal("sdk progression Fail 3", fail[0]);
        Assert.Null(AnalyticsFile.Records.Last(r => r.Kind == "progression").Score);
        Assert.DoesNotContain(fail.Skip(1), l => l.Contains("score", StringComparison.Ordinal));

        var levelUp = Record(() => AnalyticsCore.LevelUp(6));
        Assert.Contains(levelUp, l => l.StartsWith("analytics logEvent levelUp", StringComparison.Ordinal));
        Assert.Contains(levelUp, l => l.Contains("\"userLevel\":7", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ball_red", "Shop:Buy:ball_red", "Shop:AdsUnlock:ball_red")]
    [InlineData("", "Shop:Buy:", "Shop:AdsUnlock:")]
    public void Shop_events_are_design_events_with_the_analytics_name_appended_unchanged(string item, string buy, string unlock)
    {
        Assert.Equal([$"sdk design {buy}"], Record(() => AnalyticsCore.ShopItemBuy(item)));
        Assert.Equal([$"sdk design {unlock}"], Record(() => AnalyticsCore.ShopItemAdsUnlock(item)));
    }
}
