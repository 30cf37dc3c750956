/*
 * Pins down when an Animator changes state, how its time advances, and what its clips, events,
 * transitions and state behaviours do. Play, CrossFadeInFixedTime and SetTrigger only file a
 * request; the state changes at the next evaluation, so tests check before and after Host.Step or
 * RunFrames. Expected values follow from 60 frames a second and the clip lengths in
 * AnimatorFixture: normalised time is elapsed seconds divided by clip length. SameFrameProbe looks
 * at the Animator from inside the frame to show where evaluation falls.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Plays a state in Update and reads the state in the same frame's LateUpdate.</summary>
public sealed class SameFrameProbe : Behaviour
{
    /// <summary>
    /// Must be set before the first frame, since LateUpdate reads it even when nothing was played.
    /// </summary>
    public Animator? Target;
    public string? PlayInUpdate;
    public string SeenInUpdate = "";
    /// <summary>
    /// Empty means "not yet read in this round": LateUpdate fills it once, and Update empties it
    /// again when it plays a state.
    /// </summary>
    public string SeenInLateUpdate = "";

    protected override void Update()
    {
        if (PlayInUpdate is { } s)
        {
            Target!.CrossFadeInFixedTime(s, 0f);
            // Cleared so that the request is made in one frame only.
            PlayInUpdate = null;
            // Read straight after the request and before the Animator has evaluated, so the
            // previous state is expected here.
            SeenInUpdate = Target.GetCurrentAnimatorStateInfo(0).IsName(s) ? s : "old";
            SeenInLateUpdate = "";
        }
    }

    protected override void LateUpdate()
    {
        if (SeenInLateUpdate == "")
        {
            // Only "Jump" is recognised, so a test must play that state for the late reading to
            // mean anything.
            SeenInLateUpdate = Target!.GetCurrentAnimatorStateInfo(0).IsName("Jump") ? "Jump" : "old";
        }
    }
}

public sealed class AnimatorTests : AnimatorFixture
{
    [Fact]
    public void StateTableOfPlayAndCrossFade()
    {
        var a = Make(Controller());
        // Before any evaluation the default state is current at time 0.
        Assert.Equal(("Idle", "-", 0f), (Current(a), Next(a), a.GetCurrentAnimatorStateInfo(0).normalizedTime));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("calm"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base.Idle"));

        Host.Step();
        // Idle's clip lasts 1 s, so one frame of seconds is also one frame of normalised time.
        Assert.Equal(Frame, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);

        // Play: the old state until the next evaluation, then the new one from its start.
        a.Play("Run");
        Assert.Equal("Idle", Current(a));
        Host.Step();
        Assert.Equal(("Run", "-"), (Current(a), Next(a)));
        // Run's clip lasts 0.5 s, so each frame counts double: (1/60) / 0.5 = 0.033.
        Assert.Equal(Frame / 0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);

        // Playing the current state without a time goes on; with a time it jumps.
        a.Play("Run");
        Host.Step();
        Assert.Equal(2 * Frame / 0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        a.Play("Run", 0, 0.5f);
        Host.Step();
        // The start time 0.5 is normalised, half of the clip, and the frame that applies it also
        // advances the clip by one step.
        Assert.Equal(0.5f + (Frame / 0.5f), a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        // Cross-fade over 0.1 s: source current and destination next until it ends.
        a.CrossFadeInFixedTime("Jump", 0.1f);
        // The cross-fade is still only a request here, so no transition is reported yet.
        Assert.Equal(("Run", "-", false), (Current(a), Next(a), a.IsInTransition(0)));
        Host.Step();
        Assert.Equal(("Run", "Jump", true), (Current(a), Next(a), a.IsInTransition(0)));
        Assert.Equal(Frame, a.GetNextAnimatorStateInfo(0).normalizedTime, 4);
        // Five frames of the fade have now run, 0.083 s of the 0.1 s. Two more make 0.117 s, which
        // ends it.
        Host.RunFrames(4);
        Assert.Equal(("Run", "Jump"), (Current(a), Next(a)));
        Host.RunFrames(2);
        Assert.Equal(("Jump", "-", false), (Current(a), Next(a), a.IsInTransition(0)));
        // Without a transition the next state info is blank, with a name hash of 0.
        Assert.Equal(0, a.GetNextAnimatorStateInfo(0).shortNameHash);
        // Jump's time runs from the start of the fade, not from its end, so all seven frames
        // count.
        Assert.Equal(7 * Frame, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        // Unknown states warn and change nothing.
        a.Play("Fly");
        a.CrossFadeInFixedTime("Fly", 0.2f);
        Host.Step();
        Assert.Equal("Jump", Current(a));
        // One warning from Play and one from the cross-fade.
        Assert.Equal(2, Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("no state 'Fly'")));
    }

    [Fact]
    public void AnimatorsEvaluateAfterUpdateAndBeforeLateUpdate()
    {
        var a = Make(Controller());
        var probe = a.SceneObject.AddComponent<SameFrameProbe>();
        probe.Target = a;
        // The first frame uses up the probe's initial empty reading and lets Idle become current.
        Host.Step();
        probe.PlayInUpdate = "Jump";
        Host.Step();
        // Update still sees Idle, while LateUpdate of the same frame sees Jump, so the Animator
        // must have evaluated between the two.
        Assert.Equal(("old", "Jump"), (probe.SeenInUpdate, probe.SeenInLateUpdate));
    }

    [Fact]
    public void NormalisedTimeIsNotWrapped()
    {
        var a = Make(Controller());
        Host.RunFrames(90); // Idle, 1 s, does not loop
        // 90 frames are 1.5 s of a 1 s clip. The time goes on past 1 although the clip does not
        // loop; the range leaves room for rounding.
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 1.49f, 1.51f);
        Assert.False(a.GetCurrentAnimatorStateInfo(0).loop);

        a.Play("Run"); // 0.5 s, loops
        Host.RunFrames(75);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.loop);
        Assert.Equal(0.5f, info.length);
        // 75 frames are 1.25 s, and 1.25 / 0.5 = 2.5.
        Assert.InRange(info.normalizedTime, 2.49f, 2.51f); // two whole cycles done
    }

    [Fact]
    public void ClipEventsFireOncePerLoopByName()
    {
        // The events are added out of time order, yet must be heard by time: 0, 0.25, 0.4.
        // "Nobody" has no method on the probe.
        var run = Clip(0.5f, true);
        run.events.Add(new AnimationEvent { time = 0.25f, functionName = "Step" });
        run.events.Add(new AnimationEvent { time = 0f, functionName = "Coin", floatParameter = 2f });
        run.events.Add(new AnimationEvent { time = 0.4f, functionName = "Say", stringParameter = "hop", floatParameter = 0.5f });
        run.events.Add(new AnimationEvent { time = 0.1f, functionName = "Nobody" });
        var a = Make(Controller(run: run));
        var probe = a.SceneObject.AddComponent<EventProbe>();
        a.Play("Run");
        Host.RunFrames(60); // one second: two cycles

        Assert.Equal(
            ["coin 2", "step", "say hop 0.5", "coin 2", "step", "say hop 0.5"],
            probe.Heard);
        // The event without a receiver is passed in both cycles but warned about once.
        Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Nobody'"));
    }

    [Fact]
    public void ClipsWriteTransformsAndActiveFlagsAndLayersBlendByWeight()
    {
        // An empty path means the animated object itself. The Active curve stays at 1 until 0.5 s
        // and drops to 0 by 0.51 s, which gives a nearly instant switch.
        var idle = Clip(1f, false,
            Curve("Arm", ClipProperty.PositionX, (0f, 0f), (1f, 2f)),
            Curve("Arm/Hand", ClipProperty.Active, (0f, 1f), (0.5f, 1f), (0.51f, 0f), (1f, 0f)),
            Curve("", ClipProperty.ScaleY, (0f, 3f), (1f, 3f)));
        var controller = Controller(idle: idle);
        controller.layers.Add(new AnimatorControllerLayer
        {
            name = "Upper",
            defaultWeight = 0.5f,
            states = [new AnimatorState { name = "Wave", clip = Clip(1f, false, Curve("Arm", ClipProperty.PositionX, (0f, 10f), (1f, 10f))) }],
        });
        // Built by hand and not with Make, so that the children already exist when the Animator is
        // first enabled.
        var root = new SceneObject("Hero");
        root.SetActive(false);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform, false);
        var a = root.AddComponent<Animator>();
        a.controller = controller;
        root.SetActive(true);

        // Overrides the layer's default weight of 0.5, so only the base layer moves the arm: at
        // 0.25 s its x is 2 * 0.25 = 0.5.
        a.SetLayerWeight(1, 0f);
        Host.RunFrames(15); // 0.25 s
        Assert.Equal(0.5f, arm.Transform.LocalPosition.x, 2);
        Assert.Equal(3f, root.Transform.LocalScale.y, 4);
        Assert.True(hand.ActiveSelf);

        Host.RunFrames(30); // 0.75 s: the hand is off
        Assert.False(hand.ActiveSelf);

        a.SetLayerWeight(1, 0.5f);
        Host.Step();
        // After 46 frames, 0.767 s, the base layer alone would give 1.533; at weight 0.5 that is
        // averaged with the upper layer's 10.
        Assert.Equal((1.533f + 10f) / 2f, arm.Transform.LocalPosition.x, 1);
        Assert.Equal(0.5f, a.GetLayerWeight(1));
        Assert.Equal(1, a.GetLayerIndex("Upper"));

        // Direct sampling bypasses the state machine.
        idle.SampleAnimation(root, 0.5f);
        // At 0.5 s the clip's own value is 1; the upper layer has no part in it.
        Assert.Equal(1f, arm.Transform.LocalPosition.x, 3);
    }

    // A clip that keys one angle turns about that angle alone, past 90 degrees too: the angles it leaves alone are
    // those the object stood at, not the folded form a rotation reads back as (x past 90 with y and z half round).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(-20f, 15f)]
    [InlineData(60f, 30f)]
    public void AClipKeyingOneAngleTurnsPastNinetyAboutItAlone(float y, float z)
    {
        var root = new SceneObject("Chest");
        root.SetActive(false);
        var lid = new SceneObject("Lid");
        lid.Transform.SetParent(root.Transform, false);
        // Set before the Animator is enabled: these y and z angles are the ones the clip must
        // leave untouched.
        lid.Transform.LocalEulerAngles = new Vector3(0f, y, z);
        var a = root.AddComponent<Animator>();
        a.controller = Controller(idle: Clip(1f, false, Curve("Lid", ClipProperty.RotationX, (0f, 0f), (1f, -150f))));
        root.SetActive(true);

        // Frame counts add up: 30, 48 and 54 frames are 0.5, 0.8 and 0.9 s, at -150 degrees a
        // second. The last step ends at 1.4 s, past the clip's end, where the angle stays at -150.
        foreach (var (frames, x) in new[] { (30, -75f), (18, -120f), (6, -135f), (30, -150f) })
        {
            Host.RunFrames(frames);
            // Compares whole rotations, because one rotation can read back as different sets of
            // angles.
            var angle = Quaternion.Angle(lid.Transform.LocalRotation, Quaternion.Euler(x, y, z));
            Assert.True(angle < 0.5f, $"at x {x}: {angle} degrees off (reads {lid.Transform.LocalEulerAngles})");
        }
    }

    [Fact]
    public void TriggersAndExitTimesTakeTheControllersTransitions()
    {
        var c = Controller();
        c.layers[0].transitions.Add(new AnimatorStateTransition
        {
            from = "Idle", to = "Run", duration = 0f,
            conditions = [new AnimatorCondition { mode = AnimatorConditionMode.If, parameter = "go" }],
        });
        // The exit time counts cycles, so 2 means two runs of the 0.5 s clip, about one second.
        c.layers[0].transitions.Add(new AnimatorStateTransition { from = "Run", to = "Jump", hasExitTime = true, exitTime = 2f, duration = 0f });
        // Without "from" the transition applies from any state. The default speed of 0.5 is below
        // the threshold of 5, so it stays out of the way until the test raises it.
        c.layers[0].transitions.Add(new AnimatorStateTransition
        {
            to = "Idle", duration = 0f,
            conditions = [new AnimatorCondition { mode = AnimatorConditionMode.Greater, parameter = "speed", threshold = 5f }],
        });
        var a = Make(c);
        Host.RunFrames(3);
        Assert.Equal("Idle", Current(a));
        a.SetTrigger("go");
        Host.Step();
        Assert.Equal("Run", Current(a));
        Assert.False(a.GetBool("go")); // consumed (and a trigger is no bool: warned)
        // With the frame that entered it, Run has had at most 59 of the 60 frames it needs; the
        // three frames that follow carry it over.
        Host.RunFrames(58); // Run reaches two cycles after about 1 s
        Assert.Equal("Run", Current(a));
        Host.RunFrames(3);
        Assert.Equal("Jump", Current(a));

        a.SetFloat("speed", 6f); // from any state
        Host.Step();
        Assert.Equal("Idle", Current(a));
        // Unlike the trigger, a float is not consumed by the transition it allowed.
        Assert.Equal(6f, a.GetFloat("speed"));

        a.SetFloat("nope", 1f);
        Assert.Contains(Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no Float parameter 'nope'"));
    }

    [Fact]
    public void StateBehavioursHearEnterUpdateAndExit()
    {
        // One recorder sits on both Idle and Jump, so a single list shows the order of calls
        // across the two states.
        var spy = new RecordingStateBehaviour();
        var c = Controller();
        c.layers[0].states[0].behaviours.Add(spy);
        c.layers[0].states[2].behaviours.Add(spy);
        var a = Make(c);
        Assert.Empty(spy.Calls); // nothing runs inside the enable
        Host.Step();
        Assert.Equal(["enter:0:Idle"], spy.Calls);

        spy.RecordUpdates = true;
        a.CrossFadeInFixedTime("Jump", 0.05f);
        // The 0.05 s fade lasts three frames. Frame 1 enters Jump and updates both states, frame 2
        // updates both, frame 3 exits Idle before updating Jump, and frame 4 updates Jump alone.
        Host.RunFrames(4);
        Assert.Equal(
            ["enter:0:Idle", "enter:0:Jump", "update:0:Idle", "update:0:Jump", "update:0:Idle", "update:0:Jump", "exit:0:Idle", "update:0:Jump", "update:0:Jump"],
            spy.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisablingForgetsTheStateUnlessItIsKept(bool keep)
    {
        var a = Make(Controller());
        a.keepAnimatorStateOnDisable = keep;
        // Differs from the default of 0.5, so the test can tell a kept parameter from a reset one.
        a.SetFloat("speed", 3f);
        a.Play("Run");
        Host.RunFrames(10);

        a.SceneObject.SetActive(false);
        // These frames must not count: the kept time below is made of the ten frames before
        // disabling.
        Host.RunFrames(5);
        a.SceneObject.SetActive(true);

        Assert.Equal(keep ? "Run" : "Idle", Current(a));
        Assert.Equal(keep ? 3f : 0.5f, a.GetFloat("speed"));
        // No frame runs after enabling again, so a forgotten state reads exactly 0 and a kept one
        // 10 * (1/60) / 0.5 = 0.333.
        Assert.Equal(keep ? 10 * Frame / 0.5f : 0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }
}
