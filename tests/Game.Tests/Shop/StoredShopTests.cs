using Game.Tests.Fixtures;

namespace Game.Tests.Shop;

public class StoredShopTests
{
    // Coins won in play, a purchase paid with them and the selection are all in the stored settings: a new run finds
    // the same balance, the item still bought and still selected, and its first ball wears it.
    [Fact]
    public void CoinsPurchasesAndTheSelectionSurviveARestart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lobshot-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = GameSession.Start(0, dir))
            {
                GameData.Data.Coins = 200;
                game.Shoot(KnownDrags.IntoLevel1Cup);
                Assert.True(game.RunUntilResult());
                Assert.Equal(223, GameData.Data.Coins);

                var ocean = ShopConfig.Instance!.balls.items.Single(i => i.id == "ball_ocean");
                Assert.True(ocean.IsUnlocked);
                Assert.False(ocean.IsBought);
                GameData.Data.Coins -= ocean.BuyCost;
                ocean.Buy();
                ShopConfig.Instance.SelectItem(ocean);

                game.Controller.PlayNext();
                Assert.Same(ocean.ballAvatar, game.Level.ShotStarter!.HoldingBall!.AvatarWrapper!.AvatarPrefab);
            }

            using var again = GameSession.Start(dataDirectory: dir);
            var shop = ShopConfig.Instance!;
            Assert.Equal(73, GameData.Data.Coins);
            Assert.Equal(73, GameData.Data.DisplayCoins);
            Assert.Equal("ball_ocean", shop.CurrentBall!.id);
            Assert.True(shop.CurrentBall.IsBought);
            Assert.Equal("trail_plain", shop.CurrentTrail!.id);
            Assert.Same(shop.CurrentBall.ballAvatar, again.Level.ShotStarter!.HoldingBall!.AvatarWrapper!.AvatarPrefab);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
