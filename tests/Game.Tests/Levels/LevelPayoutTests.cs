using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

public class LevelPayoutTests
{
    private static int FlyingSprites() => CommonUI.Instance!.flyingParent!.ChildCount;

    /// <summary>Starts the level, fires <paramref name="fired"/> shots on the counter and eats <paramref name="coins"/> coins, then completes it.</summary>
    private static void CompleteWith(GameSession game, int fired, int coins)
    {
        var level = game.Level;
        level.StartPlaying();
        for (var i = 0; i < fired; i++)
        {
            level.Counter.OnShotFired();
        }

        var ball = level.ShotStarter!.HoldingBall!;
        foreach (var coin in level.GetComponentsInChildren<Coin>().Take(coins))
        {
            coin.OnBallTouch(ball);
        }

        level.Complete();
    }

    // Level 1 pays 20 coins, plus what the ball collected. The payout waits for the completion delay (1.0 s, 0.4 s more
    // when a praise shows) and the score falls by 5 per shot beyond a perfect game (3 shots).
    [Theory]
    [InlineData(1, 1.4f, 100)]
    [InlineData(3, 1.4f, 100)]
    [InlineData(4, 1.0f, 95)]
    [InlineData(5, 1.0f, 90)]
    public void TheCompletionPaysTheLevelAndItsCoinsAfterItsDelay(int fired, float delay, int score)
    {
        using var game = GameSession.Start(0);
        var handler = game.Handler;
        Assert.Equal(20, handler.Rewards.LevelCoins);
        var paidAt = -1f;
        handler.OnLevelComplete += _ => paidAt = Time.ElapsedTime;
        var before = GameData.Data.Coins;

        CompleteWith(game, fired, coins: 2);
        var completedAt = Time.ElapsedTime;
        game.Host.RunSeconds(delay - 0.05f);
        Assert.Equal(-1f, paidAt);
        Assert.Equal(before, GameData.Data.Coins);
        game.Host.RunSeconds(0.1f);

        Assert.InRange(paidAt - completedAt, delay - 0.021f, delay + 0.021f);
        Assert.Equal(2, handler.Rewards.PlayCoin);
        Assert.Equal(22, handler.Rewards.TotalCoins);
        Assert.Equal(before + 22, GameData.Data.Coins);
        Assert.Equal(GameState.Complete, game.Controller.GameState);
        Assert.Equal(score, handler.CalculateAnalyticsScore());
        Assert.Equal(20, FlyingSprites());
    }

    [Fact]
    public void FiringMoreThanTheLevelsShotsScoresNothing()
    {
        using var game = GameSession.Start(0);
        for (var i = 0; i < 6; i++)
        {
            game.Level.Counter.OnShotFired();
        }

        Assert.Equal(0, game.Handler.CalculateAnalyticsScore());
    }

    // The paid coins are in the balance at once but held back from the counter until the first coin sprite lands.
    [Fact]
    public void TheCounterRisesWhenTheFirstFlyingCoinArrives()
    {
        using var game = GameSession.Start(0);
        CompleteWith(game, 1, 3);
        game.Host.RunUntil(() => game.Handler.IsPaidOut, 200);

        Assert.Equal(23, GameData.Data.Coins);
        Assert.Equal(0, GameData.Data.DisplayCoins);
        Assert.Equal(20, FlyingSprites());
        game.Host.RunSeconds(0.78f);
        Assert.Equal(0, GameData.Data.DisplayCoins);
        game.Host.RunSeconds(0.44f);
        Assert.Equal(23, GameData.Data.DisplayCoins);
        game.Host.RunSeconds(0.3f);
        Assert.Equal(0, FlyingSprites());
    }

    // The rewarded video multiplies the whole reward but pays only the difference, once, and only after the payout.
    [Fact]
    public void AWatchedMultiplyVideoPaysTheDifferenceOnce()
    {
        using var game = GameSession.Start(0);
        game.Handler.Setup(GameBook.Instance!.GetLevel(0), new PlayParams(0, 3));
        game.Handler.AdsMultiplyReward();
        Assert.Equal(1, game.Handler.Rewards.Multiplier);
        var changes = 0;
        game.Handler.OnRewardChanged += _ => changes++;

        CompleteWith(game, 1, 3);
        game.Host.RunUntil(() => game.Handler.IsPaidOut, 200);
        Assert.Equal(23, GameData.Data.Coins);
        game.Host.RunSeconds(1.5f);

        game.Handler.AdsMultiplyReward();
        Assert.Equal(3, game.Handler.Rewards.Multiplier);
        Assert.True(game.Handler.Rewards.ReceivedAdsMult);
        Assert.Equal(69, game.Handler.Rewards.TotalCoins);
        Assert.Equal(69, GameData.Data.Coins);
        Assert.Equal(46, GameData.Data.DelayedCoins);
        Assert.Equal(20, FlyingSprites());
        Assert.Equal(3, changes);

        game.Handler.AdsMultiplyReward();
        Assert.Equal(69, GameData.Data.Coins);
    }

    [Fact]
    public void APlayDrawsItsMultiplyOfferFromTheRewardTable()
    {
        using var game = GameSession.Start(0);
        var offers = new HashSet<int>();
        // The x5 weighs 0.1, so a few dozen draws can miss it; 400 miss it about once in 10^18 runs.
        for (var i = 0; i < 400 && offers.Count < 4; i++)
        {
            game.Controller.Play(0, new PlayParams(0, 99));
            offers.Add(game.Handler.PlayParams.adsRewardMult);
        }

        Assert.Equal([1, 2, 3, 5], offers.Order());
    }

    // Played for real: the lob into the cup passes the three coins hung on it, and all three are paid with the level.
    [Fact]
    public void TheLobIntoLevel1sCupCollectsItsCoins()
    {
        using var game = GameSession.Start(0);
        game.Shoot(KnownDrags.IntoLevel1Cup);

        Assert.True(game.RunUntilResult());
        Assert.Equal(GameState.Complete, game.Controller.GameState);
        Assert.Equal(3, game.Level.Counter.CoinsEaten);
        Assert.All(game.Level.GetComponentsInChildren<Coin>(), c => Assert.True(c.IsEaten));
        Assert.Equal(23, GameData.Data.Coins);
    }
}
