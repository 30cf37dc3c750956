using Engine.Hosting;
using Engine.Storage;
using TalmorExtra.DataArchitecture;

namespace Game.Tests.Player;

public class GameDataTests
{
    [Fact]
    public void AFreshInstallReadsItsDefaults()
    {
        using var host = HeadlessHost.Start();
        var data = GameData.Data;

        Assert.Equal([0, -1, -1, -1, -1], [data.Coins, data.TopCompleteLevelIndex, data.LatestLevelIndex, data.LastStartedLevelIndex, data.ChestsOpened]);
        Assert.Equal(0d, GameDataScriptable.Instance!.GetNumber(1));
    }

    // Each write is stored at once and raises its channel; the data asset relays the channel and its number.
    [Theory]
    [InlineData("Coins", 1, 0)]
    [InlineData("LatestLevelIndex", 2, 1)]
    [InlineData("TopCompleteLevelIndex", 2, 1)]
    [InlineData("ChestsOpened", 4, -1)]
    public void AWriteIsStoredAndAnnouncedOnItsChannel(string key, int mask, int number)
    {
        using var host = HeadlessHost.Start();
        var asset = GameDataScriptable.Instance!;
        _ = asset.Data;
        var masks = new List<int>();
        var numbers = new List<int>();
        asset.OnDataChanged += masks.Add;
        ((INumberList)asset).OnNumberChanged += numbers.Add;

        typeof(GameData).GetProperty(key)!.SetValue(GameData.Data, 7);

        Assert.Equal(7, StoredSettings.GetInt(key, -99));
        Assert.Equal([mask], masks);
        Assert.Equal(number < 0 ? [] : [number], numbers);
    }

    // A spend the balance covers is one write (stored, announced once); one it does not cover is refused and leaves
    // the balance, its stored value and the channel alone.
    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(50, 20, true, 30)]
    [InlineData(50, 51, false, 50)]
    [InlineData(50, -1000, false, 50)] // a price below zero would pay the player
    [InlineData(int.MinValue, 1, false, int.MinValue)]
    public void ASpendIsOneWriteOrNothing(int balance, int price, bool spent, int left)
    {
        using var host = HeadlessHost.Start();
        var data = GameData.Data;
        data.Coins = balance;
        var masks = new List<int>();
        data.OnDataChanged += masks.Add;

        Assert.Equal(spent, data.TrySpendCoins(price));

        Assert.Equal(left, data.Coins);
        Assert.Equal(left, StoredSettings.GetInt("Coins", -99));
        Assert.Equal(spent ? [GameData.Channel_Currency] : [], masks);
    }

    // A payout to a balance at or near the top of the range stays at the top (and a debt at the bottom) instead of
    // wrapping round to the other sign, and that is what is stored.
    [Theory]
    [InlineData(100, 20, 120)]
    [InlineData(-5, 20, 15)]
    [InlineData(int.MaxValue - 5, 20, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void AddedCoinsStopAtTheEndsOfTheRange(int balance, int amount, int expected)
    {
        using var host = HeadlessHost.Start();
        var data = GameData.Data;
        data.Coins = balance;

        data.AddCoins(amount);

        Assert.Equal(expected, data.Coins);
        Assert.Equal(expected, StoredSettings.GetInt("Coins", -99));
    }

    [Fact]
    public void DisplayedCoinsLeaveOutTheCoinsStillFlying()
    {
        using var host = HeadlessHost.Start();
        var data = GameData.Data;
        data.Coins = 50;
        data.DelayedCoins = 20;

        Assert.Equal(30, data.DisplayCoins);
        data.DelayedCoins = 0;
        Assert.Equal(50, data.DisplayCoins);

        // Huge flights held back and released in turn come back exactly, without wrapping on the way.
        data.Coins = int.MaxValue;
        data.AddDelayedCoins(int.MaxValue);
        data.AddDelayedCoins(int.MaxValue);
        Assert.Equal((int.MaxValue, -int.MaxValue), (data.DelayedCoins, data.DisplayCoins));
        data.AddDelayedCoins(-(long)int.MaxValue);
        data.AddDelayedCoins(-(long)int.MaxValue);
        Assert.Equal((0, int.MaxValue), (data.DelayedCoins, data.DisplayCoins));
    }

    [Fact]
    public void LoadAfterDeletingAllSettingsBringsBackTheDefaults()
    {
        using var host = HeadlessHost.Start();
        var data = GameData.Data;
        data.Coins = 12;
        data.TopCompleteLevelIndex = 4;
        var masks = new List<int>();
        data.OnDataChanged += masks.Add;

        StoredSettings.DeleteAll();
        data.Load();

        Assert.Equal(0, data.Coins);
        Assert.Equal(-1, data.TopCompleteLevelIndex);
        Assert.Equal([-1], masks);
    }
}
