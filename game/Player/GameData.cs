using Engine;
using TalmorExtra;
using TalmorExtra.DataArchitecture;

/// <summary>
/// The player's persistent progress: coins and four level and chest counters in the stored settings. Every write is
/// stored at once and announced on its data channel, so bound views refresh themselves.
/// </summary>
public class GameData : IDataSource
{
    /// <summary>Channel of the coin balance.</summary>
    public const int Channel_Currency = 1;

    /// <summary>Channel of the level indices.</summary>
    public const int Channel_Level = 2;

    /// <summary>Channel of the chest count.</summary>
    public const int Channel_Rewards = 4;

    /// <summary>The channel names in bit order.</summary>
    public static readonly string[] AllDataChannelLabels = ["Currency", "Level", "Rewards"];

    private static readonly WorldLocal<GameData> Shared = new(static () => new GameData());

    private readonly CachedPrefInt coins = new("Coins", 0);
    private readonly CachedPrefInt topCompleteLevelIndex = new("TopCompleteLevelIndex", -1);
    private readonly CachedPrefInt latestLevelIndex = new("LatestLevelIndex", -1);
    private readonly CachedPrefInt lastStartedLevelIndex = new("LastStartedLevelIndex", -1);
    private readonly CachedPrefInt chestsOpened = new("ChestsOpened", -1);
    private long delayedCoins;

    private GameData()
    {
        Prefs = [coins, topCompleteLevelIndex, latestLevelIndex, lastStartedLevelIndex, chestsOpened];
        foreach (var pref in Prefs)
        {
            pref.Load();
        }

        IDataSourceUtils.InvokeDataChangedAll(this);
    }

    /// <summary>The one shared instance, made and loaded on first use in each world (a new world reads its own storage).</summary>
    public static GameData Data => Shared.Value;

    /// <summary>The stored settings in load order.</summary>
    public IReadOnlyList<CachedPref> Prefs { get; }

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => AllDataChannelLabels;

    /// <summary>
    /// The coin balance. This object is its one owner: setting it, <see cref="AddCoins"/> and
    /// <see cref="TrySpendCoins"/> are the only writes, each stored at once and announced on
    /// <see cref="Channel_Currency"/>.
    /// </summary>
    public int Coins
    {
        get => coins.Value;
        set => SetValue(coins, value, Channel_Currency);
    }

    /// <summary>The highest level index ever completed (-1: none).</summary>
    public int TopCompleteLevelIndex
    {
        get => topCompleteLevelIndex.Value;
        set => SetValue(topCompleteLevelIndex, value, Channel_Level);
    }

    /// <summary>The index of the level set up last.</summary>
    public int LatestLevelIndex
    {
        get => latestLevelIndex.Value;
        set => SetValue(latestLevelIndex, value, Channel_Level);
    }

    /// <summary>The index of the level started last.</summary>
    public int LastStartedLevelIndex
    {
        get => lastStartedLevelIndex.Value;
        set => SetValue(lastStartedLevelIndex, value, Channel_Level);
    }

    /// <summary>Chests opened from progression points, counting from -1.</summary>
    public int ChestsOpened
    {
        get => chestsOpened.Value;
        set => SetValue(chestsOpened, value, Channel_Rewards);
    }

    /// <summary>Coins credited but still flying to the counter (memory only), held within the integer range.</summary>
    public int DelayedCoins
    {
        get => (int)Math.Clamp(delayedCoins, int.MinValue, int.MaxValue);
        set
        {
            delayedCoins = value;
            IDataSourceUtils.InvokeDataChanged(this, Channel_Currency);
        }
    }

    /// <summary>The value a coin counter shows.</summary>
    public int DisplayCoins => (int)Math.Clamp(Coins - delayedCoins, int.MinValue, int.MaxValue);

    /// <summary>
    /// Holds <paramref name="amount"/> more coins back from the display (less when negative). The count is kept
    /// exactly, so holding back and releasing the same amounts always comes back to where it was, however large.
    /// </summary>
    public void AddDelayedCoins(long amount)
    {
        delayedCoins += amount;
        IDataSourceUtils.InvokeDataChanged(this, Channel_Currency);
    }

    /// <summary>
    /// Pays <paramref name="amount"/> coins (a level's payout, a reward, the debug panel's gift): one write of the
    /// balance, which stays at the end of the integer range rather than wrapping past it.
    /// </summary>
    public void AddCoins(int amount) => Coins = CoinMath.Add(Coins, amount);

    /// <summary>Whether the balance covers a price of <paramref name="amount"/>; a price below zero is never payable.</summary>
    public bool CanSpendCoins(int amount) => amount >= 0 && Coins >= amount;

    /// <summary>
    /// Spends <paramref name="amount"/> coins when the balance covers them (one write of the balance); otherwise
    /// nothing is written, stored or announced. A price below zero is refused: spending never adds coins.
    /// </summary>
    /// <returns>Whether the coins were spent.</returns>
    public bool TrySpendCoins(int amount)
    {
        if (!CanSpendCoins(amount))
        {
            return false;
        }

        Coins = CoinMath.Subtract(Coins, amount);
        return true;
    }

    /// <summary>
    /// The index after <paramref name="index"/>, staying at <see cref="int.MaxValue"/> there: a stored index comes from
    /// a file a player can edit, and one past the end of the integer range must not wrap round to the lowest.
    /// </summary>
    public static int NextIndex(int index) => index == int.MaxValue ? index : index + 1;

    /// <summary>Makes sure the shared instance exists.</summary>
    public static void LoadDataIfNull() => _ = Data;

    /// <summary>Nothing: storage is always current.</summary>
    public static void SaveData()
    {
    }

    /// <summary>Sets the setting, stores it at once, then announces <paramref name="channel"/>.</summary>
    public void SetValue<T>(CachedPref<T> pref, T value, int channel)
    {
        pref.Value = value;
        pref.Save();
        IDataSourceUtils.InvokeDataChanged(this, channel);
    }

    /// <summary>Reloads every setting from storage, then announces all channels.</summary>
    public void Load()
    {
        foreach (var pref in Prefs)
        {
            pref.Load();
        }

        IDataSourceUtils.InvokeDataChangedAll(this);
    }

    /// <summary>Nothing: storage is always current.</summary>
    public void Save()
    {
    }

    /// <summary>Nothing: storage is always current.</summary>
    public void SaveToPrefs()
    {
    }
}
