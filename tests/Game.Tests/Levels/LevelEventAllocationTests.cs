using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

/// <summary>A level's own bookkeeping on play events allocates nothing; only the copies the rules make are new.</summary>
public class LevelEventAllocationTests
{
    public static TheoryData<string> Events => ["shot", "goal change", "balls spawned"];

    [Theory]
    [MemberData(nameof(Events))]
    public void AnEventInPlayAllocatesNothingBesideItsCopies(string kind)
    {
        using var game = GameSession.Start(0);
        if (kind == "shot")
        {
            // Shots in earlier plays of the level, as after a level or two: what the first shots set up once is there.
            for (var i = 0; i < 2; i++)
            {
                game.Shoot(KnownDrags.ShortOfLevel1Cup);
                game.Host.RunFrames(60);
                game.Controller.Play(0, default);
                game.Host.Step();
            }
        }

        // The log's records made, as after a level or two of play.
        for (var i = 0; i < MemoryLogSink.DefaultCapacity; i++)
        {
            Log.Info("earlier play", game.Level);
        }

        var level = game.Level;
        level.StartPlaying();
        game.Host.RunFrames(3);
        if (kind == "shot")
        {
            game.Aim(KnownDrags.ShortOfLevel1Cup);
        }

        var goal = level.GetComponentsInChildren<LevelGoal>(true)[0];
        var copies = EventCopies.AllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (kind == "shot")
        {
            // The held ball is let go and joins the level.
            game.Release();
        }
        else if (kind == "goal change")
        {
            // Nothing reached yet: the goals are looked at and the level plays on.
            level.OnGoalChanged(goal);
        }
        else
        {
            // More balls than a level starts with room for by chance (a split's copies beside the balls in play).
            for (var i = 0; i < 6; i++)
            {
                level.SpawnBall();
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (EventCopies.AllocatedBytes - copies);
        Assert.Equal(0, allocated);
        Assert.True(level.IsPlaying);
        Assert.Equal(kind == "balls spawned" ? 7 : 1, level.Balls.Count);
        Assert.Equal(kind == "shot" ? 1 : 0, level.Counter.FiredShots);
    }
}
