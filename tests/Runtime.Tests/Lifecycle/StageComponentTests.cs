/*
 * Checks which lifecycle and update moments two stage components pass on to their listeners, and
 * how they register with the universal updater. Listeners write a word into a journal as they are
 * called, so comparing the journal checks both the choice of moments and their order. The headless
 * host drives time: tests step frames, pause the application and destroy objects themselves.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Lifecycle;

public sealed class StageComponentTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Null leaves the component's own default stages in place. The object stays inactive until the
    /// listeners are attached, since awake and enable would otherwise pass before anyone listens.
    /// </summary>
    private OnLifecycleStage MakeLifecycle(LifecycleStage? stages)
    {
        var go = new SceneObject("life");
        go.SetActive(false);
        var c = go.AddComponent<OnLifecycleStage>();
        if (stages is { } s)
        {
            c.stages = s;
        }

        c.onAwake.AddListener(() => journal.Add("awake"));
        c.onEnable.AddListener(() => journal.Add("enable"));
        c.onStart.AddListener(() => journal.Add("start"));
        c.onDisable.AddListener(() => journal.Add("disable"));
        c.onDestroy.AddListener(() => journal.Add("destroy"));
        c.onAppPause.AddListener(() => journal.Add("pause"));
        c.onAppResume.AddListener(() => journal.Add("resume"));
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void DefaultStagesRaiseOnlyAwakeAndEnable()
    {
        var c = MakeLifecycle(null);
        host.Step();
        host.SetApplicationPaused(true);
        // Start, pause, disable and destroy have all come about by now, so their absence from the
        // journal is the work of the default stages.
        EngineObject.DestroyImmediate(c.SceneObject);
        Assert.Equal(["awake", "enable"], journal);
    }

    [Fact]
    public void AllStagesRaiseEveryMomentPauseAndResumeThroughOneBit()
    {
        // -1 sets every bit, so no stage is filtered out.
        var c = MakeLifecycle((LifecycleStage)(-1));
        host.Step();
        host.SetApplicationPaused(true);
        host.SetApplicationPaused(false);
        EngineObject.DestroyImmediate(c.SceneObject);
        Assert.Equal(["awake", "enable", "start", "pause", "resume", "disable", "destroy"], journal);
    }

    /// <summary>
    /// All bits set counts as all, and so does 2046, which is bits 1 to 10 without bit 0; 6 has
    /// just bits 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(-1, true)]
    [InlineData(2046, true)]
    public void IsAll(int stages, bool expected) => Assert.Equal(expected, ((LifecycleStage)stages).IsAll());

    [Fact]
    public void UpdateStageRaisesOnlyItsChosenPassesAndTheConfiguredInterval()
    {
        var go = new SceneObject("upd");
        go.SetActive(false);
        var c = go.AddComponent<OnUpdateStage>();
        c.stages = LifecycleStage.LateUpdate;
        c.interval = true;
        c.intervalSeconds = 0.05f;
        c.onUpdate.AddListener(_ => journal.Add("update"));
        c.onFixedUpdate.AddListener(_ => journal.Add("fixed"));
        c.onLateUpdate.AddListener(_ => journal.Add("late"));
        c.onIntervalUpdate.AddListener(dt => journal.Add($"interval:{dt}"));
        go.SetActive(true);
        host.RunFrames(4);
        // One "late" per frame marks the four frames: the interval fires in the first and the
        // fourth, ahead of that frame's late update. It fires although the chosen stage is
        // LateUpdate alone.
        Assert.Equal(["interval:0.05", "late", "late", "late", "interval:0.05", "late"], journal);
        // The component is registered for fixed updates too, though that stage is not chosen: the
        // stages filter what is raised, not what is registered.
        Assert.True(Updater.Universal.FixedSet.Contains(c));
    }

    [Fact]
    public void DisableAndEnableInOneFrameLeavesOneRegistrationAndOneLiveEntry()
    {
        var c = new SceneObject("upd").AddComponent<OnUpdateStage>();
        c.interval = true;
        c.Enabled = false;
        c.Enabled = true;
        var updater = Updater.Universal;
        Assert.Single(updater.NormalSet.updatees);
        // Disabling marks the old interval entry for removal instead of taking it out at once, so
        // marked entries are left out of the count here. After a step the list itself must hold a
        // single entry.
        Assert.Single(updater.IntervalUpdates, e => !e.IsMarkedRemove);
        host.Step();
        Assert.Single(updater.IntervalUpdates);
    }
}
