/*
 * Checks how a mover travels, turns, pauses and reports. MoveBetween and MoveTo start a tween that
 * sets the position and feeds the callbacks in MoveParams, while turning is a separate step that
 * follows TargetForward in UpdateTargetLook. Time passes only when a test steps the host, at 60
 * frames a second, so positions can be worked out from frame counts. Movers come from the fixture
 * with a speed of 5 unless a test gives another.
 */
using System.Collections;
using Engine;
using Engine.Tweening;
using TalmorExtra.Pathing;
using static TalmorExtra.Tests.PointLists;

namespace TalmorExtra.Tests.Movers;

public sealed class SimpleMoverTests : MoverFixture
{
    /// <summary>
    /// Ten units at speed 5 take 2 seconds, or 120 frames; a time scale of 2 on the same object
    /// halves that. One frame either way is allowed for the step in which the tween starts or ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(2f, 60)]
    public void AMoveTakesItsLengthOverTheSpeedScaledByTheObjectsSpeedUp(float speedup, int frames)
    {
        var mover = Mover<SimpleMover>();
        mover.SceneObject.AddComponent<TweenSpeedup>().TimeScale = speedup;
        var ratios = new List<float>();
        int completed = 0;
        mover.MoveBetween(V(0), V(10), new SimpleMover.MoveParams { onUpdate = ratios.Add, onComplete = () => completed++ });

        Assert.InRange(FramesUntilDone(mover), frames - 1, frames + 1);
        Assert.Equal(V(10), mover.Transform.Position);
        Assert.Equal(1, completed);
        Assert.Equal(1f, ratios[^1]);
        Assert.Equal((10f, 10f, 1f), (mover.CurrentLength, mover.CurrentDistance, mover.CurrentDistanceRatio));
        // A finished move stays, complete, until the mover is cleared.
        Assert.Single(mover.ActiveTweens!);
        mover.ClearMove();
        Assert.Null(mover.ActiveTweens);
        Assert.Null(mover.ActiveTween);
    }

    [Fact]
    public void AMoveOfNoLengthCompletesAtOnceAndKeepsTheDirection()
    {
        var mover = Mover<SimpleMover>();
        // A direction is set first because a move without length has none of its own and must
        // leave this one alone.
        mover.SetTargetForward(V(1));
        var ratios = new List<float>();
        mover.MoveTo(mover.Transform.Position, new SimpleMover.MoveParams { onUpdate = ratios.Add });
        Host.Step();
        Assert.False(mover.IsMoving);
        // The only update reports 0, not the undefined result of 0 / 0.
        Assert.Equal([0f], ratios);
        Assert.Equal(V(1), mover.TargetForward);
    }

    /// <summary>
    /// NaN fails every comparison, so the check has to be for a speed above zero, not against one
    /// at or below it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void ASpeedNotAboveZeroIsRefused(float speed)
    {
        var mover = Mover<SimpleMover>(speed);
        var tween = mover.MoveBetween(V(0), V(3), null);
        // The caller still gets a tween, only an inactive one, so the result can be used without a
        // null check.
        Assert.False(tween.IsActive);
        Assert.False(mover.IsMoving);
        Assert.True(Host.Log.Contains("moveSpeed", LogLevel.Error));
    }

    /// <summary>
    /// With length 4, a value of 5 is 1 into the second pass: a yoyo runs back from the end, 4 - 1
    /// = 3, and a restart gives 1. A value of 9 is in the third pass, forwards again, at 1. Without
    /// repeats, 5 isn't folded at all. Flipping mirrors the result, 4 - 1 = 3, and counts as
    /// reversing. The offset is added before folding: 1 + 4.5 = 5.5 gives 1.5. A length of zero
    /// gives 0.
    /// </summary>
    [Theory]
    // value, length, repeats, yoyo, flip, offset -> distance, reversing
    [InlineData(5f, 4f, -1, true, false, 0f, 3f, true)]
    [InlineData(5f, 4f, -1, false, false, 0f, 1f, false)]
    [InlineData(9f, 4f, 3, true, false, 0f, 1f, false)]
    [InlineData(1f, 4f, 0, false, true, 0f, 3f, true)]
    [InlineData(5f, 4f, 0, false, false, 0f, 5f, false)]
    [InlineData(1f, 4f, -1, true, true, 0f, 3f, true)]
    [InlineData(1f, 4f, -1, false, false, 4.5f, 1.5f, false)]
    [InlineData(3f, 0f, -1, true, false, 0f, 0f, false)]
    public void DistancesFoldByRepeatKindFlipAndOffset(float a, float l, int repeats, bool yoyo, bool flip, float offset, float f, bool reversing)
    {
        var p = new SimpleMover.MoveParams { repeats = repeats, repeatType = yoyo ? LoopType.Yoyo : LoopType.Restart, flip = flip, offset = offset };
        p.CalculateDistance(a, l, out float got, out bool rev);
        Assert.Equal(f, got, 4);
        Assert.Equal(reversing, rev);
    }

    [Fact]
    public void TheObjectTurnsTowardsItsTravelAtTheTurningSpeed()
    {
        var mover = Mover<SimpleMover>();
        mover.turnSpeed = 90f;
        // The first step makes the mover adopt its own forward as the target, so there is nothing
        // to turn yet.
        Host.Step();
        Assert.False(mover.IsRotating);
        mover.MoveBetween(V(0), V(100), null);
        // Half a second at 90 degrees a second gives at most 45 degrees, less the 1.5 degrees of
        // the frame without a direction.
        Host.RunSeconds(0.5f);
        Assert.True(mover.IsRotating);
        // The first frame's turn comes before the move's first step gives the direction.
        Assert.InRange(Vector3.Angle(Vector3.Forward, mover.Transform.Forward), 43f, 45f);
        // The quarter turn needs one second; 1.1 seconds have passed by now, which leaves room for
        // the late start.
        Host.RunSeconds(0.6f);
        Assert.False(mover.IsRotating);
        Near(V(1), mover.Transform.Forward);
    }

    [Fact]
    public void TurningOverDistanceScalesTheSpeedByTheDistanceMoved()
    {
        var mover = Mover<SimpleMover>();
        mover.turnOverDistance = 0.5f;
        mover.SetTargetForward(V(1));
        mover.UpdateTargetLook(0.1f);
        // The direction is read after a first update, so only the turn that belongs to the
        // following 0.2 units is measured.
        var before = mover.Transform.Forward;
        mover.Transform.Position = V(0, 0, 0.2f);
        mover.UpdateTargetLook(0.1f);
        // 270 * 0.5 * 0.2 = 27 degrees per second, for a tenth of a second.
        Assert.Equal(2.7f, Vector3.Angle(before, mover.Transform.Forward), 3);
    }

    [Fact]
    public void NoTurnWithoutSpeedOrAngle()
    {
        var mover = Mover<SimpleMover>();
        mover.turnSpeed = 0f;
        mover.Transform.Rotation = Quaternion.Euler(0, 30, 0);
        var rotation = mover.Transform.Rotation;
        mover.SetTargetForward(mover.Transform.Forward);
        mover.UpdateTargetLook(0.1f);
        mover.SetTargetForward(V(1));
        mover.UpdateTargetLook(0.1f);
        Assert.Equal(rotation, mover.Transform.Rotation);

        mover.turnSpeed = 270f;
        // The target is off by a hundred-thousandth of a degree. Turning by so little could divide
        // by a length near zero, so the rotation must stay exactly as it was and remain finite.
        mover.SetTargetForward(Quaternion.Euler(0, 30.00001f, 0) * Vector3.Forward);
        mover.UpdateTargetLook(0.1f);
        Assert.Equal(rotation, mover.Transform.Rotation);
        Assert.True(float.IsFinite(mover.Transform.Rotation.w));
    }

    [Fact]
    public void BadPositionsAndDirectionsAreIgnored()
    {
        var mover = Mover<SimpleMover>();
        mover.SetPosition(V(1, 2, 3));
        // One bad component discards the whole position; the good ones are not taken over.
        mover.SetPosition(V(float.NaN));
        mover.SetPosition(V(1, float.PositiveInfinity));
        Assert.Equal(V(1, 2, 3), mover.Transform.Position);
        // Straight up is a valid direction. The zero and NaN vectors after it are dropped, so it
        // stays the target.
        mover.SetTargetForward(V(0, 1));
        mover.SetTargetForward(Vector3.Zero);
        mover.SetTargetForward(V(float.NaN, 1));
        Assert.Equal(V(0, 1), mover.TargetForward);
    }

    [Fact]
    public void FirstRunFacesTheObjectsForwardUnlessADirectionWasGiven()
    {
        // Neither mover moves. The first has no target and takes its own forward on its first
        // frame; the second was given one before that frame, and it must not be overwritten.
        var still = Mover<SimpleMover>();
        still.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var told = Mover<SimpleMover>();
        told.SetTargetForward(V(0, 0, -1));
        Host.Step();
        Near(V(1), still.TargetForward);
        Assert.False(still.IsRotating);
        Assert.Equal(V(0, 0, -1), told.TargetForward);
    }

    [Fact]
    public void PauseAndResumeByTheMoversTweens()
    {
        var mover = Mover<SimpleMover>();
        mover.MoveBetween(V(0), V(10), null);
        Host.RunFrames(30);
        // The results tell whether anything changed, so a second pause or resume returns false.
        Assert.True(mover.PauseMove());
        Assert.False(mover.PauseMove());
        var at = mover.Transform.Position;
        Host.RunFrames(30);
        Assert.Equal(at, mover.Transform.Position);
        // A paused move still counts as moving, so a routine waiting for its end keeps waiting.
        Assert.True(mover.IsMoving);
        Assert.True(mover.ResumeMove());
        Assert.False(mover.ResumeMove());
        Host.RunFrames(30);
        // Only the 60 running frames count: one second at speed 5.
        Assert.Equal(5f, mover.Transform.Position.x, 3);
    }

    [Fact]
    public void DisablingPausesOrStopsAsConfigured()
    {
        var pausing = Mover<SimpleMover>();
        var stopping = Mover<SimpleMover>();
        stopping.stopOnDisabled = true;
        int killed = 0;
        pausing.MoveBetween(V(0), V(10), null);
        stopping.MoveBetween(V(0), V(10), new SimpleMover.MoveParams { onKill = () => killed++ });
        Host.RunFrames(30);
        pausing.Enabled = false;
        stopping.Enabled = false;
        Host.RunFrames(30);
        // Enabling resumes the paused move from 2.5, half a second's travel, but doesn't bring
        // back the stopped one, whose tween was killed once on disabling.
        pausing.Enabled = true;
        stopping.Enabled = true;
        Assert.Equal(1, killed);
        Assert.False(stopping.IsMoving);
        Assert.Equal(2.5f, pausing.Transform.Position.x, 3);
        Host.RunFrames(30);
        Assert.Equal(5f, pausing.Transform.Position.x, 3);
    }

    [Fact]
    public void RoutinesCanWaitForTheMoveAndTheTurn()
    {
        var mover = Mover<SimpleMover>();
        var log = new List<string>();
        IEnumerator Run()
        {
            // The move takes 0.2 seconds and the half turn about 0.67 at the default 270 degrees a
            // second, so the turn is still under way when the first wait ends. Both fit into the
            // 1.5 seconds run below.
            mover.MoveBetween(V(0), V(0, 0, -1), null);
            yield return mover.WaitUntilDoneMoving();
            log.Add($"moved {Time.FrameCount}");
            yield return mover.WaitUntilDoneRotating();
            log.Add($"turned {Time.FrameCount}");
        }

        mover.StartRoutine(Run());
        Host.RunSeconds(1.5f);
        Assert.Equal(2, log.Count);
        Near(V(0, 0, -1), mover.Transform.Forward);
    }

    [Fact]
    public void CallbacksAreReadWhenRaisedSoLaterChangesCount()
    {
        var mover = Mover<SimpleMover>();
        var p = new SimpleMover.MoveParams();
        var seen = new List<string>();
        // The parameters are still empty here. Starting must neither copy the callbacks nor raise
        // onStart at once, or the handlers set below would be missed.
        mover.MoveBetween(V(0), V(1), p);
        p.onStart = () => seen.Add("start");
        p.onComplete = () => seen.Add("complete");
        p.onKill = () => seen.Add("kill");
        FramesUntilDone(mover);
        // Completion doesn't kill the tween, which stays on the mover; stopping removes it, and
        // only then is onKill raised.
        mover.Stop();
        Assert.Equal(["start", "complete", "kill"], seen);
    }
}
