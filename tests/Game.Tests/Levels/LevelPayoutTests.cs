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

    // Level 1 pays 20 coins, plus what the ball collected. A play of fewer than two shots is praised as a one-shot
    // game and one of at most three (the level's perfect game) as perfect; the payout waits for the completion delay
    // (1.0 s, 0.4 s more when a praise shows) and the score falls by 5 per shot beyond a perfect game.
    [Theory]
    [InlineData(1, "OneShot PerfectGame", 1.4f, 100)]
    [InlineData(2, "PerfectGame", 1.4f, 100)]
    [InlineData(3, "PerfectGame", 1.4f, 100)]
    [InlineData(4, "", 1.0f, 95)]
    [InlineData(5, "", 1.0f, 90)]
    public void TheCompletionPaysTheLevelAndItsCoinsAfterItsDelay(int fired, string praises, float delay, int score)
    {
        using var game = GameSession.Start(0);
        var handler = game.Handler;
        Assert.Equal(20, handler.Rewards.LevelCoins);
        var paidAt = -1f;
        handler.OnLevelComplete += _ => paidAt = Time.ElapsedTime;
        var before = GameData.Data.Coins;
        var asked = new List<ExpressionType>();
        game.Controller.OnExpressionNeeded += asked.Add;

        CompleteWith(game, fired, coins: 2);
        Assert.Equal(praises, string.Join(" ", asked));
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

    // Payouts and the rewarded multiplier near the top of the coin range stop there: the balance never wraps round to
    // about -2.1 billion, whether the balance, the level's coins or the multiplied total is what is huge.
    [Theory]
    [InlineData(int.MaxValue - 5, 20, 3, int.MaxValue, int.MaxValue)]
    [InlineData(0, 1_500_000_000, 3, 1_500_000_000, int.MaxValue)]
    [InlineData(1_000_000_000, 1_500_000_000, 2, int.MaxValue, int.MaxValue)]
    [InlineData(0, 20, 3, 20, 60)]
    public void APayoutOrMultiplyNearTheTopOfTheRangeStopsThere(int balance, int levelCoins, int offer, int paid, int multiplied)
    {
        using var game = GameSession.Start(0);
        game.Handler.Setup(GameBook.Instance!.GetLevel(0), new PlayParams(0, offer));
        game.Handler.Rewards.LevelCoins = levelCoins;
        GameData.Data.Coins = balance;

        CompleteWith(game, 1, 0);
        game.Host.RunUntil(() => game.Handler.IsPaidOut, 200);
        Assert.Equal(paid, GameData.Data.Coins);
        game.Handler.AdsMultiplyReward();

        Assert.Equal(multiplied, GameData.Data.Coins);
        Assert.Equal(multiplied, Engine.Storage.StoredSettings.GetInt("Coins", -99));
        Assert.True(game.Handler.Rewards.TotalCoins >= levelCoins);
    }

    // A watched video whose offer is below 1 (a table that offers none) takes nothing away.
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void AMultiplyOfferBelowOneChangesNothing(int offer)
    {
        using var game = GameSession.Start(0);
        game.Handler.Setup(GameBook.Instance!.GetLevel(0), new PlayParams(0, offer));
        CompleteWith(game, 1, 0);
        game.Host.RunUntil(() => game.Handler.IsPaidOut, 200);

        game.Handler.AdsMultiplyReward();

        Assert.Equal(20, GameData.Data.Coins);
        Assert.Equal(1, game.Handler.Rewards.Multiplier);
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
