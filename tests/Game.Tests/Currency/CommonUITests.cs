using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Currency;

public class CommonUITests
{
    // 20 sprites stand for 50 coins: the 50 are held back from the display until the first sprite reaches the counter,
    // 0.8 to 1.2 s later (a 0.4-0.6 s burst, then a 0.4-0.6 s flight); the sprites go as they land.
    [Fact]
    public void FlyingCashHoldsItsAmountBackUntilTheFirstSpriteLands()
    {
        using var game = GameSession.Start(0);
        var ui = CommonUI.Instance!;
        GameData.Data.Coins += 50;

        ui.SpawnFlyingCash(50, 20, ui.Transform.Position, 300f, false);
        Assert.Equal(50, GameData.Data.DelayedCoins);
        Assert.Equal(0, GameData.Data.DisplayCoins);
        Assert.Equal(20, ui.flyingParent!.ChildCount);

        game.Host.RunSeconds(0.78f);
        Assert.Equal(0, GameData.Data.DisplayCoins);
        game.Host.RunSeconds(0.44f);
        Assert.Equal(50, GameData.Data.DisplayCoins);
        game.Host.RunSeconds(0.1f);
        Assert.Equal(0, GameData.Data.DelayedCoins);
        Assert.Equal(0, ui.flyingParent.ChildCount);
    }

    // Only the sprites are new in a later burst: the flights' callbacks and the burst's bookkeeping are reused.
    [Fact]
    public void ALaterBurstAllocatesOnlyItsSprites()
    {
        using var game = GameSession.Start(0);
        var ui = CommonUI.Instance!;
        GameData.Data.Coins += 100;
        ui.SpawnFlyingCash(50, 20, ui.Transform.Position, 300f, false);
        game.Host.RunSeconds(1.5f);

        var copies = EventCopies.AllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.SpawnFlyingCash(50, 20, ui.Transform.Position, 300f, false);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (EventCopies.AllocatedBytes - copies);

        Assert.Equal(0, allocated);
        Assert.Equal(20, ui.flyingParent!.ChildCount);
        game.Host.RunSeconds(1.5f);
        Assert.Equal(0, ui.flyingParent.ChildCount);
        Assert.Equal(100, GameData.Data.DisplayCoins);
    }

    [Fact]
    public void AWaitingEffectHoldsTheCoinsBackUntilItIsPlayedAndFliesThen()
    {
        using var game = GameSession.Start(0);
        var ui = CommonUI.Instance!;
        GameData.Data.Coins += 30;

        var tween = ui.SpawnFlyingCash(30, 5, ui.Transform.Position, 300f, true);
        game.Host.RunSeconds(2f);
        Assert.Equal(30, GameData.Data.DelayedCoins);
        Assert.All(Children(ui.flyingParent!), c => Assert.False(c.ActiveSelf));

        tween.Play();
        game.Host.RunSeconds(1.3f);
        Assert.Equal(0, GameData.Data.DelayedCoins);
        Assert.Equal(30, GameData.Data.DisplayCoins);

        // No sprites: the amount is held and never released (the caller asked for nothing to land).
        ui.SpawnFlyingCash(7, 0, ui.Transform.Position, 300f, false);
        game.Host.RunSeconds(2f);
        Assert.Equal(7, GameData.Data.DelayedCoins);
    }

    [Fact]
    public void SpritesFlyToTheRegisteredCounter()
    {
        using var game = GameSession.Start(0);
        var ui = CommonUI.Instance!;
        var counter = ui.cashText!;
        Assert.Equal("Icon", counter.SceneObject.Name);
        Assert.Equal(counter.Position, ui.cashTextPosition);
        // No gem counter in this scene: gems would fly to the effect's own place.
        Assert.Equal(ui.Transform.Position, ui.gemTextPosition);
    }

    private static IEnumerable<SceneObject> Children(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            yield return t.GetChild(i).SceneObject;
        }
    }
}
