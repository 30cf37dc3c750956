/*
 * Exercises what a start does to its data folder: it takes the folder's lock, then clears leftover
 * temporary files and opens the log and settings. Each test works in its own temporary folder,
 * which the constructor creates and Start passes to the host. The lock is probed from both sides,
 * by holding the lock file during a start and by trying to take it while a host runs.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Hosting;

public sealed class HostFoldersTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-folders-" + Guid.NewGuid().ToString("N"));

    public HostFoldersTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A host with default options is started and disposed first, so the last start before the
        // delete is one that was not given this folder.
        HeadlessHost.Start().Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost Start() => HeadlessHost.Start(new HostOptions { DataDirectory = folder, LogToFile = true });

    private string In(string name) => Path.Combine(folder, name);

    [Fact]
    public void AFolderAnotherGameHoldsIsRefusedBeforeAnythingInItIsTouched()
    {
        File.WriteAllText(In("settings.json"), """{"ints": {"coins": 40}}""");
        File.WriteAllText(In("player.log"), "the other game's log");
        File.WriteAllText(In("gameData.dat.0123456789abcdef.tmp"), "the other game's save in progress");
        // What another process holding the folder looks like from here: its lock on the lock file.
        using (new FileStream(In("lobshot.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // The refusal has to come before log rotation and the clean-up, hence the checks that
            // the log, the missing player-prev.log and the temporary file are as they were.
            var e = Assert.ThrowsAny<IOException>(Start);
            Assert.Contains("another Lobshot is using the data folder " + folder, e.Message);
            Assert.DoesNotContain('\n', e.Message);
            Assert.Equal("the other game's log", File.ReadAllText(In("player.log")));
            Assert.False(File.Exists(In("player-prev.log")));
            Assert.True(File.Exists(In("gameData.dat.0123456789abcdef.tmp")));
        }

        // Once the holder is gone the folder is free; the settings were never touched.
        using var host = Start();
        Assert.Equal(40, StoredSettings.GetInt("coins"));
    }

    [Fact]
    public void AHostHoldsItsFolderUntilItIsDisposed()
    {
        using (Start())
        {
            using var other = FolderLock.TryTake(folder);
            Assert.Null(other);
        }

        using var free = FolderLock.TryTake(folder);
        Assert.NotNull(free);
    }

    [Fact]
    public void AStartRemovesOnlyTheTemporaryFilesOurWritesLeft()
    {
        string[] ours = ["settings.json.0123456789abcdef.tmp", "gameData.dat.fedcba9876543210.tmp", "settings.json.tmp"];
        // Near misses of the pattern, a name followed by 16 lowercase hex digits and .tmp: too few
        // digits, uppercase digits, a further suffix, no name in front, or a file in a subfolder.
        // A bare .tmp is removed for settings.json but kept for gameData.dat.
        string[] theirs =
        [
            "notes.tmp", "gameData.dat", "gameData.dat.tmp", "save.0123.tmp", "save.0123456789ABCDEF.tmp", "x.0123456789abcdef.tmp.bak",
            ".0123456789abcdef.tmp", Path.Combine("cache", "atlas.0123456789abcdef.tmp"),
        ];
        Directory.CreateDirectory(In("cache"));
        foreach (var name in ours.Concat(theirs))
        {
            File.WriteAllText(In(name), "x");
        }

        using var host = Start();

        Assert.All(ours, name => Assert.False(File.Exists(In(name)), name));
        Assert.All(theirs, name => Assert.True(File.Exists(In(name)), name));
        Assert.True(host.Log.Contains("Removed 3 temporary file(s)"));
    }
}
