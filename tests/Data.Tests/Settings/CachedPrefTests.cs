/*
 * Checks settings that hold their value in memory and touch the store only on Load and Save. The
 * expected order is construct, Load, change Value, Save. Save writes only if a value was set at
 * some time or the setting is marked as always saved. A block around store.Run stands for one run
 * of the program, and a second block shows what survived the first.
 */
using Engine.Storage;
using TalmorExtra;

namespace Data.Tests.Settings;

public sealed class CachedPrefTests : IDisposable
{
    private readonly StoredSettingsFixture store = new();

    public void Dispose() => store.Dispose();

    [Fact]
    public void PlayerNumbersPersistAcrossRuns()
    {
        using (var host = store.Run())
        {
            var coins = new CachedPrefInt("Coins", 0);
            var level = new CachedPrefInt("TopCompleteLevelIndex", -1);
            // The list uses the base type, so settings of different value types can be loaded
            // together.
            var prefs = new List<CachedPref> { coins, level };
            prefs.ForEach(p => p.Load());
            Assert.Equal(-1, level.Value);

            coins.Value = 250;
            coins.Save();
            // Nothing here calls StoredSettings.Save, unlike the next test; getting the value to
            // storage is left to the host's run.
            host.Step();
        }

        using (store.Run())
        {
            var coins = new CachedPrefInt("Coins", 0);
            var level = new CachedPrefInt("TopCompleteLevelIndex", -1);
            coins.Load();
            level.Load();
            Assert.Equal(250, coins.Value);
            Assert.Equal(-1, level.Value);
            // Loading never wrote the default of a setting nobody set.
            Assert.False(level.HasKey());
        }
    }

    [Fact]
    public void EveryKindRoundTripsThroughARestartedStore()
    {
        using (store.Run())
        {
            // The three values differ from their defaults, so a write that got lost would show up
            // as the default in the second run.
            var f = new CachedPrefFloat("volume", 1f) { Value = 0.3f };
            var s = new CachedPrefString("name", "") { Value = "zoë" };
            var b = new CachedPrefBool("music", true) { Value = false };
            f.Save();
            s.Save();
            b.Save();
            StoredSettings.Save();
        }

        using (store.Run())
        {
            var f = new CachedPrefFloat("volume", 1f);
            var s = new CachedPrefString("name", "");
            var b = new CachedPrefBool("music", true);
            f.Load();
            s.Load();
            b.Load();
            Assert.Equal(0.3f, f.Value);
            Assert.Equal("zoë", s.Value);
            Assert.False(b.Value);
            // A boolean is stored as an int. The fallback 5 would appear if the key were missing,
            // so 0 proves that false was written.
            Assert.Equal(0, StoredSettings.GetInt("music", 5));
        }
    }

    [Fact]
    public void ValuesStayInMemoryUntilSaved()
    {
        using var host = store.Run();
        var pref = new CachedPrefInt("ChestsOpened", -1);
        // Construction reads nothing: the type's default, not the setting's.
        Assert.Equal(0, pref.Value);

        pref.Load();
        Assert.Equal(-1, (int)pref);
        pref.Save();
        // Load took the default into memory, but that does not count as setting it, so Save left
        // the store alone.
        Assert.False(pref.HasKey());

        pref.Value = 5;
        // Assigning Value changes memory only, until the Save below.
        Assert.False(StoredSettings.HasKey("ChestsOpened"));
        pref.Save();
        Assert.Equal(5, StoredSettings.GetInt("ChestsOpened"));

        // Once set, every later save writes, also over another owner's write.
        StoredSettings.SetInt("ChestsOpened", 9);
        pref.Save();
        Assert.Equal(5, StoredSettings.GetInt("ChestsOpened"));

        // Load overwrites memory but the setting stays marked for saving.
        StoredSettings.SetInt("ChestsOpened", 11);
        pref.Load();
        Assert.Equal(11, pref.Value);
        Assert.True(pref.ValueEverSet);
    }

    [Fact]
    public void AlwaysSavedSettingsWriteTheirDefault()
    {
        using var host = store.Run();
        // SetAlwaysSaved returns the setting itself, so it can be chained to the constructor.
        var pref = new CachedPrefInt("LatestLevelIndex", -1).SetAlwaysSaved(true);
        pref.Load();
        pref.Save();
        // The fallback 100 tells a stored -1 from a missing key.
        Assert.Equal(-1, StoredSettings.GetInt("LatestLevelIndex", 100));
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void BooleansReadTrueAboveZero(int stored, bool expected)
    {
        using var host = store.Run();
        StoredSettings.SetInt("flag", stored);
        // The default is the opposite of the expected result, so a pass can only come from the
        // stored number.
        var pref = new CachedPrefBool("flag", !expected);
        pref.Load();
        Assert.Equal(expected, pref.Value);
        Assert.Equal(expected, new EventedPrefBool("flag", !expected).Value);
    }

    [Fact]
    public void BooleanDefaultsApplyOnlyToAbsentKeys()
    {
        using var host = store.Run();
        var pref = new CachedPrefBool("_Settings_SOUND", true);
        pref.Load();
        Assert.True(pref.Value);
        pref.Value = false;
        pref.Save();
        Assert.Equal(0, StoredSettings.GetInt("_Settings_SOUND", 1));
    }

    [Fact]
    public void DeleteAllBringsBackTheDefaultsOnTheNextLoad()
    {
        using var host = store.Run();
        // Setting Value in the initializer counts as a change, so the Save below writes 40.
        var pref = new CachedPrefInt("Coins", 0) { Value = 40 };
        pref.Save();
        StoredSettings.DeleteAll();
        // DeleteAll empties the store but not the copy in memory. This Load finds no key and
        // brings back the default.
        pref.Load();
        Assert.Equal(0, pref.Value);
    }
}
