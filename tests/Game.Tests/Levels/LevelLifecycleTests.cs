using Engine;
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
