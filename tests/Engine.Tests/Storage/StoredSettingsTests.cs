/*
 * Exercises StoredSettings through real hosts and a real settings.json in a folder of the test's
 * own. Values go through the static store; a frame or Save hands changes to StorageWriter, and
 * Flush waits until they are on disk, so a test that reads the file while the host runs must flush
 * first. Starting another host on the same folder plays the part of a program restart. The later
 * tests put damaged or locked files in place and check that their content is kept before anything
 * replaces it.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Only names the folder. Tests that place a file before the first start must create it
    /// themselves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Starts and closes a host on default options first, so the last host to run is not one
        // that uses the folder about to be deleted.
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
            // JSON has no number for NaN, so this value needs a form of its own in the file to
            // survive.
            StoredSettings.SetFloat("odd", float.NaN);
            StoredSettings.SetString("name", "zoë \"quoted\"");
            host.Step();
            // The step only hands the change over; without this wait the check below could run
            // before the file exists.
            StorageWriter.Flush();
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
            // A missing key gives the caller's default and is not an error.
            Assert.Equal("none", StoredSettings.GetString("missing", "none"));
            Assert.True(StoredSettings.HasKey("coins"));

            StoredSettings.DeleteKey("coins");
            Assert.False(StoredSettings.HasKey("coins"));
            // A key holds one kind at a time: storing an int under volume drops the float, so
            // GetFloat falls back to 0.
            StoredSettings.SetInt("volume", 3);
            Assert.Equal(0f, StoredSettings.GetFloat("volume"));
        }

        using (Start())
        {
            // The previous block made its changes without a step or a save, so they can only have
            // been written when its host was disposed.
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
        StorageWriter.Flush();
        var first = File.GetLastWriteTimeUtc(SettingsFile);
        // Moves the timestamp back an hour so that a rewrite shows up even if it comes within the
        // clock's resolution. The three idle frames must leave that time untouched.
        File.SetLastWriteTimeUtc(SettingsFile, first.AddHours(-1));
        host.RunFrames(3);
        StorageWriter.Flush();
        Assert.Equal(first.AddHours(-1), File.GetLastWriteTimeUtc(SettingsFile));

        StoredSettings.SetInt("a", 2);
        host.Step();
        StorageWriter.Flush();
        Assert.Contains("\"a\": 2", File.ReadAllText(SettingsFile));
        Assert.False(File.Exists(SettingsFile + ".tmp"));
        // Also catches temporary files under other names, since the pattern covers whatever starts
        // with settings.
        Assert.Equal(["settings.json"], Directory.GetFiles(folder, "settings*").Select(Path.GetFileName));
    }

    [Fact]
    public void ChangesMadeAfterTheLastFrameAreWrittenAtQuit()
    {
        using (Start())
        {
            // No frame follows this change, so only disposing the host can save it.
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
        StorageWriter.Flush();
        // Told of the failure, the end-of-frame flush waits for the next change instead of failing every frame.
        host.RunFrames(3);
        StorageWriter.Flush();
        // Six frames ran with the change unsaved, yet only one error is logged: a failed write is
        // not tried again each frame.
        Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(folder, "settings.json.*"));

        Directory.Delete(SettingsFile);
        // Nothing has changed since the failure, so it takes an explicit Save to write the value
        // that was kept.
        StoredSettings.Save();
        StorageWriter.Flush();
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
        // The caller's default of 7, not 0, shows that nothing was taken from the damaged file.
        Assert.Equal(7, StoredSettings.GetInt("coins", 7));
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".corrupt"));
        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Contains(SettingsFile, error.Message);
        Assert.Contains("settings.json.corrupt", error.Message);

        StoredSettings.SetInt("coins", 8);
        host.Step();
        // The second start comes with no Flush before it, and must still find the 8 written by the
        // first host.
        using var restarted = Start();
        Assert.Equal(8, StoredSettings.GetInt("coins"));
    }

    // Bytes a damaged or hand-edited file may hold: none of them may escape the corrupt-file path.
    [Theory]
    [InlineData("7B 22 69 6E 74 73 22 3A 7B 22 63 6F 69 6E 73 22 3A 33 7D 2C 22 73 74 72 69 6E 67 73 22 3A 7B 22 6E 22 3A 22 FF FE 22 7D 7D")] // bad UTF-8 in a value
    [InlineData("7B 22 73 74 72 69 6E 67 73 22 3A 7B 22 C3 28 22 3A 22 78 22 7D 7D")] // bad UTF-8 in a key
    [InlineData("7B 22 73 74 72 69 6E 67 73 22 3A 7B 22 6E 22 3A 22 ED A0 80 22 7D 7D")] // an encoded surrogate
    [InlineData("7B 22 73 74 72 69 6E 67 73 22 3A 7B 22 6E 22 3A 22 5C 75 64 38 30 30 22 7D 7D")] // "\ud800", a lone surrogate
    [InlineData("7B 22 73 74 72 69 6E 67 73 22 3A 7B 22 5C 75 64 63 30 30 22 3A 22 78 22 7D 7D")] // a lone surrogate in a key
    [InlineData("00 01 1B 5B 33 31 6D 07")] // control bytes and a terminal escape
    public void EveryUnreadableFileIsKeptAsideBeforeItIsWrittenOver(string hex)
    {
        // Rows are given in hex because a C# string cannot carry invalid UTF-8 bytes to the file;
        // FromHexString accepts no spaces, so they are removed first.
        var content = Convert.FromHexString(hex.Replace(" ", string.Empty));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(SettingsFile, content);
        using (var host = Start())
        {
            Assert.Equal(7, StoredSettings.GetInt("coins", 7));
            // Compared as bytes, since decoding to text would replace the invalid sequences and
            // hide a difference.
            Assert.Equal(content, File.ReadAllBytes(SettingsFile + ".corrupt"));
            var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
            Assert.Contains("settings.json.corrupt", error.Message);
            // The file's bytes reach the log only as a short escaped excerpt.
            Assert.DoesNotContain(error.Message, c => char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD');
            Assert.True(error.Message.Length < 500, error.Message);

            StoredSettings.SetInt("coins", 8);
            host.Step();
        }

        using var restarted = Start();
        Assert.Equal(8, StoredSettings.GetInt("coins"));
    }

    [Fact]
    public void AFileThatCannotBeKeptAsideIsNotWrittenOverUntilItIs()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, "{\"ints\": {\"coins\": 900}}");
        using var host = Start();
        // The lock is taken after the start and still makes the read below give 0 instead of 900,
        // so the file is loaded on first use, not when the host starts.
        using (new FileStream(SettingsFile, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            // Held by another program: it can be neither read nor copied.
            Assert.Equal(0, StoredSettings.GetInt("coins"));
            StoredSettings.SetInt("coins", 1);
            host.RunFrames(3);
            // Neither the frames nor an explicit Save may write while the old content has no copy.
            StoredSettings.Save();
            Assert.False(File.Exists(SettingsFile + ".corrupt"));
        }

        StorageWriter.Flush();
        // The lock is gone, but no save has been asked for since, so the old 900 must still be
        // there.
        Assert.Contains("900", File.ReadAllText(SettingsFile));
        // With the file readable again, this one Save both puts the old content aside and writes
        // the new value.
        StoredSettings.Save();
        StorageWriter.Flush();
        Assert.Contains("900", File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.Contains("\"coins\": 1", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void EachCorruptionKeepsItsOwnCopy()
    {
        Directory.CreateDirectory(folder);
        foreach (var content in new[] { "{ first", "{ second", "{ third" })
        {
            File.WriteAllText(SettingsFile, content);
            // Disposed at the end of each pass, so every content meets a session of its own and
            // the host is closed before the next file is written.
            using var host = Start();
            // The value is not needed; reading it makes the store load the file and set it aside.
            _ = StoredSettings.GetInt("coins");
        }

        Assert.Equal("{ first", File.ReadAllText(SettingsFile + ".corrupt"));
        // The first copy has no number and later ones count from 2, so an earlier copy is never
        // overwritten.
        Assert.Equal("{ second", File.ReadAllText(Path.Combine(folder, "settings.json.2.corrupt")));
        Assert.Equal("{ third", File.ReadAllText(Path.Combine(folder, "settings.json.3.corrupt")));
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        Directory.CreateDirectory(folder);
        // This encoding puts a three-byte mark before the opening brace. It is not part of the
        // JSON, so the loader has to pass over it instead of treating the file as corrupt.
        File.WriteAllText(SettingsFile, "{\"ints\": {\"coins\": 42}}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var host = Start();
        Assert.Equal(42, StoredSettings.GetInt("coins"));
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        Assert.False(File.Exists(SettingsFile + ".corrupt"));
    }
}
