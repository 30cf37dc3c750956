/*
 * Checks settings that go straight to the store: a read fetches the current value, and a write
 * stores it and raises OnValueChanged. There is no Load or Save step to remember.
 */
using Engine.Storage;
using TalmorExtra;

namespace Data.Tests.Settings;

public sealed class EventedPrefTests : IDisposable
{
    private readonly StoredSettingsFixture store = new();

    public void Dispose() => store.Dispose();

    [Fact]
    public void EveryWriteGoesToTheStoreAndNotifies()
    {
        using var host = store.Run();
        var pref = new EventedPrefInt("counter", 3);
        var notices = 0;
        pref.OnValueChanged += () => notices++;
        // With no key stored the read gives the default, and does not write it.
        Assert.Equal(3, pref.Value);
        Assert.False(pref.HasKey());

        pref.Value = 4;
        // The same value again still notifies, since writes are not compared with the old value.
        pref.Value = 4;
        Assert.Equal(2, notices);
        Assert.Equal(4, StoredSettings.GetInt("counter"));

        // Reads are not cached: another owner's write is seen at once.
        StoredSettings.SetInt("counter", 8);
        Assert.Equal(8, (int)pref);
    }

    [Fact]
    public void WritesSurviveARestart()
    {
        using (store.Run())
        {
            // Neither write is followed by an explicit save, yet the next run must find both.
            new EventedPrefString("name", "") { Value = "Ada" }.Value = "Ada";
            new EventedPrefFloat("speed", 1f).Value = 2.5f;
        }

        using (store.Run())
        {
            Assert.Equal("Ada", new EventedPrefString("name", "").Value);
            Assert.Equal(2.5f, new EventedPrefFloat("speed", 1f).Value);
        }
    }
}
