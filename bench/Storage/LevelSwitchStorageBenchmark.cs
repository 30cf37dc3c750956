using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;

namespace Bench.Storage;

/// <summary>
/// What a level switch costs the main thread in storage: the stored settings a completed level and the next start
/// change (the player's progress and coins), the analytics lines they send (the SDK's progression event and the
/// publisher's mission and level-up events), and the end of the frame, where changed settings are handed on. A switch
/// does this twice (the result screen, then the next level's first frame), so one operation is two frames. The
/// settings hold what a player's file holds after a while: the shop's flags for forty items besides the progress.
/// An empty world, so the frame itself costs next to nothing; the figure is the storage work. The baseline waits for the
/// storage writer after each frame, which is what the main thread paid when it wrote the files itself (the same
/// serialising, fsync and rename, the same appends). The memory column counts every thread, the writer's included;
/// the main thread's own share is 0 B (the storage writer's allocation test).
/// </summary>
[MemoryDiagnoser]
public class LevelSwitchStorageBenchmark
{
    private static readonly AnalyticsRecord Complete = new("progression", "Complete", "7", 120);
    private static readonly AnalyticsRecord MissionComplete = new("logEvent", null, "missionComplete", null, "analytics", "{\"score\":120}");
    private static readonly AnalyticsRecord Start = new("progression", "Start", "8", null);
    private static readonly AnalyticsRecord MissionStarted = new("logEvent", null, "missionStarted", null, "analytics", "{\"missionID\":8,\"isTutorial\":false}");
    private static readonly AnalyticsRecord LevelUp = new("logEvent", null, "levelUp", null, "analytics", "{\"userLevel\":8}");

    private HeadlessHost host = null!;
    private int level;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        for (var i = 0; i < 40; i++)
        {
            StoredSettings.SetInt("Shop_Bought_item" + i, i % 2);
            StoredSettings.SetInt("Shop_ManuallyUnlocked_item" + i, 0);
            StoredSettings.SetInt("Shop_New_item" + i, i % 3 == 0 ? 1 : 0);
        }

        StoredSettings.SetString("Shop_Current_Ball", "item3");
        host.Step();
        Switch();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The same switch with the main thread waiting for each frame's files, as when it wrote them itself.</summary>
    [Benchmark(Baseline = true)]
    public void SwitchWaitingForTheDisk()
    {
        Switch(waitForTheDisk: true);
    }

    /// <summary>One level switch: the completed level's frame, then the next level's first frame.</summary>
    [Benchmark]
    public void Switch() => Switch(waitForTheDisk: false);

    private void Switch(bool waitForTheDisk)
    {
        level++;
        StoredSettings.SetInt("Coins", level * 10);
        StoredSettings.SetInt("TopCompleteLevelIndex", level);
        AnalyticsFile.Append(Complete);
        AnalyticsFile.Append(MissionComplete);
        host.Step();
        if (waitForTheDisk)
        {
            StorageWriter.Flush();
        }

        StoredSettings.SetInt("LatestLevelIndex", level + 1);
        StoredSettings.SetInt("LastStartedLevelIndex", level + 1);
        AnalyticsFile.Append(Start);
        AnalyticsFile.Append(MissionStarted);
        AnalyticsFile.Append(LevelUp);
        host.Step();
        if (waitForTheDisk)
        {
            StorageWriter.Flush();
        }
    }
}
