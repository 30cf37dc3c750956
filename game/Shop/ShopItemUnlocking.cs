using System.Globalization;

/// <summary>
/// An item's unlock rule: by the player's level progress (<see cref="requireLevel"/>) or only from chests
/// (<see cref="fromChest"/>). Once set up it follows the player data's level channel and reports when its answer flips.
/// </summary>
[Serializable]
public class ShopItemUnlocking
{
    /// <summary>The item unlocks only from chests.</summary>
    public bool fromChest;

    /// <summary>The chance the chest generator gives the item in one try.</summary>
    public float chanceFromChest = 0.1f;

    /// <summary>The level number (1-based) whose completion unlocks the item; 0 or less: no level requirement.</summary>
    public int requireLevel;

    [NonSerialized]
    private Action<int>? dataChanged;

    /// <summary>The rule's answer as of its last refresh; false until set up.</summary>
    public bool IsUnlocked { get; private set; }

    /// <summary>Raised when <see cref="IsUnlocked"/> flips.</summary>
    public event Action<ShopItemUnlocking>? OnChanged;

    /// <summary>The rule's answer now: never for chest-only items; else once the required level has been completed.</summary>
    public bool IsInstantUnlocked()
    {
        if (fromChest)
        {
            return false;
        }

        return requireLevel <= 0 || GameData.Data.TopCompleteLevelIndex + 1 >= requireLevel;
    }

    /// <summary>Recomputes the answer; raises <see cref="OnChanged"/> when it flipped.</summary>
    public void RefreshUnlocked()
    {
        var now = IsInstantUnlocked();
        if (now == IsUnlocked)
        {
            return;
        }

        IsUnlocked = now;
        OnChanged?.Invoke(this);
    }

    /// <summary>Follows the player data's level channel and refreshes at once.</summary>
    public void Setup()
    {
        dataChanged ??= OnDataChanged;
        var data = GameData.Data;
        data.OnDataChanged -= dataChanged;
        data.OnDataChanged += dataChanged;
        RefreshUnlocked();
    }

    /// <summary>Stops following the player data.</summary>
    public void CleanUp()
    {
        if (dataChanged != null)
        {
            GameData.Data.OnDataChanged -= dataChanged;
        }
    }

    /// <summary>True when completing level index <paramref name="levelIndex"/> is what unlocks the item.</summary>
    public bool IsUnlockedAtLevel(int levelIndex) => !fromChest && requireLevel > 0 && requireLevel == levelIndex + 1;

    /// <summary>True when a chest can give the item.</summary>
    public bool IsUnlockedFromChest() => fromChest && chanceFromChest > 0f;

    /// <summary>The chest chance of a chest-only item, otherwise -1.</summary>
    public float ChanceFromChest => fromChest ? chanceFromChest : -1f;

    /// <summary>True unless the item comes only from chests.</summary>
    public bool CanUnlockFromAds() => !fromChest;

    /// <summary>"Open chest", "Level N", or empty without a requirement.</summary>
    public string GetRequirementText()
    {
        if (fromChest)
        {
            return "Open chest";
        }

        return requireLevel <= 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, "Level {0}", requireLevel);
    }

    private void OnDataChanged(int mask)
    {
        if ((mask & GameData.Channel_Level) != 0)
        {
            RefreshUnlocked();
        }
    }
}
