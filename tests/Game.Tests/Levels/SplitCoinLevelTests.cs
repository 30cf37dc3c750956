using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

// The power-ups level (index 9) hangs a ring of coins where the split copies fly, behind a screen whose window holds
// the split pickup: only the balls the split makes may reach them.
public class SplitCoinLevelTests
{
    private const int PowerupsLevel = 9;

    // Coin trigger radius and the ball's radius: a ball's middle nearer a coin than this eats it.
    private const float CoinReach = 0.6f + GameConsts.BallRadius;

    // Trigger radius of the pickup and the ball's radius: a ball's middle nearer than this is split.
    private const float SplitReach = 0.8f + GameConsts.BallRadius;

    // The ring hangs round the winning flight 2.5 units past the pickup.
    private static readonly Vector3 RingCentre = new(0f, 6.2f, 10.2f);

    // How many of the drags coming nearest to the coins are shot for real.
    private const int RealShots = 20;

    private static Coin[] RingCoins(Level level) =>
        [.. level.GetComponentsInChildren<Coin>().Where(c => Vector3.Distance(c.Transform.Position, RingCentre) < 3f)];

    private static Powerup SplitPickup(Level level) =>
        level.GetComponentsInChildren<Powerup>().First(p => p.Effect is PowerupEffectXBalls);

    // Every drag of the search grid is aimed; each drawn path that keeps clear of the pickup keeps clear of every ring
    // coin too. The drags coming nearest to the coins are then shot for real, so bounces off the screen, the ground
    // and the other pickups count as well: none of them eats a ring coin.
    [Fact]
    public void NoShotPastTheSplitPickupReachesTheRingCoins()
    {
        var near = new List<(float Miss, Vector2 Drag)>();
        using (var game = GameSession.Start(PowerupsLevel))
        {
            var level = game.Level;
            var coins = RingCoins(level);
            Assert.NotEmpty(coins);
            var split = SplitPickup(level).Transform.Position;
            var unsplit = 0;
            foreach (var path in ShotSearch.PredictAll(game))
            {
                if (path.NearestApproach(split) is not { } toSplit || toSplit < SplitReach)
                {
                    continue;
                }

                unsplit++;
                var miss = coins.Min(c => path.NearestApproach(c.Transform.Position) ?? float.MaxValue);
                Assert.True(miss > CoinReach, $"the drawn path of {path.Drag} passes {miss:F2} from a ring coin without touching the split pickup");
                near.Add((miss, path.Drag));
            }

            Assert.True(unsplit > 1000, $"only {unsplit} drags searched");
        }

        // A ball grazing the pickup's trigger is split although its drawn path keeps outside the reach: such a shot
        // went through the pickup, and the next drag is taken instead.
        var shot = 0;
        foreach (var (_, drag) in near.OrderBy(n => n.Miss))
        {
            using var game = GameSession.Start(PowerupsLevel);
            var level = game.Level;
            game.Host.RunUntil(() => level.ShotStarter!.IsHolding, 100);
            ShotSearch.Shoot(game, drag);
            game.Host.RunFrames(100);
            if (SplitPickup(level).IsTriggered)
            {
                continue;
            }

            var eaten = RingCoins(level).Where(c => c.IsEaten).Select(c => c.Transform.Position).ToList();
            Assert.True(eaten.Count == 0, $"the unsplit shot of {drag} ate the ring coins at {string.Join(", ", eaten)}");
            if (++shot == RealShots)
            {
                break;
            }
        }

        Assert.Equal(RealShots, shot);
    }

    // The searched winning drag goes through the pickup into the cup: each copy flies out through the ring and takes
    // a coin, and the ball that was shot takes none (whatever side the copies are split to).
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(77)]
    public void TheSplitShotsCopiesCollectTheRingCoins(int seed)
    {
        Vector2 drag;
        using (var searched = GameSession.Start(PowerupsLevel))
        {
            var search = new ShotSearch(searched);
            Assert.True(search.Run(), search.Log);
            drag = search.Shots[^1].Drag;
        }

        using var game = GameSession.Start(PowerupsLevel);
        // After the start: the host's start makes a new world, and each world seeds its own random sequence.
        Engine.Random.InitState(seed);
        var level = game.Level;
        var coins = RingCoins(level);
        game.Host.RunUntil(() => level.ShotStarter!.IsHolding, 100);

        var shotBall = ShotSearch.Shoot(game, drag);
        var before = level.Balls.Count;
        var eatenBy = new Dictionary<Coin, LevelBall>();
        game.Host.RunUntil(() =>
        {
            foreach (var coin in coins)
            {
                if (coin.IsEaten && !eatenBy.ContainsKey(coin))
                {
                    eatenBy[coin] = level.Balls.Where(b => b.IsAlive()).MinBy(b => Vector3.Distance(b.Transform.Position, coin.Transform.Position))!;
                }
            }

            return level.IsCompleted || level.IsFailed;
        }, 600);

        Assert.True(level.IsCompleted, $"the split shot {drag} did not complete the level");
        // Balls that came after the shot and are not held at the starter: the split's copies.
        var copies = level.Balls.Skip(before).Where(b => !b.IsHeld).ToList();
        Assert.Equal(2, copies.Count);
        Assert.DoesNotContain(shotBall, eatenBy.Values);
        Assert.All(copies, copy => Assert.Contains(copy, eatenBy.Values));
    }
}
