using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.FreeBalls;

public class FreeBallTests
{
    // A free ball is spawned at its marker when the level is set up, counted as spawned, and never held or shot.
    [Fact]
    public void AFreeBallAppearsAtItsMarker()
    {
        using var game = GameSession.Start(9);
        var free = game.Level.GetComponentInChildren<FreeBall>()!;

        Assert.NotNull(free.Ball);
        Assert.Contains(free.Ball, game.Level.Balls);
        Assert.Equal(2, game.Level.Counter.SpawnedBalls);
        Assert.False(free.Ball!.IsShot);
        Assert.False(free.Ball.IsHeld);
        Assert.True(Vector3.Distance(free.Transform.Position, free.Ball.Transform.Position) < 0.1f);
    }
}
