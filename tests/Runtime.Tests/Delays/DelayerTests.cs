using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Delays;

public sealed class DelayerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    private sealed class Owner : Behaviour;

    /// <summary>
    /// The frame number is read when the callback runs, not when Mark is called.
    /// </summary>
    private Action Mark(string what) => () => journal.Add($"{what}@{Time.FrameCount}");

    [Theory]
    // Called between frames: N - 1 frames later means during frame index N - 2.
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void FramesFireAtTheNthPollWhichIsNMinusOneFramesLater(int frames, int firedAt)
    {
        Delayer.Frames(frames, Mark("a"));
        // Frames of 1 or less are over at the first poll, inside the call, before any frame ran.
        var insideCall = frames <= 1;
        Assert.Equal(insideCall ? ["a@0"] : [], journal);
        // Running on for five frames also shows that the call does not fire twice.
        host.RunFrames(5);
        Assert.Equal([$"a@{firedAt}"], journal);
    }

    [Fact]
    public void DelayerHostIsPersistentAndCallsSurviveASceneLoad()
    {
        SceneManager.RegisterScene("next", _ => { });
        Delayer.Seconds(0.1f, false, Mark("scaled"));
        Assert.Equal("TE_UniversalDelayer", Delayer.Universal.SceneObject.Name);
        Assert.Equal("TE_UniversalDelayer", Delayer.Universal.GetComponent<DummyMono>()!.Label);
        SceneManager.LoadScene("next");
        // Ten frames of 1/60 s are about 0.17 s, past the 0.1 s wait that was started before the
        // scene load.
        host.RunFrames(10);
        Assert.Single(journal);
    }

    [Fact]
    public void FormsRunAtTheirWaits()
    {
        var flag = false;
        Delayer.Any(null, Mark("any"));
        Delayer.Multiple(Mark("multiple-none"));
        // Each null wait costs one frame, so two of them finish in frame 1, while the form without
        // waits finishes inside the call.
        Delayer.Multiple(Mark("multiple"), null, null);
        Delayer.Until(() => flag, Mark("until"));
        Delayer.While(() => !flag, Mark("while"));
        Delayer.Seconds(0f, true, Mark("realtime-0"));
        Delayer.EndOfFrame(Mark("eof"));
        Assert.Equal(["multiple-none@0", "realtime-0@0"], journal);
        host.Step();
        Assert.Equal(["multiple-none@0", "realtime-0@0", "any@0", "eof@0"], journal);
        host.Step();
        // Set between frames 1 and 2, so Until and While both see the change at their poll in
        // frame 2.
        flag = true;
        host.Step();
        Assert.Equal(["multiple-none@0", "realtime-0@0", "any@0", "eof@0", "multiple@1", "until@2", "while@2"], journal);
    }

    [Fact]
    public void FixedUpdateRunsAfterTheNextPhysicsStep()
    {
        Delayer.FixedUpdate(Mark("fixed"));
        Time.TimeScale = 0f; // no scaled time: no physics step
        host.RunFrames(3);
        Assert.Empty(journal);
        // At this scale one frame is 1.2/60 = 0.02 s of game time, enough for a physics step
        // within the single frame that follows, frame 3.
        Time.TimeScale = 1.2f;
        host.Step();
        Assert.Equal(["fixed@3"], journal);
    }

    [Fact]
    public void DestroyedHostDropsPendingCallsAndIsRemade()
    {
        Delayer.Seconds(1f, false, Mark("lost"));
        var old = Delayer.Universal;
        EngineObject.DestroyImmediate(old.SceneObject);
        // Must be asked before the next Delayer call, since that call makes a new host.
        Assert.True(Delayer.NotCreated);
        Delayer.Frames(2, Mark("kept"));
        Assert.NotSame(old, Delayer.Universal);
        // Two seconds is well past the lost call's one second, so its absence means it was dropped
        // and not merely late.
        host.RunSeconds(2f);
        Assert.Equal(["kept@0"], journal);
    }

    [Fact]
    public void TEWaitRealtimeZeroCompletesInsideTheCallScaledZeroNextFrame()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        owner.TEWait(0f, true, Mark("real"));
        owner.TEWait(0f, false, Mark("scaled"));
        // Checked before any step: the realtime wait is already over, while the scaled one needs
        // the poll of the first frame.
        Assert.Equal(["real@0"], journal);
        host.Step();
        Assert.Equal(["real@0", "scaled@0"], journal);
    }

    [Fact]
    public void TEWaitStopsWithItsOwnersObject()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        var routine = owner.TEWait(0.05f, false, Mark("never"));
        // Deactivated before the first step. The ten frames then cover more than the 0.05 s wait,
        // and the routine has to report itself as stopped.
        owner.SceneObject.SetActive(false);
        host.RunFrames(10);
        Assert.Empty(journal);
        Assert.False(routine.IsRunning);
    }

    // A delay whose handle nobody keeps waits as TEWait does, stops with its owner's object, and after the first of
    // each duration allocates nothing (a shot's reload and a level's result each start one).
    [Fact]
    public void AnUnheldWaitRunsAsTEWaitAndAllocatesNothingOnceWarm()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        owner.TEWait(0.05f, false, Mark("held"));
        owner.TEWaitUnheld(0.05f, Mark("unheld"));
        owner.TEWaitUnheld(0f, Mark("zero"));
        host.Step();
        Assert.Equal(["zero@0"], journal);
        host.RunFrames(3);
        // Three frames of 1/60 s make 0.05 s, so both waits end in frame 2, in the order they were
        // started.
        Assert.Equal(["zero@0", "held@2", "unheld@2"], journal);

        var other = new SceneObject("other").AddComponent<Owner>();
        other.TEWaitUnheld(0.05f, Mark("never"));
        other.SceneObject.SetActive(false);
        host.RunFrames(5);
        Assert.DoesNotContain(journal, j => j.StartsWith("never", StringComparison.Ordinal));

        var calls = 0;
        // One delegate is reused and it only counts. Mark would build a closure and a string, and
        // these would show up in the allocation measurement.
        Action call = () => calls++;
        void TwoDelays()
        {
            owner.TEWaitUnheld(0.05f, call);
            owner.TEWaitUnheld(0.1f, call);
            host.RunFrames(8);
        }

        // The first round is the warm-up for both durations; only the second is measured. Eight
        // frames are about 0.13 s, so the 0.1 s delay has ended before the round returns.
        TwoDelays();
        var before = GC.GetAllocatedBytesForCurrentThread();
        TwoDelays();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void TERepeatCallWithIntervalClampsToTheDurationAndEndsWithDone()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        var calls = new List<(float t, float dt)>();
        var done = 0;
        // 0.1 s frames: each 0.25 s wait ends on the third frame, and dt is the interval, not the frame.
        using var slow = HeadlessHost.Start(new HostOptions { FrameDelta = 0.1f });
        // The owner is made again after the slow host has started, and the repeat runs on this
        // one.
        owner = new SceneObject("o").AddComponent<Owner>();
        owner.TERepeatCall((t, dt) => calls.Add((t, dt)), duration: 1f, interval: 0.25f, doneCall: () => done++);
        slow.RunFrames(20);
        // The first call comes at once with t = 0 and dt = 0. The wait after 0.75 brings the time
        // to the duration of 1, which leads to doneCall instead of a fifth call. Four waits of
        // three frames fit well within the 20 frames run.
        Assert.Equal([(0f, 0f), (0.25f, 0.25f), (0.5f, 0.25f), (0.75f, 0.25f)], calls);
        Assert.Equal(1, done);
    }

    [Fact]
    public void TERepeatCallWithoutDurationRunsEveryFrameUntilStopped()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        var calls = new List<float>();
        var routine = owner.TERepeatCall((t, _) => calls.Add(t));
        host.RunFrames(3);
        owner.StopRoutine(routine);
        host.RunFrames(3);
        // One call inside TERepeatCall at t = 0 and one for each of the three frames; the frames
        // after the stop add none.
        Assert.Equal(4, calls.Count);
        Assert.Equal(3f / 60f, calls[^1], 5);
    }

    [Fact]
    public void WaitForSecondsScaledEndsOnePollAfterReachingTheDuration()
    {
        using var slow = HeadlessHost.Start(new HostOptions { FrameDelta = 0.4f });
        // Raised so that the 0.4 s frame is not cut short.
        Time.MaximumDeltaTime = 1f;
        var wait = new WaitForSecondsScaled(1f, null);
        slow.Step(); // deltas are fixed by a frame
        var answers = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // Each read of KeepWaiting is a poll that adds the frame's delta, even with no step in
            // between. The total is tested before adding: 0, 0.4 and 0.8 are below 1, and 1.2 ends
            // the wait at the fourth read.
            answers.Add(wait.KeepWaiting);
        }

        Assert.Equal([true, true, true, false], answers);

        // A scale of 2 makes each poll worth 0.8, so the totals tested are 0, 0.8 and 1.6.
        var doubled = new WaitForSecondsRealtimeScaled(1f, () => 2f);
        Assert.True(doubled.KeepWaiting);
        Assert.True(doubled.KeepWaiting);
        Assert.False(doubled.KeepWaiting);
    }

    [Fact]
    public void CountdownOverAnOutsideValue()
    {
        var value = 2.5f;
        // Here the step is taken off before the test: 2.5 goes to 1.5, 0.5 and then -0.5, which
        // ends the wait and is still written back. Without a getter the wait is over at the first
        // poll.
        var wait = new WaitForCountdown(() => value, v => value = v, () => 1f);
        Assert.True(wait.KeepWaiting);
        Assert.True(wait.KeepWaiting);
        Assert.False(wait.KeepWaiting);
        Assert.Equal(-0.5f, value);
        Assert.False(new WaitForCountdown(null, null).KeepWaiting);
    }

    [Fact]
    public void DelayRunnerRaisesEventsAroundItsWaits()
    {
        var runner = new SceneObject("r").AddComponent<DelayRunner>();
        runner.waits =
        [
            new DelayRunner.WaitEntry { type = DelayRunner.Type.FrameCount, frameCount = 2 },
            new DelayRunner.WaitEntry { type = (DelayRunner.Type)99 },
            new DelayRunner.WaitEntry { type = DelayRunner.Type.NextFrame },
        ];
        runner.events.onBegin.AddListener(Mark("begin"));
        runner.events.onAfterEntry.AddListener(Mark("entry"));
        runner.events.onEnd.AddListener(Mark("end"));
        runner.Run(new object());
        Assert.Equal(["begin@0"], journal);
        host.RunFrames(3);
        Assert.Equal(["begin@0", "entry@0", "entry@0", "entry@1", "end@1"], journal);

        journal.Clear();
        runner.SceneObject.SetActive(false);
        // On an inactive object Run raises nothing, not even onBegin, which otherwise fires inside
        // the call.
        runner.Run();
        Assert.Empty(journal);
    }

    [Fact]
    public void SingletonCoroutineRunnerKeepsItsObject()
    {
        new SceneObject("runner").AddComponent<SingletonCoroutineRunner>();
        // No frame has run: adding the component is enough to set Instance and move its object to
        // the kept scene.
        Assert.Same(SceneManager.KeptScene, SingletonCoroutineRunner.Instance!.SceneObject.Scene);
    }
}
