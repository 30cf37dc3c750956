/*
 * Checks how composite and leaf actions order their begin, finish and stop events, frame by frame.
 * Helpers build actions whose listeners write short entries to a shared journal: the name, then +
 * for before-begin, - for finish or x for stop, then the frame number counted from frame0. A test
 * sets frame0, directly or through Begin, runs the headless host for some frames and compares the
 * whole journal, so a missing, extra or misplaced event fails it. The host must be running before
 * objects are made, and Dispose ends it after each test.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.ActionSequence;
using Root = TalmorExtra.ActionSequence.ActionSequence;

namespace TalmorExtra.Tests.UI.ActionSequence;

/// <summary>Makes one call from its first per-frame callback.</summary>
public sealed class Starter : Behaviour
{
    public Action? Call;

    protected override void Update()
    {
        var call = Call;
        // Cleared before the call, so later frames find null and do nothing, and a Call set from
        // inside the call is kept for the next frame.
        Call = null;
        call?.Invoke();
    }
}

public sealed class ActionSequenceTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> journal = [];
    private long frame0;

    /// <summary>
    /// Relative to frame0, which stays 0 in tests that never set it; those run no frames and so
    /// expect +0 and -0.
    /// </summary>
    private long Frame => Time.FrameCount - frame0;

    /// <summary>
    /// The object is inactive while the component is added and set up, so activation already sees
    /// the configured fields. The journal listeners go on after activation, when events is expected
    /// to exist; anything raised during activation itself would not be recorded.
    /// </summary>
    private T Action<T>(string name, Action<T>? setup = null) where T : ActionSequencee
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var a = obj.AddComponent<T>();
        setup?.Invoke(a);
        obj.SetActive(true);
        a.events!.beforeBegin.AddListener(() => journal.Add($"{name}+{Frame}"));
        a.events.onFinish.AddListener(() => journal.Add($"{name}-{Frame}"));
        a.events.onStop.AddListener(() => journal.Add($"{name}x{Frame}"));
        return a;
    }

    // A delay that finishes n frames after the frame it begins in (it counts that frame at once).
    private ASDelay Delay(string name, int frames) => Action<ASDelay>(name, d => d.time = (frames + 0.5f) / 60f);

    /// <summary>
    /// Begins and finishes in the same frame, as in "I+2", "I-2", which makes it the probe for
    /// finishes that happen inside a parent's own begin.
    /// </summary>
    private ASAction Instant(string name) => Action<ASAction>(name);

    private ASParallel Parallel(string name, ASParallel.FinishCondition condition, params ActionSequencee[] children) =>
        Action<ASParallel>(name, p => (p.finishCondition, p.actions) = (condition, [.. children]));

    // Begins the action from a component's per-frame callback, as scene code would; that frame is frame 0.
    private void Begin(ActionSequencee a)
    {
        // The starter is new, so its first Update falls in the host.Step below. Setting frame0
        // inside that callback makes the frame of a.Begin() number 0, and a later RunFrames(n)
        // covers frames 1 to n.
        var starter = new SceneObject("Starter").AddComponent<Starter>();
        starter.Call = () =>
        {
            frame0 = Time.FrameCount;
            a.Begin();
        };
        host.Step();
    }

    [Fact]
    public void SequentialRunsChildrenOneAfterAnother()
    {
        var seq = Action<ASSequential>("S", s => s.actions = [Delay("A", 2), Instant("I"), Delay("B", 3)]);
        Begin(seq);
        host.RunFrames(8);
        Assert.Equal(["S+0", "A+0", "A-2", "I+2", "I-2", "B+2", "B-5", "S-5"], journal);
    }

    /// <summary>
    /// Each row holds the condition, the children as a comma-separated list and the expected
    /// journal. With no children, All and First finish at once, while Any has nobody to finish it
    /// and is still running when the frames are over.
    /// </summary>
    public static TheoryData<ASParallel.FinishCondition, string, string[]> ParallelCases => new()
    {
        // Under All the finish waits for every child, also when the first one finishes inside its own begin.
        { ASParallel.FinishCondition.All, "long,instant,longer", ["P+0", "L+0", "I+0", "I-0", "M+0", "L-2", "M-4", "P-4"] },
        { ASParallel.FinishCondition.All, "instant,long", ["P+0", "I+0", "I-0", "L+0", "L-2", "P-2"] },
        // Any: as soon as one finishes; the others run on.
        { ASParallel.FinishCondition.Any, "long,instant", ["P+0", "L+0", "I+0", "I-0", "P-0", "L-2"] },
        // First: when the first listed finishes; an instant first one finishes before the others begin.
        { ASParallel.FinishCondition.First, "long,instant", ["P+0", "L+0", "I+0", "I-0", "L-2", "P-2"] },
        { ASParallel.FinishCondition.First, "instant,long", ["P+0", "I+0", "I-0", "P-0", "L+0", "L-2"] },
        { ASParallel.FinishCondition.All, "", ["P+0", "P-0"] },
        { ASParallel.FinishCondition.First, "", ["P+0", "P-0"] },
        { ASParallel.FinishCondition.Any, "", ["P+0"] },
    };

    [Theory]
    [MemberData(nameof(ParallelCases))]
    public void ParallelFinishesByItsCondition(ASParallel.FinishCondition condition, string children, string[] expected)
    {
        // RemoveEmptyEntries turns "" into no children; without it the one empty entry would fall
        // through to the default arm and make an instant action.
        var made = children.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(c => c switch
        {
            "long" => (ActionSequencee)Delay("L", 2),
            "longer" => Delay("M", 4),
            _ => Instant("I"),
        }).ToArray();
        Begin(Parallel("P", condition, made));
        host.RunFrames(6);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void ARootSequenceBeginsOnItsFirstFrameAndLoops()
    {
        // A takes 2 frames and B takes 1, so the loop repeats every 3 frames: A begins at 0, 3 and
        // 6. The null between them must be passed over without costing a frame.
        var a = Delay("A", 2);
        var b = Delay("B", 1);
        var obj = new SceneObject("Root");
        obj.SetActive(false);
        var root = obj.AddComponent<Root>();
        root.actions = [a, null, b];
        frame0 = Time.FrameCount;
        obj.SetActive(true);
        host.RunFrames(8);
        Assert.Equal(["A+0", "A-2", "B+2", "B-3", "A+3", "A-5", "B+5", "B-6", "A+6"], journal);
        Assert.True(root.IsRunning);

        root.Stop();
        Assert.Equal("Ax8", journal[^1]); // between frames: counted as the next one
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void ALoopOfInstantActionsGoesOnNextFrameInsteadOfRecursing()
    {
        // With instant children a pass ends in the frame it began. The loop must wait a frame
        // before starting again, so three frames give three passes.
        var obj = new SceneObject("Root");
        obj.SetActive(false);
        var root = obj.AddComponent<Root>();
        root.actions = [Instant("I"), Instant("J")];
        frame0 = Time.FrameCount;
        obj.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(["I+0", "I-0", "J+0", "J-0", "I+1", "I-1", "J+1", "J-1", "I+2", "I-2", "J+2", "J-2"], journal);
    }

    [Fact]
    public void RandomRunsTheChildPickedAfterThePreviousBegin()
    {
        var children = Enumerable.Range(0, 4).Select(i => (ActionSequencee)Instant("C" + i)).ToList();
        var random = Action<ASRandom>("R", r => r.actions = [.. children]);
        for (var i = 0; i < 10; i++)
        {
            // The pick has to be read before Begin, because beginning runs this child and then
            // chooses another for next time.
            var picked = random.TargetAction!;
            journal.Clear();
            random.Begin();
            Assert.Equal(["R+0", picked.Name + "+0", picked.Name + "-0", "R-0"], journal);
        }

        var empty = Action<ASRandom>("E");
        journal.Clear();
        empty.Begin();
        Assert.Equal(["E+0", "E-0"], journal);
    }

    [Fact]
    public void StoppingASequentialActionStopsOnlyItsRunningChild()
    {
        // A ends at 1 and B begins there, due to end at 4. Stopping after frame 2 counts as frame
        // 3, and the child's stop is journalled before its parent's. The six frames that follow
        // show that B never finishes and C never begins.
        var seq = Action<ASSequential>("S", s => s.actions = [Delay("A", 1), Delay("B", 3), Delay("C", 1)]);
        Begin(seq);
        host.RunFrames(2);
        seq.Stop();
        host.RunFrames(6);
        Assert.Equal(["S+0", "A+0", "A-1", "B+1", "Bx3", "Sx3"], journal);
        Assert.True(seq.IsStopped);
    }

    [Fact]
    public void EventsComeInOrderAndAnInstantLeafFinishesBeforeItsBeginEvent()
    {
        var order = new List<string>();
        var step = new SceneObject("A").AddComponent<ASAction>();
        step.events!.beforeBegin.AddListener(() => order.Add("before"));
        step.events.onBegin.AddListener(() => order.Add("begin"));
        step.events.onFinish.AddListener(() => order.Add("finish"));
        step.Begin();
        Assert.Equal(["before", "begin", "finish"], order);

        order.Clear();
        // A delay of zero is already over while it begins, so its finish event comes ahead of its
        // begin event, unlike the plain ASAction above.
        var zero = new SceneObject("D").AddComponent<ASDelay>();
        zero.time = 0f;
        zero.events!.onBegin.AddListener(() => order.Add("begin"));
        zero.events.onFinish.AddListener(() => order.Add("finish"));
        zero.Begin();
        Assert.Equal(["finish", "begin"], order);
        Assert.True(zero.IsFinished);
    }

    public void Dispose() => host.Dispose();
}
