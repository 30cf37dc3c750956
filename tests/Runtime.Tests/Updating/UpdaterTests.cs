/*
 * Drives the updater's per-frame and interval calls with small recording members and checks who
 * was called, in what order and with which delta. Tests take one of two routes: some step the
 * headless host, so that frames, scenes, logging and time take part, while others build an
 * UpdateSet and call Update on it directly to study one pass alone. Members append to a shared
 * journal and then run an optional hook, which is how a test registers, removes, dozes or throws
 * in the middle of a pass. Many tests run a frame or two first and clear the journal, so that the
 * assertion covers a known stretch of frames.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Updating;

public sealed class UpdaterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts its own host
    /// and journal, and Dispose ends that host afterwards.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    /// <summary>
    /// One list is shared by the members made through M, so its order is the call order across
    /// members and not just within one.
    /// </summary>
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    /// <summary>Records "name:kind:realtime" per call and runs an optional action inside the call.</summary>
    private sealed class Member(string name, List<string> journal) : IUpdatee, IIntervalUpdatee
    {
        /// <summary>
        /// Runs after the call has been journaled, so a hook that throws still leaves its entry
        /// behind. It stays set until a test clears it and so runs again on later calls.
        /// </summary>
        public Action<Member>? During;
        public Action<Updater.IntervalUpdate>? DuringInterval;
        /// <summary>
        /// Filled in step with the DoUpdate entries of the journal, which lets a test match a delta
        /// to its pass by position.
        /// </summary>
        public readonly List<float> Deltas = [];

        public void DoUpdate(float dt, UpdateType updateType, bool realtime)
        {
            Deltas.Add(dt);
            journal.Add($"{name}:{updateType}:{(realtime ? "real" : "scaled")}");
            During?.Invoke(this);
        }

        public void DoUpdateInterval(Updater.IntervalUpdate entry)
        {
            journal.Add($"{name}:interval");
            DuringInterval?.Invoke(entry);
        }
    }

    private Member M(string name) => new(name, journal);

    [Fact]
    public void HostIsMadeOnFirstRegisterAndKeptAcrossLoads()
    {
        var a = M("a");
        // Unregistering and asking about a member that was never registered must not bring the
        // host object into being; only the Register below does.
        Updater.Unregister(a);
        Assert.True(Updater.NotCreated);
        Assert.False(Updater.IsRegistered(a));

        Updater.Register(a);
        var hostObject = Updater.Universal.SceneObject;
        Assert.Equal("TE_Updater", hostObject.Name);
        Assert.Equal("TE_Updater", hostObject.GetComponent<DummyMono>()!.Label);
        Assert.Same(SceneManager.KeptScene, hostObject.Scene);

        SceneManager.RegisterScene("other", _ => { });
        SceneManager.LoadScene("other");
        // The frame right after the load request is dropped from the journal, so the assertion
        // rests on one whole later frame: one call means the host outlived the load and kept its
        // member.
        host.Step();
        journal.Clear();
        host.Step();
        Assert.Equal(["a:Normal:scaled"], journal);
    }

    [Fact]
    public void FramePassesRunInOrderWithTheirKindsAndDeltas()
    {
        var all = M("all");
        Updater.Register(all, UpdateType.Normal | UpdateType.Late | UpdateType.Fixed);
        // The realtime flag selects a separate set, so the same member ends up in six sets and is
        // called six times a frame instead of having its earlier registration replaced.
        Updater.Register(all, UpdateType.Normal, realtime: true);
        Updater.Register(all, UpdateType.Late, realtime: true);
        Updater.Register(all, UpdateType.Fixed, realtime: true);
        Time.TimeScale = 1.2f; // 1/60 * 1.2 = 0.02: exactly one physics step per frame
        host.Step();
        host.Step();
        journal.Clear();
        all.Deltas.Clear();
        host.Step();
        Assert.Equal(
            ["all:Fixed:scaled", "all:Fixed:real", "all:Normal:scaled", "all:Normal:real", "all:Late:scaled", "all:Late:real"],
            journal);
        // Each set gets the delta of its own time base, not the frame's scaled delta for all.
        float[] expected =
            [Time.FixedDeltaTime, Time.FixedUnscaledDeltaTime, Time.DeltaTime, Time.UnscaledDeltaTime, Time.DeltaTime, Time.UnscaledDeltaTime];
        Assert.Equal(expected, all.Deltas);
        // Guards the comparison above: if the scaled and unscaled deltas were equal, a set handed
        // the wrong time base would still pass. Here a frame is 0.02 scaled against 1/60, about
        // 0.0167, unscaled.
        Assert.NotEqual(Time.DeltaTime, Time.UnscaledDeltaTime);
        Assert.NotEqual(Time.FixedDeltaTime, Time.FixedUnscaledDeltaTime);
    }

    [Fact]
    public void RegisteringTwiceGivesOneCallAndOneUnregisterRemoves()
    {
        var a = M("a");
        Updater.Register(a);
        Updater.Register(a);
        host.Step();
        journal.Clear();
        host.Step();
        Assert.Equal(["a:Normal:scaled"], journal);
        Updater.Unregister(a);
        Assert.False(Updater.IsRegistered(a));
        host.Step();
        // The journal was not cleared after the unregister, so the single entry is the one from
        // the earlier frame and the last step added nothing.
        Assert.Single(journal);
    }

    [Fact]
    public void ChangesDuringAPassTakeEffectAfterIt()
    {
        var set = new Updater.UpdateSet(UpdateType.Normal, false);
        var late = new Updater.UpdateSet(UpdateType.Late, false);
        var a = M("a");
        var b = M("b");
        var c = M("c");
        var newcomer = M("new");
        var lateComer = M("late");
        set.Add(a);
        set.Add(b);
        set.Add(c);
        a.During = _ =>
        {
            set.Remove(b);          // before its turn: skipped
            set.Remove(c);
            set.Add(c);             // removed and added again: still called
            set.Add(newcomer);      // first called on the next pass
            late.Add(lateComer);    // another set that is not running: joins at once
            // Without this the second pass would repeat the removals and adds, and its result
            // would no longer show only what the first pass left behind.
            a.During = null;
        };
        // The pass starts with a, b, c. While a runs, b is taken out and loses its turn, c is
        // removed and re-added and keeps its turn, and the newcomer waits, so this set calls a and
        // c only.
        set.Update(0.1f);
        late.Update(0.1f);
        Assert.Equal(["a:Normal:scaled", "c:Normal:scaled", "late:Late:scaled"], journal);
        Assert.False(set.Contains(b));
        journal.Clear();
        set.Update(0.1f);
        Assert.Equal(["a:Normal:scaled", "c:Normal:scaled", "new:Normal:scaled"], journal);
    }

    [Fact]
    public void AddsApplyBeforeRemovesAndFreedSlotsAreReusedLastFirst()
    {
        var set = new Updater.UpdateSet(UpdateType.Normal, false);
        Member a = M("a"), b = M("b"), c = M("c"), d = M("d"), e = M("e");
        set.Add(a);
        set.Add(b);
        set.Add(c);
        set.Remove(a);
        set.Remove(c);
        set.Add(d);
        set.Add(e);
        set.Update(0f);
        // The slots start as a, b, c. Removing a and then c frees slot 0 and then slot 2; d takes
        // the slot freed last, 2, and e takes 0, so the calling order becomes e, b, d.
        Assert.Equal(["e:Normal:scaled", "b:Normal:scaled", "d:Normal:scaled"], journal);
    }

    // A dozing member is passed by until it is woken; woken during a pass before its turn it is called in its place in
    // that pass, woken after its turn in the next. A slot it leaves is taken up awake, and it comes back awake.
    [Fact]
    public void ADozingMemberIsPassedByAndCalledInItsPlaceOnceWoken()
    {
        var set = new Updater.UpdateSet(UpdateType.Fixed, false);
        Member a = M("a"), b = M("b"), c = M("c"), d = M("d");
        set.Add(a);
        set.Add(b);
        set.Add(c);
        // Runs one pass on an emptied journal and returns just the member names, cutting each
        // entry at its first colon.
        List<string> Pass()
        {
            journal.Clear();
            set.Update(0.02f);
            return [.. journal.Select(j => j[..j.IndexOf(':')])];
        }

        // The hook stays in place for the next several passes, so b dozes again each time it is
        // called. It has already been journaled by then, which is why it still shows in the pass
        // in which it dozes.
        b.During = _ => set.Doze(b);
        Assert.Equal(["a", "b", "c"], Pass());
        Assert.True(set.IsDormant(b));
        Assert.Equal(["a", "c"], Pass());

        a.During = _ => set.Wake(b);
        Assert.Equal(["a", "b", "c"], Pass());
        a.During = null;
        c.During = _ => set.Wake(b);
        // b dozed again in the pass before. c comes after b, so its wake arrives once b's place
        // has gone by, and b is called only in the following pass.
        Assert.Equal(["a", "c"], Pass());
        c.During = null;
        Assert.Equal(["a", "b", "c"], Pass());

        // b dozed in the last pass, so it leaves while dormant. d takes over its slot between a
        // and c and must not inherit the mark.
        set.Remove(b);
        set.Add(d);
        Assert.Equal(["a", "d", "c"], Pass());
        b.During = null;
        set.Doze(c);
        set.Remove(c);
        // Coming back after a removal clears the doze, so c is called without any Wake and lands
        // in the slot it had just freed.
        set.Add(c);
        Assert.Equal(["a", "d", "c"], Pass());
    }

    // Through the host: a member dozes in the set that calls it, the others it is in still call it, and waking clears
    // every mark. Dozing before it has joined is nothing.
    [Fact]
    public void DozingOnTheHostMarksOneSet()
    {
        var a = M("a");
        Updater.Register(a, UpdateType.Normal | UpdateType.Fixed);
        Updater.Doze(a, UpdateType.Fixed, realtime: false);
        // a is not in the realtime Normal set, so this has nothing to mark and must not spill over
        // to the scaled Normal set, which is checked below.
        Updater.Doze(a, UpdateType.Normal, realtime: true);
        var updater = Updater.Universal;
        Assert.True(updater.FixedSet.IsDormant(a));
        Assert.False(updater.NormalSet.IsDormant(a));
        // A frame of 1/60 s is shorter than the 0.02 s physics step and may hold none, so several
        // frames are run to make the missing Fixed calls mean something. The same number of frames
        // after the wake does contain one.
        host.RunFrames(3);
        Assert.Equal(["a:Normal:scaled", "a:Normal:scaled", "a:Normal:scaled"], journal);
        Updater.Wake(a);
        Assert.False(updater.FixedSet.IsDormant(a));
        journal.Clear();
        host.RunFrames(3);
        Assert.Contains("a:Fixed:scaled", journal);
    }

    [Fact]
    public void AThrowingMemberDoesNotFreezeItsSet()
    {
        var set = new Updater.UpdateSet(UpdateType.Normal, false);
        var thrower = M("thrower");
        var later = M("later");
        // The add is queued before the throw, so the test can tell whether leaving the pass by an
        // exception still applies pending changes.
        thrower.During = _ =>
        {
            set.Add(later);
            throw new InvalidOperationException("boom");
        };
        set.Add(thrower);
        // A set used directly lets the exception through to its caller. Even so the running flag
        // must be down and the queued add applied, or later changes would go on waiting for a pass
        // that has ended.
        Assert.Throws<InvalidOperationException>(() => set.Update(0f));
        Assert.False(set.isUpdating);
        Assert.Contains(later, set.updatees);

        // With no pass running the removal acts at once, so the list can be checked without
        // another Update.
        set.Remove(thrower);
        Assert.DoesNotContain(thrower, set.updatees);
    }

    [Fact]
    public void ThrowingMemberOnTheHostIsLoggedAndOthersKeepRunningNextFrames()
    {
        var thrower = M("thrower");
        thrower.During = _ => throw new InvalidOperationException("boom");
        var late = M("late");
        Updater.Register(thrower);
        Updater.Register(late, UpdateType.Late);
        host.RunFrames(3);
        // Normal runs before Late in a frame, so three late calls in three frames show that the
        // throw neither ended its frame nor stopped the next ones.
        Assert.Equal(3, journal.Count(j => j == "late:Late:scaled"));
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("boom"));
        Updater.Unregister(thrower);
        Assert.False(Updater.IsRegistered(thrower));
    }

    [Fact]
    public void DestroyedHostForgetsItsMembers()
    {
        var a = M("a");
        Updater.Register(a);
        var old = Updater.Universal;
        // Destroying the scene object resets the updater to its not-created state; the next
        // Register builds a new host that knows nothing of a, so a has to be registered again to
        // be called.
        EngineObject.DestroyImmediate(old.SceneObject);
        Assert.True(Updater.NotCreated);
        Assert.False(Updater.IsRegistered(a));

        var b = M("b");
        Updater.Register(b);
        Assert.NotSame(old, Updater.Universal);
        Assert.Equal("TE_Updater", Updater.Universal.SceneObject.Name);
        host.RunFrames(2);
        Assert.DoesNotContain("a:Normal:scaled", journal);
        Assert.Contains("b:Normal:scaled", journal);
    }

    /// <summary>
    /// With an interval of 0 an entry fires in each of the ten frames until its count is used up: 3
    /// stops after three, 0 never fires, and -1 sets no limit and gives ten. Elapsed counts the
    /// firings.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-1, 10)]
    public void IntervalCountLimitsFirings(int count, int expected)
    {
        var a = M("a");
        var entry = Updater.RegisterInterval(a, interval: 0f, count: count);
        host.RunFrames(10);
        Assert.Equal(expected, journal.Count);
        Assert.Equal(expected, entry.Elapsed);
    }

    [Fact]
    public void IntervalFiresFirstPassThenAfterEachFullIntervalDroppingOvershoot()
    {
        var a = M("a");
        var fired = new List<long>();
        a.DuringInterval = _ => fired.Add(Time.FrameCount);
        Updater.RegisterInterval(a, interval: 0.05f);
        // Eleven frames are numbered 0 to 10, so the firing due at frame 12 falls outside the run.
        host.RunFrames(11);
        // Fires at frame 0, then every third frame: 3/60 = 0.05 reaches the interval, the overshoot is dropped.
        Assert.Equal([0L, 3L, 6L, 9L], fired);
    }

    [Fact]
    public void ScaledIntervalFiresOnceAtTimeScaleZero()
    {
        var a = M("a");
        Updater.RegisterInterval(a, interval: 0.01f);
        Time.TimeScale = 0f;
        host.RunFrames(5);
        // The one entry is the firing of the first pass, which needs no time to go by. After it
        // the scaled delta is 0, so the 0.01 interval is never reached again.
        Assert.Single(journal);
        // Realtime goes on at time scale 0, and a frame of 1/60, about 0.0167, is longer than
        // 0.01, so this entry fires in all three frames.
        Updater.RegisterInterval(M("real"), interval: 0.01f, realtime: true);
        host.RunFrames(3);
        Assert.Equal(3, journal.Count(j => j == "real:interval"));
    }

    [Fact]
    public void IntervalRegisteredOrRemovedInsideThePass()
    {
        var a = M("a");
        var b = M("b");
        var self = M("self");
        Updater.IntervalUpdate? fromInside = null;
        a.DuringInterval = _ =>
        {
            if (fromInside is null)
            {
                fromInside = Updater.RegisterInterval(b, interval: 0f);
            }
        };
        self.DuringInterval = entry => Updater.UnregisterInterval(entry);
        // The long interval lets a fire in the first pass only, which keeps it out of the journal
        // in the second.
        Updater.RegisterInterval(a, interval: 100f);
        Updater.RegisterInterval(self, interval: 0f);
        host.Step();
        Assert.Equal(["a:interval", "self:interval"], journal);
        // An entry registered during the pass is still queued when that pass ends and joins for
        // the next one, while the self-removal has already taken effect.
        Assert.Single(Updater.Universal.IntervalUpdates_QueuedAdds);
        Assert.DoesNotContain(Updater.Universal.IntervalUpdates, e => e.updatee == self);
        host.Step();
        Assert.Equal(["a:interval", "self:interval", "b:interval"], journal);

        // Queued and unregistered before its first pass: never fires.
        var c = M("c");
        a.DuringInterval = _ => Updater.RegisterInterval(c, 0f);
        // A count of 1 matters here: a second firing of a would register c again after the
        // unregister below, and c would then fire.
        Updater.RegisterInterval(a, 0f, count: 1);
        host.Step();
        Updater.UnregisterInterval(c);
        host.RunFrames(3);
        Assert.DoesNotContain("c:interval", journal);
    }

    [Fact]
    public void ThrowingIntervalFiresAgainAndTheListStaysUsable()
    {
        var thrower = M("thrower");
        var calls = 0;
        thrower.DuringInterval = _ =>
        {
            // The first two calls throw and the third succeeds. The interval is 10 seconds, so a
            // call in each of three successive frames shows that a failed firing does not start
            // the wait.
            if (++calls < 3)
            {
                throw new InvalidOperationException("interval boom");
            }
        };
        var entry = Updater.RegisterInterval(thrower, interval: 10f);
        host.Step();
        host.Step();
        Assert.False(Updater.Universal.IsIntervalUpdating);
        // A firing that threw is not counted, so Elapsed stays 0 after two calls and becomes 1
        // with the third.
        Assert.Equal(0, entry.Elapsed);
        var other = M("other");
        Updater.RegisterInterval(other, 10f);
        host.Step();
        Assert.Equal(3, calls);
        Assert.Equal(1, entry.Elapsed);
        Assert.Contains("other:interval", journal);
    }

    /// <summary>
    /// Only counts its calls. Member builds a string and grows lists on each call, which would
    /// drown the allocation measurement.
    /// </summary>
    private sealed class Quiet : IUpdatee, IIntervalUpdatee
    {
        public int Calls;

        public void DoUpdate(float dt, UpdateType updateType, bool realtime) => Calls++;

        public void DoUpdateInterval(Updater.IntervalUpdate entry) => Calls++;
    }

    [Fact]
    public void SteadyStatePassesAllocateNothing()
    {
        var updater = Updater.Universal;
        var members = Enumerable.Range(0, 100).Select(_ => new Quiet()).ToArray();
        foreach (var m in members)
        {
            Updater.Register(m, UpdateType.Normal | UpdateType.Late | UpdateType.Fixed);
            Updater.RegisterInterval(m, 0f);
        }

        // Calls the sets directly rather than stepping the host, so that nothing else a frame does
        // enters the measurement.
        void Pass()
        {
            updater.NormalSet.Update(0.01f);
            updater.LateSet.Update(0.01f);
            updater.FixedSet.Update(0.01f);
            updater.UpdateForInterval();
            _ = updater.CheckIsRegistered(members[0]);
        }

        // A warm-up outside the measured stretch, so that one-time costs such as JIT compilation
        // and first-pass work are not counted.
        Pass();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Pass();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up and 50 measured passes make 51, and each calls a member four times: Normal,
        // Late, Fixed and interval, 204 in all. This proves that the passes measured did real
        // work.
        Assert.Equal(51 * 4, members[0].Calls);
    }

    [Fact]
    public void UpdateTypeBitTests()
    {
        // -1 has every bit set, including bits beyond the named kinds, so IsAll has to accept
        // extra bits and not compare for equality with the three.
        Assert.True(UpdateTypeExt.IsAll((UpdateType)(-1)));
        Assert.True((UpdateType.Normal | UpdateType.Late | UpdateType.Fixed).IsAll());
        Assert.False((UpdateType.Normal | UpdateType.Late).IsAll());
        Assert.True((UpdateType.Normal | UpdateType.Late).Contains(UpdateType.Late));
        Assert.Equal(Engine.Tweening.TweenUpdateKind.Fixed, UpdateType.Fixed.GetTweenUpdateType());
        // Fixed on its own maps to the Fixed tween kind, but joined with Late it gives Frame, so
        // the Fixed bit alone does not decide the result.
        Assert.Equal(Engine.Tweening.TweenUpdateKind.Frame, (UpdateType.Late | UpdateType.Fixed).GetTweenUpdateType());
    }
}
