using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

/// <summary>A level's own bookkeeping on play events allocates nothing; only the copies the rules make are new.</summary>
public class LevelEventAllocationTests
{
    public static TheoryData<string> Events => ["goal change", "balls spawned"];

    [Theory]
    [MemberData(nameof(Events))]
    public void AnEventInPlayAllocatesNothingBesideItsCopies(string kind)
    {
        using var game = GameSession.Start(0);
        var level = game.Level;
        level.StartPlaying();
        game.Host.RunFrames(3);
        var goal = level.GetComponentsInChildren<LevelGoal>(true)[0];

        var copies = EventCopies.AllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (kind == "goal change")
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
        Assert.Equal(kind == "goal change" ? 1 : 7, level.Balls.Count);
    }
}
