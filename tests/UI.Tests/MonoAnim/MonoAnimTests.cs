/*
 * Follows the animation components through their life cycle: Run, Pause, Resume, Stop and Revert,
 * and the events each one raises. Make adds a component and configures it, Journal records its
 * events in order, and the tests step the host, whose frames are 1/60 s, to let time pass. Tween
 * based kinds raise their start event only once the host steps, while MonoWait raises it inside
 * Run. A completed animation still counts as running until it is reverted or stopped, and many of
 * the expected journals rest on that rule.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using TalmorExtra.MonoAnim;

namespace TalmorExtra.Tests.UI.MonoAnim;

public sealed class MonoAnimTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    private static T Make<T>(Action<T>? setup = null, SceneObject? on = null) where T : AMonoAnim
    {
        var obj = on ?? new SceneObject(typeof(T).Name);
        var anim = obj.AddComponent<T>();
        // Setup runs after the component has been added, so it changes the configuration of a live
        // component. The values must be in place before Run is called.
        setup?.Invoke(anim);
        return anim;
    }

    /// <summary>
    /// Attach this before Run, since events raised earlier are not recorded. The list stays live,
    /// so a test can compare it again after each step.
    /// </summary>
    private static List<string> Journal(AMonoAnim anim)
    {
        var journal = new List<string>();
        anim.eventConfig.onStart.AddListener(() => journal.Add("start"));
        anim.eventConfig.onComplete.AddListener(() => journal.Add("complete"));
        anim.eventConfig.onRevert.AddListener(() => journal.Add("revert"));
        anim.eventConfig.onStop.AddListener(() => journal.Add("stop"));
        return journal;
    }

    public static TheoryData<string> Kinds => ["translate", "scale", "rotate", "canvasFade", "graphicFade", "floatRun", "colorRun"];

    // Each kind on a real component: what it reads before the run, after it and after the revert.
    private (AMonoAnim Anim, Func<string> Read) Kind(string kind)
    {
        // One object serves both the animation and the reading function, so what Read returns is
        // exactly what the animation changes.
        var obj = new SceneObject(kind);
        switch (kind)
        {
            case "translate":
                return (Make<MonoTranslate>(a => a.AnimConfig.target = new Vector3(5, 6, 7), obj), () => obj.Transform.LocalPosition.ToString("F2", null));
            case "scale":
                return (Make<MonoScale>(a => a.AnimConfig.target = new Vector3(2, 2, 2), obj), () => obj.Transform.LocalScale.ToString("F2", null));
            case "rotate":
                return (Make<MonoRotate>(a => a.AnimConfig.target = new Vector3(0, 90, 0), obj), () => obj.Transform.LocalEulerAngles.ToString("F1", null));
            case "canvasFade":
                var group = obj.AddComponent<CanvasGroup>();
                return (Make<MonoCanvasGroupFader>(a => a.AnimConfig.targetAlpha = 0.5f, obj), () => group.Alpha.ToString("F2", null));
            case "graphicFade":
                var image = obj.AddComponent<Image>();
                return (Make<MonoGraphicFader>(a => a.AnimConfig.targetAlpha = 0.2f, obj), () => image.Color.ToString());
            case "floatRun":
                // The float and colour runs write to no component. Their progress is read from
                // LatestValue instead.
                var run = Make<MonoFloatRun>(on: obj);
                return (run, () => run.LatestValue.ToString("F2", null));
            default:
                var colors = Make<MonoColorRun>(on: obj);
                return (colors, () => colors.LatestValue.ToString());
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindReachesItsEndAndRevertsToItsStart(string kind)
    {
        var (anim, read) = Kind(kind);
        var journal = Journal(anim);
        // Values are compared as formatted text, which lets one test handle vectors, numbers and
        // colours alike and hides tiny rounding differences.
        var before = read();
        anim.Run();
        Assert.True(anim.IsRunning);
        Assert.Empty(journal); // the tween starts at the next pass
        host.RunFrames(20); // past 0.25 s
        var after = read();
        Assert.NotEqual(before, after);
        Assert.Equal(["start", "complete"], journal);
        Assert.True(anim.IsRunning); // completion does not end the run

        anim.Revert();
        // The two value runs are compared with their fixed starting values, 0 and white. The other
        // kinds must return to whatever the component held before the run.
        Assert.Equal(kind is "floatRun" ? "0.00" : kind is "colorRun" ? Color.White.ToString() : before, read());
        Assert.Equal(["start", "complete", "revert"], journal);
        Assert.False(anim.IsRunning);
        // The revert above ended the run, so neither call finds anything to act on and the journal
        // stays at three entries.
        anim.Revert();
        anim.Stop(); // idle: nothing
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void EndValuesOfTheKinds()
    {
        var scale = Make<MonoScale>(a => a.AnimConfig.target = new Vector3(2, 3, 4));
        var group = new SceneObject("G").AddComponent<CanvasGroup>();
        var fade = Make<MonoCanvasGroupFader>(a => a.AnimConfig.targetAlpha = 0.25f, group.SceneObject);
        var run = Make<MonoFloatRun>(a => (a.AnimConfig.start, a.AnimConfig.end) = (2f, 4f));
        var values = new List<float>();
        // Collects each value the run reports, so the course of the run can be checked and not
        // just its end.
        run.AnimConfig.onValue.AddListener(values.Add);
        scale.Run();
        fade.Run();
        run.Run();
        host.RunFrames(20);
        Assert.Equal(new Vector3(2, 3, 4), scale.Transform.LocalScale);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(4f, run.LatestValue);
        Assert.Equal(values.Order(), values); // linear and rising
        // After four steps 4/60 / 0.25 = 0.267 of the run is done, so the value is 2 + 2 * 0.267 =
        // 2.53, which rounds to 2.5 at one decimal.
        Assert.Equal(2.5f, values[3], 1); // four steps of 1/60 s over 0.25 s: a quarter of the way
    }

    [Fact]
    public void RunningAgainRevertsFirstAndCapturesAgain()
    {
        var move = Make<MonoTranslate>(a => a.AnimConfig.target = new Vector3(10, 0, 0));
        var journal = Journal(move);
        move.Run();
        host.RunFrames(5);
        // Five frames are about 0.083 s of 0.25 s, so the object is on its way but clear of both
        // ends.
        Assert.InRange(move.Transform.LocalPosition.x, 1f, 9f);
        // The second Run has to revert before it reads its starting value. Otherwise it would
        // capture the half way position, and the final Revert could not return to zero.
        move.Run();
        Assert.Equal(Vector3.Zero, move.Transform.LocalPosition); // jumped back
        Assert.Equal(["start", "revert"], journal);
        host.RunFrames(20);
        Assert.Equal(new Vector3(10, 0, 0), move.Transform.LocalPosition);
        move.Revert();
        Assert.Equal(Vector3.Zero, move.Transform.LocalPosition);
    }

    /// <summary>
    /// Axis 3 selects x and y and makes two tweens, each with its own start and complete, so four
    /// entries are expected. The value -1 moves all three axes with a single tween and gives two
    /// entries. With 0 there is no tween and no event, but the animation still counts as running.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "(5.00, 6.00, 0.00)")]
    [InlineData(-1, 2, "(5.00, 6.00, 7.00)")]
    [InlineData(0, 0, "(0.00, 0.00, 0.00)")]
    public void TranslateMakesOneTweenPerSelectedAxis(int axis, int events, string end)
    {
        var move = Make<MonoTranslate>(a => (a.AnimConfig.target, a.AnimConfig.axis) = (new Vector3(5, 6, 7), (Axis)axis));
        var journal = Journal(move);
        move.Run();
        host.RunFrames(20);
        Assert.Equal(end, move.Transform.LocalPosition.ToString("F2", null));
        Assert.Equal(events == 0 ? 0 : axis == -1 ? 2 : events * 2, journal.Count); // start and complete per tween
        Assert.True(move.IsRunning);
    }

    [Fact]
    public void FromWithRelativeOffsetsFromTheCurrentValueOnce()
    {
        // With relative set, both values are offsets from the position at the time of Run: 10 + 1
        // = 11 to start and 10 + 2 = 12 to end. Adding the target to the from-value would wrongly
        // give 13.
        var move = Make<MonoTranslate>(a =>
        {
            a.AnimConfig.useFrom = true;
            a.AnimConfig.from = new Vector3(1, 0, 0);
            a.AnimConfig.target = new Vector3(2, 0, 0);
            a.tweenConfig.relative = true;
        });
        move.Transform.LocalPosition = new Vector3(10, 0, 0);
        move.Run();
        Assert.Equal(11f, move.Transform.LocalPosition.x); // the from-value applies at once
        host.RunFrames(20);
        Assert.Equal(12f, move.Transform.LocalPosition.x);
        // Revert goes back to the position held before the from-value was applied, so 10 and not
        // 11.
        move.Revert();
        Assert.Equal(10f, move.Transform.LocalPosition.x);
    }

    /// <summary>
    /// Options 3 ties both flags to full alpha: they are off while the group is part way faded and
    /// on again at 1.
    /// </summary>
    [Theory]
    [InlineData(-1, true, true)] // the default leaves the flags alone
    [InlineData(3, false, true)]
    public void CanvasFadeFlagsFollowFullAlphaOnlyWhenAsked(int options, bool flagsDuringFade, bool flagsAtOne)
    {
        var group = new SceneObject("G").AddComponent<CanvasGroup>();
        var fade = Make<MonoCanvasGroupFader>(a => (a.AnimConfig.targetAlpha, a.AnimConfig.onlyAtOneAlpha) = (0.5f, (MonoCanvasGroupFader.CGOption)options), group.SceneObject);
        Assert.Equal((MonoCanvasGroupFader.CGOption)(-1), new MonoCanvasGroupFader.CGFadeConfig().onlyAtOneAlpha);
        fade.Run();
        // Three frames leave alpha between 1 and 0.5, which is the state where the two option
        // values differ.
        host.RunFrames(3);
        Assert.Equal((flagsDuringFade, flagsDuringFade), (group.Interactable, group.BlocksRaycasts));
        fade.AnimConfig.targetAlpha = 1f;
        fade.Run(); // reverts to 1 (flags follow), then fades to 1
        host.RunFrames(20);
        Assert.Equal((flagsAtOne, flagsAtOne), (group.Interactable, group.BlocksRaycasts));
    }

    [Fact]
    public void DelayedStartsEndlessLoopsAndStops()
    {
        var spin = Make<MonoRotate>(a => a.AnimConfig.target = new Vector3(0, 0, 90));
        spin.tweenConfig.delay = 0.5f;
        spin.tweenConfig.loops = -1;
        var journal = Journal(spin);
        spin.Run();
        // The delay of 0.5 s is 30 frames. After 29 nothing may have started, and after 31 the
        // start must have been recorded.
        host.RunFrames(29);
        Assert.Empty(journal);
        host.RunFrames(2);
        Assert.Equal(["start"], journal);
        // Two more seconds cover several loops, and none of them may raise another start or a
        // complete.
        host.RunFrames(120);
        Assert.Equal(["start"], journal); // never completes
        // Pause keeps the run alive, so the rotation holds still and then moves on after Resume.
        spin.Pause();
        var held = spin.Transform.LocalEulerAngles;
        host.RunFrames(5);
        Assert.Equal(held, spin.Transform.LocalEulerAngles);
        spin.Resume();
        host.RunFrames(2);
        Assert.NotEqual(held, spin.Transform.LocalEulerAngles);
        // Stop ends the run without restoring anything, unlike Revert, and it raises stop in place
        // of complete.
        spin.Stop();
        var stopped = spin.Transform.LocalEulerAngles;
        host.RunFrames(5);
        Assert.Equal(stopped, spin.Transform.LocalEulerAngles); // left where it was
        Assert.Equal(["start", "stop"], journal);
    }

    [Fact]
    public void PunchesTwoPropertiesAndRestoresBoth()
    {
        // Each selected property gets its own tween, which is why start appears twice in the
        // journal, while the single Revert restores both and is recorded once.
        var punch = Make<MonoPunch>(a => a.AnimConfig.transformProperty = TransformProperty.Position | TransformProperty.Scale);
        var journal = Journal(punch);
        punch.Run();
        host.RunFrames(3);
        Assert.NotEqual(Vector3.Zero, punch.Transform.LocalPosition);
        punch.Revert();
        Assert.Equal((Vector3.Zero, new Vector3(1, 1, 1)), (punch.Transform.LocalPosition, punch.Transform.LocalScale));
        Assert.Equal(["start", "start", "revert"], journal);
    }

    /// <summary>
    /// A tag must match a whole piece between separators, and case counts. In "a,b;c d" the three
    /// separators yield four pieces, of which d is the last, while "Big" does not answer to "big".
    /// </summary>
    [Theory]
    [InlineData("", "", true)]
    [InlineData("a b", "", false)]
    [InlineData("a,b;c d", "d", true)]
    [InlineData("a,,b", "", true)]
    [InlineData("Big", "big", false)]
    public void TagsSplitAtSpaceCommaAndSemicolon(string tags, string tag, bool tagged)
    {
        var wait = Make<MonoWait>(a => a.baseConfig.tags = tags);
        Assert.Equal(tagged, wait.IsTagged(tag));
    }

    [Fact]
    public void TagLogicCombinesAnswers()
    {
        var wait = Make<MonoWait>(a => a.baseConfig.tags = "a b");
        // An empty list gives false for both operators. For AND this differs from the usual rule
        // that a condition on no items is true, so a caller that passes no tags matches nothing.
        Assert.False(wait.IsTagged(LogicOperatorType.AND, []));
        Assert.False(wait.IsTagged(LogicOperatorType.OR, []));
        Assert.True(wait.IsTagged(LogicOperatorType.AND, ["a", "b"]));
        Assert.False(wait.IsTagged(LogicOperatorType.AND, ["a", "c"]));
        Assert.True(wait.IsTagged(LogicOperatorType.OR, ["c", "b"]));
    }

    [Fact]
    public void AWaitCompletesOnTheUpdateAfterItsRunAndNotWhilePaused()
    {
        // Even a duration of 0 does not complete inside Run. The completion waits for the next
        // update, so code that calls Run sees start first.
        var wait = Make<MonoWait>(a => a.baseConfig.duration = 0f);
        var journal = Journal(wait);
        wait.Run();
        Assert.Equal(["start"], journal);
        host.Step();
        Assert.Equal(["start", "complete"], journal);

        wait.baseConfig.duration = 0.1f;
        // The first run completed but was never ended, so running again reverts it first. That
        // puts revert ahead of the second start.
        wait.Run();
        wait.Pause();
        // Twenty frames are well past 0.1 s, so a complete here would mean that paused time was
        // being counted.
        host.RunFrames(20);
        Assert.Equal(["start", "complete", "revert", "start"], journal);
        wait.Resume();
        // Seven frames are about 0.117 s, one more than the six that add up to exactly 0.1 s, so
        // rounding cannot decide the result.
        host.RunFrames(7);
        Assert.Equal("complete", journal[^1]);
    }

    [Fact]
    public void TheRunnerDrivesTaggedAnimationsUnderItsTarget()
    {
        var root = new SceneObject("Root");
        var runner = root.AddComponent<MonoAnimRunner>();
        runner.animTag = "pop";
        var a = Make<MonoWait>(w => w.baseConfig.tags = "pop", root);
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var b = Make<MonoWait>(w => w.baseConfig.tags = "pop", child);
        var c = Make<MonoWait>(w => w.baseConfig.tags = "other", child);
        // The child goes inactive after its animations are added, so b and c can be reached only
        // when inactive objects are included.
        child.SetActive(false);

        runner.Run();
        // The tag leaves out c and the inactive child leaves out b, so only the root's own
        // animation runs.
        Assert.Equal((true, false, false), (a.IsRunning, b.IsRunning, c.IsRunning));
        runner.includeInactive = true;
        runner.Run();
        Assert.Equal((true, true, false), (a.IsRunning, b.IsRunning, c.IsRunning));
        // includeInactive is still on at this point, so StopAll also reaches b on the inactive
        // child.
        runner.StopAll();
        Assert.Equal((false, false, false), (a.IsRunning, b.IsRunning, c.IsRunning));

        var visited = new List<AMonoAnim>();
        // The visit starts with the root's own animation, then goes down to the child and takes
        // its components in the order they were added. Passing true includes the inactive child.
        MonoAnimRunner.Iterate(root, "", true, visited.Add);
        Assert.Equal([a, b, c], visited);
    }

    public void Dispose() => host.Dispose();
}
