using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

public class LevelLifecycleTests
{
    // The level of the session with a single shot, its held ball already counted.
    private static Level OneShotLevel(GameSession game)
    {
        var level = game.Level;
        level.Meta!.config.shotsCount = 1;
        level.Counter.Setup(level.Meta);
        level.Counter.OnBallSpawned();
        level.Counter.OnShotPrepared();
        return level;
    }

    // The last ball settling in the cup must reach the goal before the fail check sees a resting ball with no shots
    // left: the container reports the rest in the same physics step and the level's check runs after it.
    [Fact]
    public void ALastBallThatSettlesInTheCupCompletesTheLevel()
    {
        using var game = GameSession.Start();
        var level = OneShotLevel(game);

        game.Shoot(KnownDrags.IntoLevel1Cup);

        Assert.True(game.RunUntilResult());
        Assert.True(level.IsCompleted);
        Assert.False(level.IsFailed);
        Assert.True(level.Balls[0].IsGoaled);
    }

    // A last ball that stops outside the cup fails the level, but only once it has rested for the dwell: a ball at
    // the top of a bounce is slow for a step without being at rest.
    [Fact]
    public void AMissedLastBallFailsTheLevelOnlyAfterItHasRestedForTheDwell()
    {
        using var game = GameSession.Start();
        var level = OneShotLevel(game);
        long restFrame = -1;
        long failFrame = -1;
        game.Shoot(KnownDrags.ShortOfLevel1Cup);
        var ball = level.Balls[0];
        ball.OnStationaryChanged += b => restFrame = b.IsStationary ? Time.FrameCount : -1;
        level.OnLevelFail += _ => failFrame = Time.FrameCount;

        Assert.True(game.Host.RunUntil(() => level.IsFailed, 1500));

        Assert.False(ball.IsKilled);
        Assert.True(restFrame > 0);
        Assert.True((failFrame - restFrame) * Time.FixedDeltaTime >= Level.FailRestDwell - 1e-4f, $"rest {restFrame}, fail {failFrame}");
        Assert.True(game.RunUntilResult());
        Assert.Equal(GameState.Fail, game.Controller.GameState);
    }

    // A last ball carried through a pipe is in play all the way: the carry stops it dead each step (it moves by
    // placement), which the rest detection must not take for a ball at rest, or the level fails mid-carry.
    [Fact]
    public void ALastBallCarriedThroughAPipeDoesNotFailTheLevelMidCarry()
    {
        using var game = GameSession.Start();
        var level = OneShotLevel(game);
        Build.Pipe(game, "A", new Vector3(40f, 3f, 0f), new Vector3(40f, 3f, 6f));
        Build.Pipe(game, "B", new Vector3(40f, 3f, 6f), new Vector3(40f, 3f, 12f));
        PipeGrouper.CalculateGroups();
        var group = level.GetComponentInChildren<PipeGroup>()!;
        game.Shoot(KnownDrags.ShortOfLevel1Cup);
        var ball = level.Balls[0];
        Assert.Equal(0, level.Counter.RemainingShots);

        // Taken off its lob and sent slowly into the pipe: a carry of 12 units at the slowest carry speed, 4 s.
        ball.StopShotFlyRoutine();
        ball.RB!.Position = new Vector3(40f, 3f, -1.5f);
        ball.RB.Velocity = new Vector3(0f, 0f, 1f);
        Assert.True(game.Host.RunUntil(() => group.Controllings.Contains(ball), 100), "the ball was not taken");
        Assert.True(game.Host.RunUntil(() => !group.Controllings.Contains(ball) || level.IsFailed, 300));

        Assert.False(level.IsFailed, $"failed mid-carry at {ball.Transform.Position}");
        Assert.True(ball.Transform.Position.z > 11f);
    }

    // The fan template at (40, 2, 0) turned by tilt degrees towards +x, over a floor; a wall beside it when asked.
    private static Fan FanOverAFloor(GameSession game, float tilt, float? wallAt)
    {
        var at = new Vector3(40f, 2f, 0f);
        var fan = Build.Template<Fan>(game, "Fan", at);
        fan.Transform.Rotation = Quaternion.Euler(0f, 0f, -tilt);
        Box(game, at + new Vector3(0f, -3f, 0f), new Vector3(20f, 0.5f, 20f));
        if (wallAt is { } x)
        {
            Box(game, at + new Vector3(x + 0.25f, 3f, 0f), new Vector3(0.5f, 10f, 6f));
        }

        return fan;
    }

    private static void Box(GameSession game, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject("Box");
        obj.Transform.SetParent(game.Level.Transform, false);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    // The session's one shot fired, its ball taken off the lob and put at position.
    private static LevelBall LastBallAt(GameSession game, Vector3 position)
    {
        var level = OneShotLevel(game);
        game.Shoot(KnownDrags.ShortOfLevel1Cup);
        var ball = level.Balls[0];
        Assert.Equal(0, level.Counter.RemainingShots);
        ball.StopShotFlyRoutine();
        ball.RB!.Position = position;
        ball.RB.Velocity = Vector3.Zero;
        return ball;
    }

    // A fan blowing a last ball against a wall holds it there, quivering, never slow for long (left alone, none of
    // these comes to rest in 20 s): once it has stayed within its radius of one place for 3 s the level fails.
    [Theory]
    [InlineData(30f, 0.6f)]
    [InlineData(40f, 1f)]
    [InlineData(50f, 0.6f)]
    [InlineData(50f, 0.8f)]
    public void ALastBallAFanHoldsAgainstAWallFailsTheLevelOnceItHasStayedPut(float tilt, float wallAt)
    {
        using var game = GameSession.Start();
        var fan = FanOverAFloor(game, tilt, wallAt);
        var ball = LastBallAt(game, fan.Transform.TransformPoint(new Vector3(0f, 1f, 0f)));
        var level = game.Level;
        var steps = 0;
        while (!level.IsFailed && steps < 500)
        {
            game.Host.Step();
            steps++;
        }

        Assert.True(level.IsFailed, $"not decided in 10 s, the ball hovering at {ball.Transform.Position}");
        Assert.True(steps * Time.FixedDeltaTime > Level.FailHoverTime, $"failed after {steps} steps");
        Assert.True(ball.Transform.Position.y > fan.Transform.Position.y + 2f, $"the ball fell to {ball.Transform.Position}");
    }

    // A last ball sinking slowly through a weak fan's column for some 5 s keeps moving, so the level waits for it;
    // it fails once the ball has come to rest below.
    [Fact]
    public void ALastBallStillCrossingAFanColumnKeepsTheLevelInPlay()
    {
        using var game = GameSession.Start();
        var fan = FanOverAFloor(game, 0f, null);
        fan.maxFan = 2.3f;
        fan.fallOff = 0f;
        var ball = LastBallAt(game, fan.Transform.TransformPoint(new Vector3(0f, 6.5f, 0f)));
        var level = game.Level;
        var inColumn = 0;

        while (!level.IsFailed && inColumn < 1000)
        {
            game.Host.Step();
            if (fan.AffectingBalls.Contains(ball) && ball.Transform.Position.y > fan.Transform.Position.y)
            {
                inColumn++;
                Assert.False(level.IsFailed, $"failed with the ball in the column at {ball.Transform.Position}");
            }
            else if (inColumn > 0 && ball.Transform.Position.y < fan.Transform.Position.y)
            {
                break;
            }
        }

        Assert.True(inColumn * Time.FixedDeltaTime > Level.FailHoverTime + 1f, $"crossed in {inColumn} steps");
        Assert.True(game.Host.RunUntil(() => level.IsFailed, 400));
    }

    [Fact]
    public void GoalsAreEvaluatedInHierarchyOrder()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        game.Release();
        var level = game.Level;
        var cupGoal = level.GetComponentInChildren<LevelGoal>()!;
        var badObject = new SceneObject("Bad");
        badObject.Transform.SetParent(level.Transform);
        var bad = badObject.AddComponent<LevelGoal>();
        bad.isBad = true;

        // [cup, bad]: the bad goal behind an unachieved goal does nothing; reaching the cup then fails the level.
        bad.Achieve();
        Assert.True(level.IsPlaying);
        cupGoal.Achieve();
        Assert.True(level.IsFailed);
        Assert.False(level.IsCompleted);
    }

    [Fact]
    public void ABadGoalNoBallReachedDoesNotKeepTheLevelFromCompleting()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        game.Release();
        var level = game.Level;
        var cupGoal = level.GetComponentInChildren<LevelGoal>()!;
        var badObject = new SceneObject("Bad");
        badObject.Transform.SetParent(level.Transform);
        badObject.Transform.SetAsFirstSibling();
        badObject.AddComponent<LevelGoal>().isBad = true;

        cupGoal.Achieve();

        Assert.True(level.IsCompleted);
    }

    [Fact]
    public void ABadGoalFirstInOrderFailsAtOnce()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        game.Release();
        var level = game.Level;
        var badObject = new SceneObject("Bad");
        badObject.Transform.SetParent(level.Transform);
        badObject.Transform.SetAsFirstSibling();
        var bad = badObject.AddComponent<LevelGoal>();
        bad.isBad = true;

        bad.Achieve();

        Assert.True(level.IsFailed);
    }

    [Fact]
    public void UnachievingAGoalReportsTheNewStateFalse()
    {
        using var game = GameSession.Start();
        var goal = game.Level.GetComponentInChildren<LevelGoal>()!;
        var changes = new List<bool>();
        goal.events.onChanged.AddListener(changes.Add);

        goal.Achieve();
        goal.Unachieve();
        goal.Unachieve();

        Assert.Equal([true, false], changes);
        Assert.False(goal.IsAchieved);
    }

    // Nothing keeps a finished play alive: not the log that named its objects, not the physics, not the flow. Memory
    // stays flat over a long session only if every destroyed level can be collected.
    [Fact]
    public void ADestroyedLevelIsCollected()
    {
        using var game = GameSession.Start();
        var level = ShootAndLeave(game);
        game.Host.RunFrames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(level.IsAlive, "the destroyed level is still reachable");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ShootAndLeave(GameSession game)
    {
        var level = game.Level;
        game.Shoot(KnownDrags.IntoLevel1Cup);
        Assert.True(game.RunUntilResult());
        // The level logs about itself on the way (with itself as the context) before the next play replaces it.
        Log.Info("leaving", level);
        game.Controller.PlayNext();
        return new WeakReference(level);
    }
}
