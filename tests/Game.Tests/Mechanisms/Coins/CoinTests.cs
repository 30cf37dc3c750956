/*
 * Hands one coin two balls in turn and checks that only the first touch counts, raises the eaten
 * event and hides the visual.
 */
using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.Coins;

public class CoinTests
{
    [Fact]
    public void TheFirstBallEatsTheCoinAndALaterOneFindsNothing()
    {
        using var game = GameSession.Start(0);
        var coin = game.Level.GetComponentsInChildren<Coin>()[0];
        var visual = coin.Transform.Find("Visual")!.SceneObject;
        var eaten = new List<bool>();
        coin.events.onEaten.AddListener(eaten.Add);
        Assert.False(coin.IsEaten);
        Assert.True(visual.ActiveSelf);

        // Touches are called directly, so the result needs no physics step.
        coin.OnBallTouch(game.Level.ShotStarter!.HoldingBall!);
        coin.OnBallTouch(game.Level.SpawnBall()!);

        Assert.True(coin.IsEaten);
        Assert.Equal(1, game.Level.Counter.CoinsEaten);
        // A second event would add another entry and fail this.
        Assert.Equal([true], eaten);
        Assert.False(visual.ActiveSelf);
    }
}
