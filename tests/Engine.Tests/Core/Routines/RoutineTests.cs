/*
 * Checks when routines start, wait, resume and stop. The tests start enumerators on a shared
 * Runner in a headless host, step frames by hand, and read a log in which the routines note the
 * frame they ran in. A routine runs up to its first wait inside the start call, so its first entry
 * is there before any frame. The last tests also measure allocations, to show that the records of
 * ended routines are used again and that old handles stay harmless to newer routines.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> log = [];
    private readonly Runner runner;

    public RoutineTests()
    {
        runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Has no behaviour of its own: it only owns the routines, which stop or go on with it.
    /// </summary>
    private sealed class Runner : Behaviour;

    private sealed class CountingWait(int polls) : CustomYieldInstruction
    {
        public int Polls { get; private set; }

        /// <summary>
        /// Reading this counts as a poll. With polls = 3 it gives true, true, false, so the wait
        /// ends at the third read.
        /// </summary>
        public override bool KeepWaiting => ++Polls < polls;
    }

    /// <summary>
    /// Logs once before the wait and once after it, so one entry means still waiting and two mean
    /// resumed. The second entry carries the frame in which the routine went on.
    /// </summary>
    private IEnumerator Yielding(object? wait, string label = "resumed")
    {
        log.Add("begin");
        yield return wait;
        log.Add($"{label}@{Time.FrameCount}");
    }

    /// <summary>
    /// Half a second takes 30 frames of 1/60 s, and while the thirtieth runs 29 are complete, hence
    /// 29.
    /// </summary>
    public static TheoryData<string, int> FrameWaits => new()
    {
        // The wait, and the frame (count of completed frames) at which the routine resumes when started before frame 0.
        { "null", 0 },
        { "other", 0 },
        { "seconds-0", 0 },
        { "seconds-0.5", 29 },
        { "end-of-frame", 0 },
    };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void WaitsResumeAtTheirFrame(string kind, int expectedFrame)
    {
        // The wait is made anew for each case. The number 42 stands for a yielded value that is no
        // wait at all, which acts like null.
        object? wait = kind switch
        {
            "null" => null,
            "other" => 42,
            "seconds-0" => new WaitForSeconds(0),
            "seconds-0.5" => new WaitForSeconds(0.5f),
            _ => new WaitForEndOfFrame(),
        };
        runner.StartRoutine(Yielding(wait));
        Assert.Equal(["begin"], log);
        // Runs all frames before the expected one, none when it is 0, to show that the routine
        // does not resume early.
        host.RunFrames(expectedFrame);
        Assert.Single(log);
        host.Step();
        Assert.Equal(["begin", $"resumed@{expectedFrame}"], log);
    }

    [Fact]
    public void RealtimeZeroCompletesInsideTheCallAndPositiveWaitsRealSeconds()
    {
        runner.StartRoutine(Yielding(new WaitForSecondsRealtime(0)));
        Assert.Equal(["begin", "resumed@0"], log);

        log.Clear();
        // Scaled time stands still from here on, so only real time can end the next wait.
        Time.TimeScale = 0;
        runner.StartRoutine(Yielding(new WaitForSecondsRealtime(0.1f)));
        // 0.1 s of real time at 1/60 s per frame passes in the sixth frame.
        host.RunFrames(5);
        Assert.Single(log);
        host.Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ScaledSecondsNeverResumeUnderTimeScaleZero()
    {
        Time.TimeScale = 0;
        runner.StartRoutine(Yielding(new WaitForSeconds(0.1f)));
        // A hundred frames are about 1.7 s, far beyond the 0.1 s asked for, yet scaled time has
        // not moved.
        host.RunFrames(100);
        Assert.Single(log);
    }

    [Fact]
    public void CustomWaitIsPolledAtYieldThenOncePerFrame()
    {
        // The poll made at the yield already says done, so the routine goes on within StartRoutine
        // and no frame is needed.
        var done = new CountingWait(1);
        runner.StartRoutine(Yielding(done));
        Assert.Equal(["begin", "resumed@0"], log);
        Assert.Equal(1, done.Polls);

        log.Clear();
        var three = new CountingWait(3);
        runner.StartRoutine(Yielding(three));
        // The first poll came at the yield, the second comes in frame 0 and the third in frame 1,
        // which is where the routine resumes.
        host.Step();
        Assert.Equal(2, three.Polls);
        host.Step();
        Assert.Equal(3, three.Polls);
        Assert.Equal(["begin", "resumed@1"], log);
    }

    [Fact]
    public void UntilAndWhileFollowTheirPredicate()
    {
        var flag = false;
        runner.StartRoutine(Yielding(new WaitUntil(() => flag), "until"));
        runner.StartRoutine(Yielding(new WaitWhile(() => !flag), "while"));
        host.RunFrames(3);
        Assert.Equal(["begin", "begin"], log);
        // The lambdas read this variable itself, so both waits see the change at their next poll,
        // in frame 3, and resume in start order.
        flag = true;
        host.Step();
        Assert.Equal(["begin", "begin", "until@3", "while@3"], log);
    }

    [Fact]
    public void FixedUpdateWaitNeedsAPhysicsStep()
    {
        // 1/60 s frames with 0.02 s steps: frame 0 has no step, frame 1 has one.
        runner.StartRoutine(Yielding(new WaitForFixedUpdate()));
        host.Step();
        Assert.Single(log);
        host.Step();
        Assert.Equal(["begin", "resumed@1"], log);
    }

    [Fact]
    public void TaskWaitResumesOnTheMainThread()
    {
        // Keeps the task unfinished until the test opens it, so the two frames before that must
        // leave the routine waiting.
        var gate = new TaskCompletionSource();
        var task = Task.Run(async () => await gate.Task);
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;
        runner.StartRoutine(TaskRoutine());
        host.RunFrames(2);
        Assert.Equal(-1, resumedOn);
        gate.SetResult();
        // Opening the gate does not mean the outer task is already complete. Without this wait of
        // up to 5 s, the step below could find it still running.
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, 5000));
        host.Step();
        Assert.Equal(mainThread, resumedOn);

        IEnumerator TaskRoutine()
        {
            yield return new WaitForTask(task);
            resumedOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void NestedRoutineRunsToItsEndThenParentGoesOn()
    {
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add($"inner-end@{Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine: its first step happens
            // inside StartRoutine, and the outer one goes on in the same frame in which the inner
            // one ends.
            yield return Inner();
            log.Add($"outer@{Time.FrameCount}");
        }

        runner.StartRoutine(Outer());
        Assert.Equal(["inner"], log);
        host.Step();
        Assert.Equal(["inner", "inner-end@0", "outer@0"], log);
    }

    [Fact]
    public void WaitingOnAnotherRoutine()
    {
        // 0.05 s is three frames, so this ends in frame 2, and the routine waiting on its handle
        // resumes in that same frame.
        var first = runner.StartRoutine(Yielding(new WaitForSeconds(0.05f), "first"));
        IEnumerator Second()
        {
            yield return first;
            log.Add($"second@{Time.FrameCount}");
        }

        runner.StartRoutine(Second());
        host.RunFrames(5);
        Assert.Equal(["begin", "first@2", "second@2"], log);
    }

    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("disable", false)]
    [InlineData("stop", true)]
    public void RoutinesStopOnDeactivationDestructionOrStopButNotOnDisable(string action, bool stops)
    {
        var routine = runner.StartRoutine(Yielding(null));
        switch (action)
        {
            case "deactivate":
                runner.SceneObject.SetActive(false);
                // Switched on again before any frame runs: had the routine only been paused, it
                // would resume below and log a second entry.
                runner.SceneObject.SetActive(true);
                break;
            case "destroy":
                EngineObject.DestroyImmediate(runner);
                break;
            case "disable":
                runner.Enabled = false;
                break;
            default:
                runner.StopRoutine(routine);
                break;
        }

        host.RunFrames(2);
        // False in every case, as the routine was either stopped or has run to its end; the log
        // count below tells which.
        Assert.False(routine.IsRunning);
        Assert.Equal(stops ? 1 : 2, log.Count);
    }

    [Fact]
    public void ExceptionEndsOnlyItsOwnRoutine()
    {
        IEnumerator Failing()
        {
            // The yield puts the exception in a later frame, out of the StartRoutine call.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        var bad = runner.StartRoutine(Failing());
        var good = runner.StartRoutine(Yielding(new WaitForSeconds(0.1f)));
        // Ten frames are about 0.17 s, enough for the good routine's 0.1 s. The two log entries
        // are both its own.
        host.RunFrames(10);
        Assert.False(bad.IsRunning);
        Assert.False(good.IsRunning);
        Assert.Equal(2, log.Count);
        var entry = Assert.Single(host.Log.OfLevel(LogLevel.Exception));
        Assert.Same(runner, entry.Context);
    }

    [Fact]
    public void StartOnInactiveObjectIsRefused()
    {
        runner.SceneObject.SetActive(false);
        // A refused start still returns a handle, one that is not running, and the enumerator is
        // never entered, so the log stays empty.
        var routine = runner.StartRoutine(Yielding(null));
        Assert.False(routine.IsRunning);
        Assert.Empty(log);
        Assert.True(host.Log.Contains("Cannot start a routine", LogLevel.Error));
    }

    [Fact]
    public void RoutinesResumeInStartOrderAndOnesStartedInTheRoutinePhaseWaitAFrame()
    {
        IEnumerator Tagged(string tag)
        {
            for (var step = 0; ; step++)
            {
                log.Add($"{tag}@{Time.FrameCount}");
                // Step 1 is a's first resume, in frame 0. The new routine c takes its first step
                // inside this call, which puts c@0 between a@0 and b@0; its next step waits for
                // frame 1, where it comes last.
                if (tag == "a" && step == 1)
                {
                    runner.StartRoutine(Tagged("c"));
                }

                yield return null;
            }
        }

        runner.StartRoutine(Tagged("a"));
        runner.StartRoutine(Tagged("b"));
        // Drops the entries a and b made while being started.
        log.Clear();
        host.RunFrames(2);
        Assert.Equal(["a@0", "c@0", "b@0", "a@1", "b@1", "c@1"], log);
    }

    // A routine whose enumerator is kept and re-armed, as a caller that starts the same routine on every event has it.
    private sealed class Rearmed(List<string> log) : IEnumerator
    {
        private int step;

        /// <summary>
        /// Must be set when allocations are measured, since building the log text allocates.
        /// </summary>
        public bool Quiet { get; set; }

        public int Steps { get; private set; }

        /// <summary>
        /// A null here makes the routine wait for the next frame.
        /// </summary>
        public object? Current => null;

        public Rearmed Arm()
        {
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            Steps++;
            if (!Quiet)
            {
                log.Add($"step {step}@{Time.FrameCount}");
            }

            // True on the first step after arming and false on the second, so each start takes two
            // steps: one in the call and one in the next frame.
            return step++ == 0;
        }

        public void Reset() => step = 0;
    }

    [Fact]
    public void UnheldRoutinesRunAsHeldOnesAndReuseTheirRecordsOnceEnded()
    {
        var rearmed = new Rearmed(log);
        var other = new SceneObject("other").AddComponent<Runner>();
        Routine.Run(runner, rearmed.Arm());
        runner.StartRoutine(Yielding(null, "held"));
        host.RunFrames(2);
        // Both first steps are logged by the start calls, and both second steps in frame 0, in
        // start order.
        Assert.Equal(["step 0@0", "begin", "step 1@0", "held@0"], log);

        // Stopped with the object like any routine of its owner, and its record serves the next start.
        Routine.Run(other, Yielding(null, "stopped"));
        // Stopped before its first frame, so "begin" stays the last entry.
        other.SceneObject.SetActive(false);
        host.RunFrames(2);
        Assert.Equal("begin", log[^1]);

        rearmed.Quiet = true;
        void StartEachFrame()
        {
            for (var i = 0; i < 3; i++)
            {
                Routine.Run(runner, rearmed.Arm());
                // The routine ends in the first of these frames, so its record is free before the
                // next start.
                host.RunFrames(2);
            }
        }

        // An unmeasured round first, so that records and other one-time allocations are in place
        // before the counter is read.
        StartEachFrame();
        var steps = rearmed.Steps;
        var before = GC.GetAllocatedBytesForCurrentThread();
        StartEachFrame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three starts of two steps each: the round allocated nothing although its routines really
        // ran.
        Assert.Equal(steps + 6, rearmed.Steps);
        // A destroyed owner makes the start throw, while an inactive one only gets an error
        // logged.
        Assert.Throws<ObjectDestroyedException>(() =>
        {
            EngineObject.DestroyImmediate(other);
            Routine.Run(other, rearmed.Arm());
        });
    }

    [Fact]
    public void HeldRoutinesReuseTheirRecordsOnceEndedAndAStaleHandleNeverReachesTheNewerRoutine()
    {
        var first = runner.StartRoutine(Yielding(null, "first"));
        host.RunFrames(2);
        Assert.False(first.IsRunning);

        // The next start may run in the first one's record: the first handle neither stops nor reports it.
        var second = runner.StartRoutine(Yielding(null, "second"));
        // Stopping through the handle and through the owner must both leave the second routine
        // alone, even if it runs in the same record.
        first.Stop();
        runner.StopRoutine(first);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Assert.Same(runner, second.Owner);
        Assert.Same(runner, first.Owner);
        // The first routine has ended, so waiting on its handle is over at once and "waited" is
        // logged within this call, before frame 2 runs. Had the handle stood for the second
        // routine, this one would still be waiting.
        var waiting = runner.StartRoutine(Yielding(first, "waited"));
        Assert.Equal("waited@2", log[^1]);
        Assert.False(waiting.IsRunning);
        host.Step();
        Assert.Equal("second@2", log[^1]);
        Assert.False(second.IsRunning);

        // A handle kept for each start (a ball's flight) allocates nothing once the records are there.
        var rearmed = new Rearmed(log) { Quiet = true };
        Routine? handle = null;
        void StartEachFrame()
        {
            for (var i = 0; i < 3; i++)
            {
                // Null on the very first start only; later it is the handle of a routine that has
                // already ended, and stopping that must do nothing.
                handle?.Stop();
                handle = runner.StartRoutine(rearmed.Arm());
                host.RunFrames(2);
            }
        }

        // Fills the records first, as in the test above; only the second round is measured.
        StartEachFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        StartEachFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(handle is { IsRunning: true });
    }
}
