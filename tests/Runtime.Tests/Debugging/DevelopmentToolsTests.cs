/*
 * Checks the development helpers: the DurationDebugger and MonoLogger components, the objects that
 * remove themselves or their targets outside development mode, and the ProductionUtils, DebugUtils
 * and ProfilerUtils calls. The logging components are judged by the entries they leave in the
 * headless host's log, the others by which objects or settings survive. DurationDebugger keeps its
 * running spans and latest labels in static state shared by its instances, so the order in which a
 * test creates them matters. The build mode is set through BuildFacts overrides before the objects
 * under test are created.
 */
using Engine;
using Engine.Hosting;
using Engine.Storage;

namespace TalmorExtra.Tests.Debugging;

public sealed class DevelopmentToolsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static DurationDebugger Debugger(LifecycleStage stages, bool end = false, string? label = null, bool activate = true)
    {
        var obj = new SceneObject("timer");
        // The object is inactive while the component is added and configured. Otherwise Awake and
        // Enable would run on default field values and miss the stages and label set below.
        obj.SetActive(false);
        var d = obj.AddComponent<DurationDebugger>();
        d.monoStage = stages;
        d.end = end;
        d.startLabel = label;
        if (activate) obj.SetActive(true);
        return d;
    }

    /// <summary>
    /// Keeps the log entries that carry the prefix and strips it, so tests can compare the bare
    /// text and other log output does not disturb the counts.
    /// </summary>
    private List<string> Messages(string prefix = "DurationDebugger: ") =>
        host.Log.Entries.Where(e => e.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Message[prefix.Length..]).ToList();

    [Fact]
    public void EndWithoutARunningSpanSaysItHasNotStarted()
    {
        var d = Debugger(LifecycleStage.Enable, end: true);
        Assert.Equal(["Load has not started"], Messages());
        Assert.Same(d, host.Log.Entries.Last().Context);
    }

    [Fact]
    public void ASecondStartEndsTheFirstSpanAndStartsAgainAndAnotherComponentEndsIt()
    {
        // Traces one span shared by four components. Boot starts it; Again finds it running, so it
        // logs the warning, ends Boot and starts anew; the first end component closes Again and
        // the second finds nothing running. That is 1 + 3 + 1 + 1 = 6 messages.
        Debugger(LifecycleStage.Awake, label: "Boot");
        Debugger(LifecycleStage.Awake, label: "Again");
        Assert.Equal("Again", DurationDebugger.LatestLabel[DurationDebugger.Mode.Load]);
        Debugger(LifecycleStage.Enable, end: true);
        Debugger(LifecycleStage.Enable, end: true);

        var messages = Messages();
        Assert.Equal(6, messages.Count);
        Assert.Equal("Boot: Load start", messages[0]);
        Assert.Equal("Load already started. Ending and restarting", messages[1]);
        Assert.Matches(@"^Boot: Load took \d+ms$", messages[2]);
        Assert.Equal("Again: Load start", messages[3]);
        Assert.Matches(@"^Again: Load took \d+ms$", messages[4]);
        Assert.Equal("Load has not started", messages[5]);
        // Ending a span removes its start time but leaves its label behind.
        Assert.Empty(DurationDebugger.StartedTime);
        Assert.Equal("Again", DurationDebugger.LatestLabel[DurationDebugger.Mode.Load]);
    }

    [Fact]
    public void ItActsOnlyAtTheStagesItHolds()
    {
        // With end set, a stage that acted would log at least that nothing has started, so an
        // empty log shows that no stage fired.
        var none = Debugger(0, end: true);
        host.Step();
        none.Enabled = false;
        EngineObject.DestroyImmediate(none.SceneObject);
        Assert.Empty(Messages());

        var paused = Debugger(LifecycleStage.AppPause | LifecycleStage.Update | LifecycleStage.FixedUpdate, end: true);
        // The Update and FixedUpdate flags are held too, yet running frames logs nothing.
        host.RunFrames(3);
        Assert.Empty(Messages());
        // Pausing and resuming both count as the AppPause stage, which gives two messages.
        host.SetApplicationPaused(true);
        host.SetApplicationPaused(false);
        Assert.Equal(2, Messages().Count);

        // Start waits for the next frame, so the count stays at 2 on activation and reaches 3
        // after the step.
        var later = Debugger(LifecycleStage.Start | LifecycleStage.Disable | LifecycleStage.Destroy, end: true);
        Assert.Equal(2, Messages().Count);
        host.Step();
        Assert.Equal(3, Messages().Count);
        EngineObject.DestroyImmediate(later.SceneObject);
        Assert.Equal(5, Messages().Count); // disable, then destroy
        Assert.True(paused.HasStage(LifecycleStage.AppPause));
        Assert.False(paused.HasStage(LifecycleStage.Awake));
    }

    [Theory]
    [InlineData(MonoLogger.LogType.Normal, LogLevel.Info)]
    [InlineData(MonoLogger.LogType.Warning, LogLevel.Warning)]
    [InlineData(MonoLogger.LogType.Error, LogLevel.Error)]
    public void MonoLoggerWritesItsTextAtItsLevel(MonoLogger.LogType type, LogLevel level)
    {
        var logger = new SceneObject("l").AddComponent<MonoLogger>();
        logger.text = "configured message";
        logger.type = type;
        logger.Log();
        var entry = host.Log.Entries.Last();
        Assert.Equal((level, "configured message"), (entry.Level, entry.Message));
        Assert.Same(logger, entry.Context);

        int count = host.Log.Entries.Count;
        // 7 is not a declared log type; such a value must write nothing rather than fall back to a
        // level.
        logger.type = (MonoLogger.LogType)7;
        logger.Log();
        Assert.Equal(count, host.Log.Entries.Count);
    }

    [Fact]
    public void DevelopmentOnlyObjectsStayInADevelopmentBuild()
    {
        // Whatever configuration the tests were built in (dotnet test -c Release too), this is about a development build.
        BuildFacts.DevelopmentOverride = true;
        Assert.True(ProductionUtils.IsDevMode);
        Assert.False(ProductionUtils.IsProductionMode);
        var debug = new SceneObject("debug", typeof(DebugOnly));
        var dev = new SceneObject("dev", typeof(DevModeOnly));
        Assert.True(debug.IsAlive() && dev.IsAlive());
    }

    [Fact]
    public void DevelopmentOnlyObjectsGoInAReleaseBuild()
    {
        BuildFacts.DevelopmentOverride = false;
        Assert.True(ProductionUtils.IsProductionMode);
        // The component acts while the object is being constructed, so the result can be checked
        // without running a frame.
        var debug = new SceneObject("debug", typeof(DebugOnly));
        Assert.False(debug.IsAlive());

        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var keeper = new SceneObject("keeper");
        // Kept inactive until the targets are set, because DevModeOnly acts on activation.
        keeper.SetActive(false);
        var devOnly = keeper.AddComponent<DevModeOnly>();
        devOnly.self = false;
        var part = second.AddComponent<MonoLogger>();
        // The list mixes a whole object, a null, a single component and a repeat of the first
        // object. Null and the already destroyed repeat must be tolerated, and a component target
        // goes alone, so its object second survives.
        devOnly.otherTargets = [first, null, part, first];
        keeper.SetActive(true);
        Assert.True(keeper.IsAlive());
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        Assert.False(part.IsAlive());

        var self = new SceneObject("self", typeof(DevModeOnly));
        Assert.False(self.IsAlive());

        // DevelopmentOverride is still false here, so the editor alone is enough to count as
        // development mode.
        BuildFacts.EditorOverride = true;
        Assert.True(ProductionUtils.IsDevMode);
        Assert.True(new SceneObject("in editor", typeof(DebugOnly)).IsAlive());
    }

    [Fact]
    public void ClearDataDeletesEveryStoredSetting()
    {
        StoredSettings.SetInt("Coins", 5);
        StoredSettings.SetString("Shop_Current_Ball", "b1");
        DebugUtils.ClearData();
        Assert.False(StoredSettings.HasKey("Coins"));
        Assert.False(StoredSettings.HasKey("Shop_Current_Ball"));
    }

    [Fact]
    public void ProfilerMarkersDoNothing()
    {
        // The pair has to run without throwing and leave DisableProfiling false.
        ProfilerUtils.BeginSample("section");
        ProfilerUtils.EndSample();
        Assert.False(ProfilerUtils.DisableProfiling);
    }
}
