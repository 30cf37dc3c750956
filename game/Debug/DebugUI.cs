using System.Globalization;
using Engine;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// The testers' panel: jump to a level, step levels, add coins, unlock or relock every shop item, wipe all saved
/// data. Level indices below 0 are never played (a typed 0 or a step back from the first level does nothing).
/// </summary>
public class DebugUI : Behaviour
{
    /// <summary>The level number (1 = first level) to play.</summary>
    public InputField? input;

    /// <summary>Plays the typed level number; a number below 1 or no number does nothing.</summary>
    public void OnPlayPressed()
    {
        if (!input.IsAlive() || !int.TryParse(input!.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return;
        }

        PlayIndex(number - 1);
    }

    /// <summary>Plays the level <paramref name="shift"/> after the current one (before, when negative).</summary>
    public void OnPlayShiftPressed(int shift)
    {
        if (GameController.Instance is { } controller)
        {
            PlayIndex(controller.CurrentLvlIndex + shift);
        }
    }

    /// <summary>Nothing.</summary>
    public void OnWinPressed()
    {
    }

    /// <summary>Deletes every stored setting, reloads the player data and plays the level after the highest completed.</summary>
    public void OnClearAllPressed()
    {
        StoredSettings.DeleteAll();
        GameData.Data.Load();
        GameController.Instance?.PlayHighest();
    }

    /// <summary>Adds <paramref name="i"/> coins.</summary>
    public void AddCoins(int i) => GameData.Data.AddCoins(i);

    /// <summary>Unlocks every shop item by hand, or takes back every hand unlock and purchase (pre-bought items stay owned).</summary>
    public void UnlockAll(bool b)
    {
        if (ShopConfig.Instance is not { } shop)
        {
            return;
        }

        foreach (var item in shop.GetAllItems())
        {
            if (b)
            {
                item.ManuallyUnlock();
            }
            else
            {
                item.RevertManuallyUnlock();
                item.RevertBuy();
            }
        }
    }

    private static void PlayIndex(int index)
    {
        if (index < 0)
        {
            return;
        }

        GameController.Instance?.Play(index, default);
    }
}
