/*
 * Checks what the analytics facade writes for level and shop events by reading the records kept by
 * the analytics file. The constructor starts the facade and the publisher's plugin, then steps one
 * frame, so tests begin with both receivers running. Most tests send an event through a helper
 * that returns the new records as short text lines, where "sdk" marks a record without a target.
 */
using Engine.Platform;
using Engine.Storage;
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

    /// <summary>
    /// Absent parts leave gaps, so double spaces are collapsed and the ends trimmed: a design event
    /// without status or score reads "sdk design Shop:Buy:ball_red".
    /// </summary>
    private static string Describe(AnalyticsRecord r) =>
        $"{r.Target ?? "sdk"} {r.Kind} {r.Status} {r.Name} {r.Score} {r.Parameters}".Replace("  ", " ", StringComparison.Ordinal).Trim();

    /// <summary>
    /// The record count before the call serves as a bookmark, so older entries must stay in the
    /// list while the event is sent.
    /// </summary>
    private static List<string> Record(Action send)
    {
        var before = AnalyticsFile.Records.Count;
        send();
        return AnalyticsFile.Records.Skip(before).Select(Describe).ToList();
    }

    [Fact]
    public void Level_events_report_the_level_number_to_the_sdk_first_and_then_to_the_publisher()
    {
        // Levels go in counted from zero and come out counted from one: 0 is reported as 1, 4 as
        // 5, 2 as 3 and 6 as 7.
        var start = Record(() => AnalyticsCore.LevelStart(0));
        Assert.Equal("sdk progression Start 1", start[0]);
        Assert.Contains(start.Skip(1), l => l.StartsWith("analytics addExtras", StringComparison.Ordinal) && l.Contains("\"missionID\":1", StringComparison.Ordinal));
        Assert.Contains(start.Skip(1), l => l.StartsWith("analytics logEvent missionStarted", StringComparison.Ordinal));

        var complete = Record(() => AnalyticsCore.LevelComplete(4, 250));
        Assert.Equal("sdk progression Complete 5 250", complete[0]);
        Assert.Contains(complete.Skip(1), l => l.StartsWith("analytics logEvent missionCompleted", StringComparison.Ordinal) && l.Contains("\"score\":250", StringComparison.Ordinal));

        var fail = Record(() => AnalyticsCore.LevelFail(2));
        Assert.Equal("sdk progression Fail 3", fail[0]);
        // A failed level carries no score at all, rather than a score of zero, and the publisher's
        // lines must not mention one either.
        Assert.Null(AnalyticsFile.Records.Last(r => r.Kind == "progression").Score);
        Assert.DoesNotContain(fail.Skip(1), l => l.Contains("score", StringComparison.Ordinal));

        var levelUp = Record(() => AnalyticsCore.LevelUp(6));
        Assert.Contains(levelUp, l => l.StartsWith("analytics logEvent levelUp", StringComparison.Ordinal));
        Assert.Contains(levelUp, l => l.Contains("\"userLevel\":7", StringComparison.Ordinal));
    }

    [Fact]
    public void Repeated_level_events_allocate_nothing_once_each_was_sent()
    {
        // A play's events (the set-up's level-up, the start, a fail or a completion), through the desktop's native
        // side into the analytics file. The file's kept records and the popup manager's levels fill up first.
        void Play(int level, int score)
        {
            AnalyticsCore.LevelUp(level);
            AnalyticsCore.LevelStart(level);
            AnalyticsCore.LevelFail(level);
            AnalyticsCore.LevelStart(level);
            AnalyticsCore.LevelComplete(level, score);
        }

        // 300 plays of five events make 1500 calls, enough to fill the buffers and caches that
        // would otherwise count as allocations below.
        for (var i = 0; i < 300; i++)
        {
            Play(i % 3, 250 + (i % 2));
        }

        // Each play is measured on its own after the file's writer caught up, as a frame's events would be.
        var allocated = new long[20];
        for (var i = 0; i < allocated.Length; i++)
        {
            StorageWriter.Flush();
            // The counter covers the current thread alone, so work done on another thread does not
            // show up in the difference.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Play(i % 3, 250 + (i % 2));
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.All(allocated, bytes => Assert.Equal(0, bytes));
        // The last play has i = 19: level 19 % 3 = 1 is reported as 2, and the score is 250 + 19 %
        // 2 = 251. This proves the measured calls still recorded their events.
        Assert.Equal("sdk progression Complete 2 251", Describe(AnalyticsFile.Records.Last(r => r.Kind == "progression")));
    }

    /// <summary>
    /// An empty name is still sent and leaves the trailing colon in place. Comparing the whole list
    /// also proves that a shop event yields a single record.
    /// </summary>
    [Theory]
    [InlineData("ball_red", "Shop:Buy:ball_red", "Shop:AdsUnlock:ball_red")]
    [InlineData("", "Shop:Buy:", "Shop:AdsUnlock:")]
    public void Shop_events_are_design_events_with_the_analytics_name_appended_unchanged(string item, string buy, string unlock)
    {
        Assert.Equal([$"sdk design {buy}"], Record(() => AnalyticsCore.ShopItemBuy(item)));
        Assert.Equal([$"sdk design {unlock}"], Record(() => AnalyticsCore.ShopItemAdsUnlock(item)));
    }
}
