/*
 * Checks single actions (delays, animator cross-fades and positioning) by how long they take and
 * what state they leave behind. A test builds an action with Make, calls Begin between frames and
 * steps the headless host, often through FramesUntil, whose frame count is compared with a
 * duration at 60 frames per second. The ranges leave a few frames of slack, since the frame of the
 * begin may or may not count. Time.TimeScale is shared by all actions, so a test that changes it
 * sets it back before going on.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;
using TalmorExtra.ActionSequence;

namespace TalmorExtra.Tests.UI.ActionSequence;

public sealed class LeafActionTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    /// <summary>
    /// Adds the component while the object is inactive, so that setup is done before activation;
    /// without a setup the component keeps its default values.
    /// </summary>
    private static T Make<T>(Action<T>? setup = null) where T : ActionSequencee
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        var a = obj.AddComponent<T>();
        setup?.Invoke(a);
        obj.SetActive(true);
        return a;
    }

    /// <summary>
    /// Returns the number of frames stepped before the condition held: 0 when it holds already, -1
    /// when max steps were not enough. The -1 lies outside the ranges the tests expect, so a
    /// timeout fails the assertion.
    /// </summary>
    private int FramesUntil(Func<bool> done, int max = 600)
    {
        for (var i = 0; i < max; i++)
        {
            if (done())
            {
                return i;
            }

            host.Step();
        }

        return -1;
    }

    [Fact]
    public void ADelayKeepsItsTimeLeftAcrossDeactivation()
    {
        var delay = Make<ASDelay>(); // 1 s
        host.Step();
        delay.Begin();
        host.RunFrames(24); // 0.4 s
        delay.SceneObject.SetActive(false);
        // Two seconds pass while inactive, more than the whole delay, so a delay that still
        // counted would be over by now.
        host.RunFrames(120);
        Assert.True(delay.IsRunning);
        Assert.InRange(delay.remainingTime!.Value, 0.55f, 0.62f);
        delay.SceneObject.SetActive(true);
        Assert.InRange(FramesUntil(() => delay.IsFinished), 34, 37); // about 0.6 s
        Assert.Null(delay.remainingTime);
    }

    [Fact]
    public void RealtimeDelaysRunAtTimeScaleZeroAndRandomOnesDrawEachBegin()
    {
        var real = Make<ASDelay>(d => (d.realtime, d.time) = (true, 0.5f));
        var scaled = Make<ASDelay>(d => d.time = 0.5f);
        host.Step();
        // At scale zero game time stands still: the realtime delay still ends after about 0.5 × 60
        // = 30 frames, while the scaled one makes no progress.
        Time.TimeScale = 0f;
        real.Begin();
        scaled.Begin();
        Assert.InRange(FramesUntil(() => real.IsFinished), 28, 31);
        Assert.True(scaled.IsRunning);
        Time.TimeScale = 1f;

        var random = Make<ASDelay>(d => d.rndTime = true);
        var drawn = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            random.Stop();
            random.Begin();
            // The draw lies between 1 and 2 seconds; the lower bound gives way by one frame
            // because a delay counts the frame it begins in at once.
            Assert.InRange(random.remainingTime!.Value, 1f - (1f / 60f), 2f);
            drawn.Add(random.remainingTime.Value);
        }

        // Equal values from five draws would mean the time is not drawn anew at each begin.
        Assert.True(drawn.Count > 1);
    }

    /// <summary>
    /// Builds an animator that starts in Closed, a clip of 0.2 s that does not loop. No transitions
    /// are defined, so it leaves Closed only when an action fades to Shake.
    /// </summary>
    private static Animator Animator()
    {
        var controller = new AnimatorController
        {
            layers =
            [
                new AnimatorControllerLayer
                {
                    name = "Base",
                    states =
                    [
                        new AnimatorState { name = "Closed", clip = new AnimationClip { length = 0.2f } },
                        new AnimatorState { name = "Shake", clip = new AnimationClip { length = 0.5f, loop = true } },
                    ],
                },
            ],
        };
        var obj = new SceneObject("Chest");
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        animator.controller = controller;
        obj.SetActive(true);
        return animator;
    }

    [Fact]
    public void ACrossFadeFinishesWhenTheStateHasPlayedOnce()
    {
        var animator = Animator();
        var fade = Make<ASAnimationCrossfade>(f => (f.animator, f.stateName, f.crossfadeDuration) = (animator, "Shake", 0.1f));
        host.Step();
        fade.Begin();
        Assert.True(fade.IsRunning); // the animator still shows the old state
        var frames = FramesUntil(() => fade.IsFinished);
        Assert.InRange(frames, 30, 32); // the end of the first 0.5 s cycle
        // One frame is 1/30 of the 0.5 s clip, about 0.033, so the upper bound allows an overshoot
        // of one frame past the first full cycle.
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.9999f, 1.05f);
    }

    [Fact]
    public void ACrossFadeToTheStateAlreadyAtItsEndFinishesInsideItsBegin()
    {
        var animator = Animator();
        host.RunFrames(20); // Closed, 0.2 s, has played out
        var fade = Make<ASAnimationCrossfade>(f => (f.animator, f.stateName) = (animator, "Closed"));
        fade.Begin();
        Assert.True(fade.IsFinished);

        // Without an animator the action logs an error and still finishes, so a sequence holding
        // it would not hang.
        var none = Make<ASAnimationCrossfade>(f => f.stateName = "Closed");
        none.Begin();
        Assert.True(none.IsFinished);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "No animator");
    }

    [Fact]
    public void PositioningMovesOntoItsOwnTransformOrSnaps()
    {
        var target = new SceneObject("Target").Transform;
        // The target is what moves; the goal is the transform of the action's own object. At 0.2 s
        // the move takes 12 frames, so stopping after 6 leaves the target part of the way.
        var place = Make<ASPositioning>(p => (p.target, p.duration) = (target, 0.2f));
        place.Transform.Position = new Vector3(4, 0, 0);
        place.Transform.EulerAngles = new Vector3(0, 90, 0);
        place.Begin();
        host.RunFrames(6);
        place.Stop(); // halfway: stays, no finish
        var halfway = target.Position;
        host.RunFrames(20);
        Assert.Equal(halfway, target.Position);
        Assert.InRange(halfway.x, 0.5f, 3.9f);
        Assert.False(place.IsFinished);

        // Beginning again takes the full duration from wherever the target stands, about 12
        // frames, not just the half that was left.
        place.Begin();
        Assert.InRange(FramesUntil(() => place.IsFinished), 11, 13);
        Assert.Equal(new Vector3(4, 0, 0), target.Position);
        Assert.Equal(90f, target.EulerAngles.y, 2);

        place.duration = 0f;
        // Moved away first, so that the snap made inside Begin by a zero duration shows in the
        // position.
        target.Position = Vector3.Zero;
        place.Begin();
        Assert.True(place.IsFinished);
        Assert.Equal(new Vector3(4, 0, 0), target.Position);
    }

    public void Dispose() => host.Dispose();
}
