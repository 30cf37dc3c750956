using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Trajectory;

public class DrawnPathTests
{
    private const float Tolerance = 1e-3f;

    private static Vector3 Parabola(global::Trajectory t, float time) =>
        t.startPosition + t.startVelocity * time + GameConsts.Gravity * (0.5f * time * time);

    // The drawn points and the ball's pose after every physics step lie on one parabola until the ball first touches
    // something: the flight replays the prediction's integrator step for step.
    [Fact]
    public void TheBallFliesTheDrawnPathStepByStepUntilItsFirstContact()
    {
        using var game = GameSession.Start();
        game.Aim(KnownDrags.IntoLevel1Cup);
        var trajectory = game.Guide.LastTrajectory!;
        var line = game.Guide.Line!;
        Assert.True((line.WidthCurve?.Evaluate(0.5f) ?? line.StartWidth) * line.WidthMultiplier > 0.05f, "the drawn line has no width");
        Assert.Equal(trajectory.endPositionSteps > 0 ? trajectory.endPositionSteps + 1 : 41, line.PositionCount);
        var last = trajectory.endPositionSteps > 0 ? line.PositionCount - 1 : line.PositionCount;
        for (var i = 0; i < last; i++)
        {
            AssertNear(Parabola(trajectory, i * trajectory.flyTime / trajectory.visualizeSteps), line.GetPosition(i));
        }

        game.Release();
        var ball = game.Level.Balls[0];
        Assert.True(ball.IsInitialTrajectory);
        // The release comes with the frame's input, before its physics step: that step is the flight's first.
        var steps = 1;
        var expected = trajectory.IteratePositions(400, GameConsts.Gravity, Time.FixedDeltaTime).GetEnumerator();
        expected.MoveNext();
        expected.MoveNext();
        while (ball.IsInitialTrajectory && steps < 400)
        {
            AssertNear(expected.Current.position, ball.RB!.Position);
            AssertNear(Parabola(trajectory, steps * Time.FixedDeltaTime), ball.RB!.Position);
            game.Host.Step();
            steps++;
            expected.MoveNext();
        }

        // It flew most of the lob (about 2 s) before touching the cup.
        Assert.InRange(steps * Time.FixedDeltaTime, trajectory.flyTime - 0.3f, trajectory.flyTime + 0.1f);
        Assert.False(ball.IsInitialTrajectory);
    }

    [Fact]
    public void APathIntoAWallEndsWhereTheBallWouldTouchIt()
    {
        using var game = GameSession.Start(levelIndex: 1);
        // A target just behind the wall (7.2 ahead; the wall spans 6.2 to 6.8): the lob comes down into the wall.
        game.Aim(new Vector2(0f, -90f));
        var trajectory = game.Guide.LastTrajectory!;

        Assert.InRange(trajectory.endPositionSteps, 1, 39);
        Assert.True(trajectory.endPosition.z < 6.8f, $"end {trajectory.endPosition}");
        Assert.Equal(trajectory.endPositionSteps + 1, game.Guide.Line!.PositionCount);
        Assert.Equal(trajectory.endPosition, game.Guide.Line.GetPosition(trajectory.endPositionSteps));
        var marker = game.Guide.ballEndVisualize!;
        Assert.True(marker.ActiveSelf);
        Assert.Equal(trajectory.endPosition, marker.Transform.Position);
        Assert.False(Physics.CheckSphere(trajectory.endPosition, 0.5f, GameConsts.DefaultLayerMask, QueryTriggerInteraction.Ignore));
    }

    // The aim moves every frame while the finger drags, and after a quick first shot the guide recasts every physics
    // step: neither a new aim nor a recast allocates (a new lob fills the guide's one record).
    [Fact]
    public void ANewAimAndARecastAllocateNothing()
    {
        using var game = GameSession.Start();
        game.Level.StartPlaying();
        var guide = game.Guide;
        var start = game.Level.ShotStarter!.Transform.Position;
        for (var i = 0; i < 4; i++)
        {
            guide.UpdateGuide(start, new Vector3(0f, 0f, 12f + 0.1f * i));
            guide.UpdateTrajectory();
        }

        var first = guide.LastTrajectory;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            guide.UpdateGuide(start, new Vector3(0f, 0f, i % 2 == 0 ? 12.4f : 12.2f));
            guide.UpdateTrajectory();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(first, guide.LastTrajectory);
        Assert.Equal(new Vector3(0f, 0f, 12.2f), guide.LastTrajectory!.targetPosition);
    }

    // The line holds the lob's integrated points to the bit (the end point where the path stops): after new aims and
    // recasts, and after the lob record was changed with no casting since, when only the drawing is asked for.
    [Fact]
    public void TheLineHoldsTheLobsOwnPointsAfterEveryChange()
    {
        using var game = GameSession.Start();
        game.Level.StartPlaying();
        var guide = game.Guide;
        var start = game.Level.ShotStarter!.Transform.Position;

        void AssertDrawn(string when)
        {
            var lob = guide.LastTrajectory!;
            var line = guide.Line!;
            var n = lob.endPositionSteps > 0 ? lob.endPositionSteps : lob.visualizeSteps;
            Assert.Equal(n + 1, line.PositionCount);
            foreach (var (i, p) in lob.IteratePositions(lob.visualizeSteps))
            {
                if (i < n || (i == n && lob.endPositionSteps < 0))
                {
                    Assert.True(p.Equals(line.GetPosition(i)), $"{when}, point {i}: drawn {line.GetPosition(i):F5}, lob {p:F5}");
                }
            }
        }

        guide.UpdateGuide(start, new Vector3(0f, 0f, 12.3f));
        AssertDrawn("into the cup");
        guide.UpdateGuide(start, new Vector3(1.5f, 0f, 30f));
        AssertDrawn("over the level");
        guide.UpdateTrajectory();
        AssertDrawn("recast");
        guide.LastTrajectory!.TrySet(start, new Vector3(-1f, 2f, 6f), 3f);
        guide.UpdateVisual();
        AssertDrawn("record changed, drawn only");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < Tolerance, $"expected {expected}, found {actual}");
}
