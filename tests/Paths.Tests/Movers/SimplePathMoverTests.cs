/*
 * Checks how a mover follows a path in simulated time: where it stands, which way it faces and
 * which callbacks it raises. A test builds a path and a mover with the fixture's helpers, starts a
 * move, steps the host and compares the result with speed times time. The host runs at 60 frames
 * per second, so 30 frames are half a second. Moves start through MoveAlong or MoveToPath, or by
 * enabling a mover whose autoPath is set.
 */
using Engine;
using Engine.Tweening;
using TalmorExtra.Pathing;
using static TalmorExtra.Tests.PointLists;

namespace TalmorExtra.Tests.Movers;

public sealed class SimplePathMoverTests : MoverFixture
{
    private static SimplePathMover.PathMoveParams Params() => new();

    [Fact]
    public void MovesAlongThePathInWorldSpaceFacingItsDirection()
    {
        // Two legs of 4 units with a right-angle turn at (4, 0, 0), so the length is 8.
        var path = Path(false, V(0), V(4), V(4, 0, 4));
        // Raising the path by 10 tells world space from local space: the expected positions below
        // carry y 10, though the points were given at y 0.
        path.Transform.Position = V(0, 10);
        var mover = Mover<SimplePathMover>(4f);
        var ratios = new List<float>();
        var p = Params();
        p.onUpdate = ratios.Add;
        mover.MoveAlong(path, p);

        // Half a second at 4 per second is 2 units, the middle of the first leg.
        Host.RunSeconds(0.5f);
        Near(V(2, 10), mover.Transform.Position, 1e-3f);
        Assert.Equal(V(1), mover.TargetForward);
        // Now 5 units in, one past the corner, so the facing has switched to +z.
        Host.RunSeconds(0.75f);
        Assert.Equal(V(0, 0, 1), mover.TargetForward);
        Assert.Same(path, mover.CurrentPath);

        // 3 of the 8 units are left, which take 0.75 seconds or about 45 frames.
        Assert.InRange(FramesUntilDone(mover), 40, 50);
        Assert.Equal(V(4, 10, 4), mover.Transform.Position);
        Assert.Equal(1f, ratios[^1]);
        Assert.Equal(8f, mover.CurrentLength);
        // Completion clears the path, while CurrentLength can still be read.
        Assert.Null(mover.CurrentPath);
    }

    [Fact]
    public void SmoothPositionAndBlendedDirectionWhenAsked()
    {
        var path = Path(false, V(0), V(4), V(4, 0, 4), V(8, 0, 4));
        var mover = Mover<SimplePathMover>(4f);
        var p = Params();
        p.pathSmoothPosition = true;
        p.pathLerpDirection = true;
        // The limits are distances along the path. From 5 to 5.5 lies on the second leg, which
        // spans 4 to 8, so the move ends away from any path point.
        p.pathLimitFrom = 5f;
        p.pathLimitTo = 5.5f;
        mover.MoveAlong(path, p);
        FramesUntilDone(mover);
        var at = path.ProcessedPath!.Interpolate(5.5f)!;
        Near(at.smoothPosition, mover.Transform.Position);
        // Without this the test would also pass if smoothing had no effect at this spot.
        Assert.NotEqual(at.position, mover.Transform.Position);
        Near(at.direction, mover.TargetForward);
    }

    [Fact]
    public void FlipRunsFromTheEndBackwardsFacingAgainstThePath()
    {
        var path = Path(false, V(0), V(4));
        var mover = Mover<SimplePathMover>(4f);
        var p = Params();
        p.flip = true;
        var xs = new List<float>();
        p.onUpdate = _ => xs.Add(mover.Transform.Position.x);
        mover.MoveAlong(path, p);
        // The facing is set by the first step, so it can be checked before the move is over.
        Host.Step();
        Assert.Equal(V(-1), mover.TargetForward);
        FramesUntilDone(mover);
        // The cache answers the end's bucket with its first query, within a sixteenth of the start.
        Assert.True(xs[0] > 3.9f && xs[^1] < 1f / 16f, $"{xs[0]} .. {xs[^1]}");
        Assert.Equal(V(-1), mover.TargetForward);
    }

    [Fact]
    public void RepeatingYoyoComesBackFacingBackwards()
    {
        var path = Path(false, V(0), V(4));
        var mover = Mover<SimplePathMover>(4f);
        var p = Params();
        p.repeats = -1;
        p.repeatType = LoopType.Yoyo;
        mover.MoveAlong(path, p);
        // 1.25 seconds cover 5 units on a path of 4: one full pass and 1 unit back, hence x 3 and
        // a reversed facing.
        Host.RunSeconds(1.25f);
        Near(V(3), mover.Transform.Position, 1e-3f);
        Assert.Equal(V(-1), mover.TargetForward);
        // 9 units in total: a round trip of 8 and 1 unit out again, so the facing is forward once
        // more.
        Host.RunSeconds(1f);
        Near(V(1), mover.Transform.Position, 1e-3f);
        Assert.Equal(V(1), mover.TargetForward);
        Assert.True(mover.IsMoving);
    }

    [Fact]
    public void LimitsBackwardsPlayOnceAndLeaveTheParamsAlone()
    {
        var path = Path(false, V(0), V(4));
        var mover = Mover<SimplePathMover>(4f);
        var p = Params();
        // A start limit beyond the end limit makes the mover run backwards, from x 3 to x 1.
        p.pathLimitFrom = 3f;
        p.pathLimitTo = 1f;
        p.repeats = -1;
        mover.MoveAlong(path, p);
        Host.Step();
        // One frame covers 4 / 60, about 0.067 units, which puts the mover near 2.93.
        Assert.True(mover.Transform.Position.x is < 3f and > 2.9f);
        // 2 units backwards at 4 per second: half a second, once.
        Assert.InRange(FramesUntilDone(mover), 28, 31);
        Assert.Equal(V(1), mover.Transform.Position);
        // Unlike with flip, the mover keeps facing along the path while it travels backwards.
        Assert.Equal(V(1), mover.TargetForward);
        // The move played once despite the endless repeat asked for, and it must do so without
        // writing to the caller's params, which may be used again.
        Assert.Equal(-1, p.repeats);
    }

    [Fact]
    public void AZeroLengthPathCompletesAtOnceWithRatioZero()
    {
        // Both points coincide, so dividing by the length would give no usable ratio; the single
        // update must report 0.
        var path = Path(false, V(2), V(2));
        var mover = Mover<SimplePathMover>();
        var ratios = new List<float>();
        var p = Params();
        p.onUpdate = ratios.Add;
        mover.MoveAlong(path, p);
        Host.Step();
        Assert.False(mover.IsMoving);
        Assert.Equal([0f], ratios);
        Assert.Equal(V(2), mover.Transform.Position);
    }

    [Fact]
    public void MissingPathParamsOrSpeedAreRefused()
    {
        var mover = Mover<SimplePathMover>();
        Assert.False(mover.MoveAlong(null!, Params()).IsActive);
        Assert.False(mover.MoveAlong(Path(false, V(0), V(1)), null!).IsActive);
        // Speed is zeroed only now, so the two refusals above are due to the null arguments alone.
        mover.moveSpeed = 0f;
        Assert.False(mover.MoveAlong(Path(false, V(0), V(1)), Params()).IsActive);
        // One error for each of the three refused calls.
        Assert.Equal(3, Host.Log.OfLevel(LogLevel.Error).Count);
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void MoveToPathGoesToTheNearestPointAndGivesItsDistance()
    {
        var path = Path(false, V(0), V(4), V(4, 0, 4));
        // In world space the path now runs (0, 0, 10), (4, 0, 10), (4, 0, 14). The point nearest
        // to (6, 0, 12) is (4, 0, 12), which is 4 + 2 = 6 units along.
        path.Transform.Position = V(0, 0, 10);
        var mover = Mover<SimplePathMover>(10f);
        mover.Transform.Position = V(6, 0, 12);
        mover.MoveToPath(path, out float offset);
        Assert.Equal(6f, offset, 4);
        FramesUntilDone(mover);
        Near(V(4, 0, 12), mover.Transform.Position);

        // A path without points has no nearest point: the returned move is inactive and the
        // distance is -1.
        Assert.False(mover.MoveToPath(Path(false), out offset).IsActive);
        Assert.Equal(-1f, offset);
    }

    [Fact]
    public void ReEnablingAfterAStopRestartsTheAutomaticMoveWithoutPilingUpCallbacks()
    {
        var path = Path(false, V(0), V(10));
        var mover = Mover<SimplePathMover>();
        mover.stopOnDisabled = true;
        int starts = 0;
        mover.autoPathParams.onStart = () => starts++;
        mover.autoPath = path;
        // autoPath was set on a mover that was already enabled, so it is switched off and on to
        // start the automatic move.
        mover.Enabled = false;
        mover.Enabled = true;
        Host.RunFrames(30);
        Assert.Equal(2.5f, mover.Transform.Position.x, 3);

        for (int i = 0; i < 3; i++)
        {
            mover.Enabled = false;
            mover.Enabled = true;
            Host.Step();
        }

        // One start from the first enabling and one from each of the three rounds.
        Assert.Equal(4, starts);
        // The same params object serves every restart. A callback added to it per start and not
        // removed would show up here as a longer invocation list.
        Assert.Single(mover.autoPathParams.onStart!.GetInvocationList());
        Assert.Null(mover.autoPathParams.onComplete);
        // Back at the beginning: one step after the last restart is 5 / 60, about 0.08 units.
        Assert.True(mover.Transform.Position.x < 0.2f);
        Assert.Single(mover.ActiveTweens!);
    }

    [Fact]
    public void ReEnablingWithoutStopOnDisabledContinuesThePausedMove()
    {
        var path = Path(false, V(0), V(10));
        var mover = Mover<SimplePathMover>();
        mover.autoPath = path;
        mover.Enabled = false;
        mover.Enabled = true;
        Host.RunFrames(30);
        mover.Enabled = false;
        Host.RunFrames(30);
        mover.Enabled = true;
        Host.RunFrames(30);
        // Only the 60 enabled frames count, one second at 5 per second. A restart would give 2.5,
        // and moving while disabled 7.5.
        Assert.Equal(5f, mover.Transform.Position.x, 3);
        Assert.Single(mover.ActiveTweens!);
    }

    [Fact]
    public void CurrentPathIsClearedWhenTheMoveIsKilledAndCallbacksFollowIt()
    {
        var path = Path(false, V(0), V(10));
        var mover = Mover<SimplePathMover>();
        var seen = new List<string>();
        var p = Params();
        mover.MoveAlong(path, p);
        // The callbacks are attached after MoveAlong and still run, so the move looks them up in
        // the params when it raises them. Start comes with the first step.
        p.onStart = () => seen.Add($"start {mover.CurrentPath?.Name}");
        p.onKill = () => seen.Add($"kill {mover.CurrentPath?.Name ?? "none"}");
        Host.Step();
        mover.Stop();
        // CurrentPath is set by the time onStart runs and already cleared when onKill runs, so a
        // kill handler can't learn the path from the mover.
        Assert.Equal(["start path", "kill none"], seen);
        Assert.Null(mover.CurrentPath);
    }

    [Fact]
    public void APathDestroyedMidMoveEndsTheMoveQuietly()
    {
        var path = Path(false, V(0), V(10));
        var mover = Mover<SimplePathMover>();
        mover.MoveAlong(path, Params());
        Host.RunFrames(5);
        EngineObject.Destroy(path.SceneObject);
        // Frames after the destruction, in which an update reaching for the lost path would log an
        // error.
        Host.RunFrames(3);
        Assert.False(mover.IsMoving);
        Assert.Empty(Host.Log.OfLevel(LogLevel.Error));
    }
}
