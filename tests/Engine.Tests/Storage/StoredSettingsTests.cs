using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        HeadlessHost.Start().Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost Start() => HeadlessHost.Start(new HostOptions { DataDirectory = folder });

    private string SettingsFile => Path.Combine(folder, "settings.json");

    [Fact]
    public void ValuesSurviveARestartOfTheStore()
    {
        using (var host = Start())
        {
            StoredSettings.SetInt("coins", 120);
            StoredSettings.SetFloat("volume", 0.25f);
            StoredSettings.SetFloat("odd", float.NaN);
            StoredSettings.SetString("name", "zoë \"quoted\"");
            host.Step();
            Assert.True(File.Exists(SettingsFile));
        }

        using (Start())
        {
            Assert.Equal(120, StoredSettings.GetInt("coins"));
            Assert.Equal(0.25f, StoredSettings.GetFloat("volume"));
            Assert.True(float.IsNaN(StoredSettings.GetFloat("odd")));
            Assert.Equal("zoë \"quoted\"", StoredSettings.GetString("name"));
            // Another kind, or no key: the default.
            Assert.Equal(5, StoredSettings.GetInt("volume", 5));
            Assert.Equal("none", StoredSettings.GetString("missing", "none"));
            Assert.True(StoredSettings.HasKey("coins"));

            StoredSettings.DeleteKey("coins");
            Assert.False(StoredSettings.HasKey("coins"));
            StoredSettings.SetInt("volume", 3);
            Assert.Equal(0f, StoredSettings.GetFloat("volume"));
        }

        using (Start())
        {
            Assert.False(StoredSettings.HasKey("coins"));
            Assert.Equal(3, StoredSettings.GetInt("volume"));
            StoredSettings.DeleteAll();
            StoredSettings.Save();
            Assert.False(StoredSettings.HasKey("name"));
        }

        using (Start())
        {
            Assert.False(StoredSettings.HasKey("volume"));
        }
    }

    [Fact]
    public void WritesReplaceTheFileWholeAndOnlyWhenSomethingChanged()
    {
        using var host = Start();
        StoredSettings.SetInt("a", 1);
        host.Step();
        var first = File.GetLastWriteTimeUtc(SettingsFile);
        File.SetLastWriteTimeUtc(SettingsFile, first.AddHours(-1));
        host.RunFrames(3);
        Assert.Equal(first.AddHours(-1), File.GetLastWriteTimeUtc(SettingsFile));

        StoredSettings.SetInt("a", 2);
        host.Step();
        Assert.Contains("\"a\": 2", File.ReadAllText(SettingsFile));
        Assert.False(File.Exists(SettingsFile + ".tmp"));
        Assert.Equal(["settings.json"], Directory.GetFiles(folder, "settings*").Select(Path.GetFileName));
    }

    [Fact]
    public void ChangesMadeAfterTheLastFrameAreWrittenAtQuit()
    {
        using (Start())
        {
            StoredSettings.SetString("last", "words");
        }

        using (Start())
        {
            Assert.Equal("words", StoredSettings.GetString("last"));
        }
    }

    [Fact]
    public void AFailedWriteKeepsTheChangesForALaterAttempt()
    {
        using var host = Start();
        StoredSettings.SetInt("coins", 5);
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(SettingsFile);
        host.RunFrames(3);
        Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.False(File.Exists(SettingsFile + ".tmp"));

        Directory.Delete(SettingsFile);
        StoredSettings.Save();
        Assert.Contains("\"coins\": 5", File.ReadAllText(SettingsFile));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"coins\": \"many\"}}")]
    [InlineData("{\"ints\": {\"coins\": 1.5}}")]
    public void CorruptFileIsKeptAsideAndDefaultsApply(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, content);
        using var host = Start();
        Assert.Equal(7, StoredSettings.GetInt("coins", 7));
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".corrupt"));
        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Contains(SettingsFile, error.Message);
        Assert.Contains("settings.json.corrupt", error.Message);

        StoredSettings.SetInt("coins", 8);
        host.Step();
        using var restarted = Start();
        Assert.Equal(8, StoredSettings.GetInt("coins"));
    }
}
