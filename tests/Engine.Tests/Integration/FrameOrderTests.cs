/*
 * Pins down what runs when inside a frame. The first test lets small behaviours, tweens and event
 * listeners write to the static Journal and compares it with the expected order. The timing tests
 * count physics steps under different frame lengths and time scales. The last two look at the
 * frame phases themselves: the order of the engine's handlers, and that a throwing handler does
 * not stop the others. The host field's frame length equals the 0.02 physics step, so at time
 * scale 1 each of its frames runs one step.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Engine.Tweening;

namespace Engine.Tests.Integration;

/// <summary>One frame with real input, physics, tweens, routines, destroys and a scene switch, in the documented order.</summary>
public sealed class FrameOrderTests : IDisposable
{
    /// <summary>
    /// Static so that the nested behaviours and their static routines can write to it without a
    /// reference to the test. xUnit builds a new instance for each test case, so the constructor's
    /// Clear gives each one an empty journal.
    /// </summary>
    private static readonly List<string> Journal = [];
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });

    public FrameOrderTests() => Journal.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Added to the keeper before EarlyFixed, so the expected order, -10 before 10, can only come
    /// from the attribute and not from the order of adding.
    /// </summary>
    [ExecutionOrder(10)]
    private sealed class LateFixed : Behaviour
    {
        protected override void FixedUpdate() => Journal.Add("FixedUpdate 10");
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyFixed : Behaviour
    {
        protected override void FixedUpdate() => Journal.Add("FixedUpdate -10");
    }

    private sealed class Trigger : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => Journal.Add("OnTriggerEnter");
    }

    private sealed class Frame : Behaviour
    {
        public SceneObject? DestroyInUpdate;

        protected override void Start()
        {
            Journal.Add("Start");
            StartRoutine(NextFrame());
            StartRoutine(EndOfFrame());
        }

        protected override void Update()
        {
            Journal.Add("Update");
            if (DestroyInUpdate is { } d)
            {
                // Neither request takes effect here: the journal shows OnDestroy and the scene
                // switch after LateUpdate. Clearing the field keeps the second frame from asking
                // for them again.
                Destroy(d);
                DestroyInUpdate = null;
                SceneManager.LoadScene("Next");
            }
        }

        protected override void LateUpdate() => Journal.Add("LateUpdate");

        private static IEnumerator NextFrame()
        {
            yield return null;
            Journal.Add("routine next frame");
        }

        private static IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Journal.Add("routine end of frame");
        }
    }

    private sealed class Doomed : Behaviour
    {
        protected override void OnDestroy() => Journal.Add("OnDestroy");
    }

    private sealed class StepWaiter : Behaviour
    {
        /// <summary>
        /// Started by the test rather than in Start, so the wait begins at a known point between
        /// two frames and ends in the next physics step.
        /// </summary>
        public void Wait() => StartRoutine(Run());

        private static IEnumerator Run()
        {
            yield return new WaitForFixedUpdate();
            Journal.Add("routine after step");
        }
    }

    /// <summary>
    /// Writes one entry per update and ignores the value. Ten seconds is far longer than the two
    /// frames observed, so the tween is still running, and logging, in the second.
    /// </summary>
    private static Tween Logged(string text, TweenUpdateKind kind) =>
        Tweens.To(0f, 1f, 10f, _ => Journal.Add(text)).SetUpdate(kind);

    [Fact]
    public void A_frame_runs_input_steps_starts_updates_late_destroys_switch_and_end_of_frame_in_order()
    {
        SceneManager.RegisterScene("Next", _ => Journal.Add("scene switched"));
        var keeper = new SceneObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        keeper.AddComponent<LateFixed>();
        keeper.AddComponent<EarlyFixed>();
        keeper.AddComponent<StepWaiter>();
        host.Step(); // started components get physics steps from the next frame on
        keeper.GetComponent<StepWaiter>()!.Wait();

        // Zone and Mover both stand at the origin, so the sphere is inside the 4 by 4 by 4 trigger
        // from its first step and OnTriggerEnter falls in the frame under test. The kinematic body
        // keeps it there.
        var zone = new SceneObject("Zone");
        EngineObject.DontDestroyOnLoad(zone);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
        zone.AddComponent<Trigger>();
        var mover = new SceneObject("Mover");
        EngineObject.DontDestroyOnLoad(mover);
        mover.AddComponent<SphereCollider>();
        mover.AddComponent<Rigidbody>().IsKinematic = true;

        var doomed = new SceneObject("Doomed");
        doomed.AddComponent<Doomed>();
        // Added after the warm-up frame so that its Start lands in the journalled frame. Doomed is
        // the one object not marked DontDestroyOnLoad; the others must outlive the switch to be
        // seen in the second frame.
        keeper.AddComponent<Frame>().DestroyInUpdate = doomed;

        Logged("fixed tween", TweenUpdateKind.Fixed);
        Logged("frame tween", TweenUpdateKind.Frame);
        Logged("late tween", TweenUpdateKind.Late);
        Fingers.OnFingerDown += _ => Journal.Add("finger down");
        InputSystem.Script.MouseDown(new Vector2(10f, 10f));
        host.Step();

        Assert.Equal(
        [
            "finger down",
            "FixedUpdate -10", "FixedUpdate 10", "fixed tween", "OnTriggerEnter", "routine after step",
            "Start",
            "Update", "frame tween",
            "LateUpdate", "late tween",
            "OnDestroy", "scene switched",
            "routine end of frame",
        ], Journal);

        // The second frame shows what happens once only: the button is still held, the sphere is
        // still inside the zone and Start has run, so those entries are gone. The routine that
        // yielded null resumes now, between Update and the frame tween.
        Journal.Clear();
        host.Step();
        Assert.Equal(
            ["FixedUpdate -10", "FixedUpdate 10", "fixed tween", "Update", "routine next frame", "frame tween", "LateUpdate", "late tween"],
            Journal);
    }

    /// <summary>
    /// Turns physics steps into a count per frame: FixedUpdate adds to it, and LateUpdate, which
    /// runs once a frame after the steps, stores it and starts again from zero.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public readonly List<int> PerFrame = [];
        public float DeltaInStep;
        private int steps;

        protected override void FixedUpdate()
        {
            steps++;
            DeltaInStep = Time.DeltaTime;
        }

        protected override void LateUpdate()
        {
            PerFrame.Add(steps);
            steps = 0;
        }
    }

    /// <summary>
    /// The last two values are the total of steps and the most in one frame. At double speed a
    /// frame owes 1/60 * 2 / 0.02, about 1.67 steps, so frames run one or two and 60 of them make
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50, 1)] // 0 or 1 steps a frame, 50 in a second
    [InlineData(0.02f, 1f, 50, 50, 1)]
    [InlineData(1f / 60f, 0f, 60, 0, 0)] // time stands still
    [InlineData(1f / 60f, 2f, 60, 100, 2)]
    [InlineData(0.25f, 1f, 4, 32, 8)] // 12.5 steps owed each frame, 8 run, the rest dropped
    public void Physics_steps_follow_the_scaled_accumulated_time(float frameDelta, float timeScale, int frames, int expectedSteps, int mostInAFrame)
    {
        // Frame length is fixed when a host starts, so each row needs a host of its own.
        using var h = HeadlessHost.Start(new HostOptions { FrameDelta = frameDelta });
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        // A component gets physics steps once started; start it in a frame that owes no step.
        Time.TimeScale = 0f;
        h.Step();
        counter.PerFrame.Clear();
        Time.TimeScale = timeScale;
        h.RunFrames(frames);

        Assert.Equal(expectedSteps, counter.PerFrame.Sum());
        Assert.Equal(mostInAFrame, counter.PerFrame.Max());
        // With no steps run, DeltaInStep was never written and there is nothing to compare.
        if (expectedSteps > 0)
        {
            Assert.Equal(0.02f, counter.DeltaInStep);
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_everything_that_runs_in_physics_steps_while_frames_go_on()
    {
        var keeper = new SceneObject("Keeper");
        var counter = keeper.AddComponent<StepCounter>();
        var waiter = keeper.AddComponent<StepWaiter>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        host.Step();
        Time.TimeScale = 0f;
        host.Step(); // the scale applies from the next frame on
        Journal.Clear();
        counter.PerFrame.Clear();
        // Taken after the ball has begun to fall, so an unchanged height later means that a moving
        // body was frozen, not that it had yet to start.
        var y = ball.Transform.Position.y;
        waiter.Wait();
        float fixedValue = 0f, frameValue = 0f;
        Tweens.To(0f, 1f, 0.1f, v => fixedValue = v).SetUpdate(TweenUpdateKind.Fixed);
        Tweens.To(0f, 1f, 0.1f, v => frameValue = v);

        host.RunFrames(30);

        Assert.Equal(30, counter.PerFrame.Count); // per-frame callbacks go on
        Assert.Equal(0, counter.PerFrame.Sum());
        Assert.DoesNotContain("routine after step", Journal);
        Assert.Equal(y, ball.Transform.Position.y);
        Assert.Equal(0f, fixedValue);
        Assert.Equal(0f, frameValue);

        Time.TimeScale = 1f;
        // Ten frames of 0.02 are 0.2 s, twice the tweens' length, so the fixed tween must have
        // reached exactly 1.
        host.RunFrames(10);
        Assert.Contains("routine after step", Journal);
        Assert.Equal(1f, fixedValue);
        Assert.True(ball.Transform.Position.y < y);
    }

    [Fact]
    public void The_engine_modules_join_each_phase_in_their_documented_order()
    {
        // Other tests' modules may add their own handlers; the engine's keep their places among them.
        static void InOrder(FramePhase phase, string[] names) =>
            Assert.Equal(names, FramePhases.Of(phase).Select(h => h.Name).Where(names.Contains));
        // InOrder drops names it was not given but compares whole lists, so an engine handler that
        // is missing or registered twice fails as surely as one out of place.
        InOrder(FramePhase.Input, ["Input sampling", "Platform stand-ins", "UI events"]);
        InOrder(FramePhase.EndOfFrame, ["Canvas update", "Debug line expiry", "Settings flush"]);
        InOrder(FramePhase.Render, ["Render passes"]);
        InOrder(FramePhase.Simulate, ["Physics simulation"]);
        InOrder(FramePhase.AfterSimulation, ["Contact callbacks"]);
        InOrder(FramePhase.Animate, ["Animators"]);
        // Unlike the filtered checks, this one counts foreign handlers too: nothing may come
        // before the render passes.
        Assert.Equal("Render passes", FramePhases.Of(FramePhase.Render)[0].Name);
    }

    [Fact]
    public void A_throwing_handler_is_logged_by_name_and_the_rest_of_its_phase_still_runs()
    {
        // Before every module's end-of-frame handler, so a phase-wide guard would silence them all.
        FramePhases.Register(FramePhase.EndOfFrame, -1, "Broken", () => throw new InvalidOperationException("boom"));
        // Order -1 puts this ahead of input sampling, so the finger count below shows whether
        // sampling survived the exception.
        FramePhases.Register(FramePhase.Input, -1, "Broken input", () => throw new InvalidOperationException("bang"));
        var after = 0;
        EngineHooks.EndOfFrame += () => after++;
        var canvas = new SceneObject("canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<RectTransform>()!;
        Screen.SetSize(300, 200, 96f);
        StoredSettings.SetInt("answer", 42);
        DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red);
        var down = 0;
        Fingers.OnFingerDown += _ => down++;
        InputSystem.Script.MouseDown(new Vector2(10f, 10f));

        host.Step();

        Assert.Equal(1, down); // input was read although an earlier input handler threw
        Assert.Equal(new Vector2(300, 200), canvas.Size); // canvas update
        Assert.Equal(0, DebugDraw.Count); // render clean-up
        // Pushes pending writes out before the file is read, so the check does not depend on when
        // they would otherwise reach the disk.
        StorageWriter.Flush();
        Assert.Contains("\"answer\"", File.ReadAllText(StoredSettings.FilePath)); // settings flush
        Assert.Equal(1, after);
        // A failure leaves two entries: an error naming the phase and the handler, and the
        // exception with its own message.
        Assert.True(host.Log.Contains("EndOfFrame handler 'Broken' failed", LogLevel.Error));
        Assert.True(host.Log.Contains("boom", LogLevel.Exception));
        Assert.True(host.Log.Contains("Input handler 'Broken input' failed", LogLevel.Error));

        host.Step();
        Assert.Equal(2, after); // the broken handler stays registered and fails alone again
    }
}
