/*
 * Exercises the settings switches, the shop's debug unlocking and the debug panel in a started
 * game session, checking both what is stored and what is shown.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Fixtures;
using TalmorExtra;

namespace Game.Tests.Debug;

public class SettingsAndDebugTests
{
    [Fact]
    public void AFreshInstallHasEverySwitchOnAndAToggledButtonStoresZeroAndShowsItsOffSprite()
    {
        using var game = GameSession.Start();
        Assert.True(GameSettings.Sound && GameSettings.Vibration && GameSettings.Notifications);
        var obj = new SceneObject("button");
        var image = obj.AddComponent<Engine.UI.Image>();
        var on = Engine.UI.Sprite.Create(new Engine.Rendering.Texture2D(2, 2));
        var off = Engine.UI.Sprite.Create(new Engine.Rendering.Texture2D(2, 2));
        var toggle = obj.AddComponent<ToggleSprite>();
        (toggle.image, toggle.spriteOn, toggle.spriteOff) = (image, on, off);
        // Inactive while the button is added, so that its setting is chosen before activation
        // picks the sprite to show.
        obj.SetActive(false);
        var button = obj.AddComponent<GameSettingButton>();
        button.setting = GameSettings.Setting.Vibration;
        obj.SetActive(true);
        Assert.Same(on, image.Sprite);

        button.ToggleSetting();

        // The fallback of 7 is neither on nor off, so a value that was never stored cannot pass
        // for the expected 0.
        Assert.Equal(0, StoredSettings.GetInt("_Settings_VIBRATION", 7));
        Assert.Same(off, image.Sprite);
        Assert.False(GameSettings.Vibration);
    }

    [Fact]
    public void RelockingEverythingKeepsPreBoughtItemsAndTakesBackHandUnlocksAndPurchases()
    {
        using var game = GameSession.Start();
        var debug = EngineObject.FindObjectsByType<DebugUI>(true).Single();
        debug.UnlockAll(true);
        var shop = ShopConfig.Instance!;
        Assert.All(shop.GetAllItems(), i => Assert.True(i.IsUnlocked));
        // Buys an item that was not pre-bought, so that relocking has a real purchase to take
        // back.
        shop.GetAllItems().First(i => !i.IsPreBought).Buy();

        debug.UnlockAll(false);

        // Each item must end up bought exactly when it is pre-bought, and with no manual unlock
        // left.
        Assert.All(shop.GetAllItems(), i => Assert.Equal((i.IsPreBought, false), (i.IsBought, i.ManuallyUnlocked)));
    }

    [Fact]
    public void TheDebugPanelShowsAtStartInADevelopmentBuildAndClearingAllStartsOver()
    {
        using var game = GameSession.Start(3);
        var canvas = DebugCanvas.Instance!;
        // Compared with the build flag instead of a fixed value, so the test holds in development
        // and release builds alike.
        Assert.Equal(Application.IsDevelopmentBuild, canvas.IsOn);
        canvas.ToggleUI();
        Assert.Equal(!Application.IsDevelopmentBuild, canvas.IsOn);
        // A non-zero balance makes the zero checked after clearing a real reset.
        GameData.Data.Coins = 99;

        EngineObject.FindObjectsByType<DebugUI>(true).Single().OnClearAllPressed();

        Assert.Equal(0, GameData.Data.Coins);
        Assert.Equal(0, game.Controller.CurrentLvlIndex);
        // The key itself must be gone, which a stored 0 or 1 would not satisfy.
        Assert.False(StoredSettings.HasKey("_Settings_VIBRATION"));
    }
}
