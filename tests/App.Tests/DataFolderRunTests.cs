/*
 * Starts the app as a child process and checks its exit code, error text and the files it leaves,
 * to pin down which data folder a run picks and when it refuses to start. xUnit builds a new
 * instance per test case, so each case gets its own temporary root, made in the constructor and
 * deleted in Dispose. The tests of default folders hand the setup built by Environment to
 * AppProcess.RunWith, so the variables change only in the child. They create the work folder
 * first, because the child starts in it, and its staying empty shows that no relative path was
 * resolved there.
 */
using System.Diagnostics;

namespace Lobshot.App.Tests;

/// <summary>Where a run keeps its data, and what it does when it cannot have the folder.</summary>
public sealed class DataFolderRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-folders-" + Guid.NewGuid().ToString("N"));

    public DataFolderRunTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string In(string name) => Path.Combine(folder, name);

    [Fact]
    public async Task ASecondGameOnTheSameFolderIsRefusedUntilTheFirstIsKilled()
    {
        var data = In("data");
        var started = new TaskCompletionSource();
        // Without --frames this game keeps running through the second start, until the finally
        // block kills it.
        using var first = AppProcess.Start(_ => { }, "--headless", "--data-dir", data);
        try
        {
            // Data is null when the stream ends, hence the null check. The second game waits for
            // this line, or the two would race for the folder.
            first.OutputDataReceived += (_, line) =>
            {
                if (line.Data?.Contains("Lobshot started", StringComparison.Ordinal) == true)
                {
                    started.TrySetResult();
                }
            };
            first.BeginOutputReadLine();
            // Nothing handles the errors, but reading them keeps a full pipe from blocking the
            // first game.
            first.BeginErrorReadLine();
            await started.Task.WaitAsync(TimeSpan.FromMinutes(1));

            var (code, output, errors) = AppProcess.Run("--headless", "--frames", "5", "--data-dir", data);
            Assert.NotEqual(0, code);
            Assert.Equal($"Lobshot: another Lobshot is using the data folder {data}; close it, or start this one with --data-dir and another folder.", errors.TrimEnd());
            Assert.Empty(output);
            // The refused game touched nothing: the first one's log was not moved aside.
            Assert.False(File.Exists(Path.Combine(data, "player-prev.log")));
        }
        finally
        {
            // A kill, not a quit: the lock goes with the process however it ends.
            first.Kill();
            // Kill does not wait for the process to end, and the next run needs the folder
            // released.
            await first.WaitForExitAsync();
        }

        var (after, _, afterErrors) = AppProcess.Run("--headless", "--frames", "5", "--data-dir", data);
        Assert.True(after == 0, $"exit {after}: {afterErrors}");
    }

    // A start set up with HOME as given and no XDG folders, in a working folder of its own.
    private Action<ProcessStartInfo> Environment(string? home, string? dataHome = null, string? configHome = null) => start =>
    {
        start.WorkingDirectory = In("work");
        Set(start, "HOME", home);
        Set(start, "XDG_DATA_HOME", dataHome);
        Set(start, "XDG_CONFIG_HOME", configHome);
    };

    private static void Set(ProcessStartInfo start, string name, string? value)
    {
        // The child inherits the test process's variables, so null must remove one; otherwise the
        // machine's own XDG settings could choose the folder.
        if (value is null)
        {
            start.Environment.Remove(name);
        }
        else
        {
            start.Environment[name] = value;
        }
    }

    [Theory]
    [InlineData("relative/home")]
    [InlineData("/nonexistent/lobshot-home")]
    public void WithoutAHomeFolderTheGameNeedsAFolderToBeGiven(string home)
    {
        Directory.CreateDirectory(In("work"));
        var (code, output, errors) = AppProcess.RunWith(Environment(home), "--headless", "--frames", "3");
        Assert.Equal(1, code);
        // Exactly one line is allowed, so a stack trace would fail here.
        var line = Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.StartsWith("Lobshot: there is no data folder", line);
        Assert.Contains("--data-dir", line);
        Assert.Empty(output);
        // Nothing lands in the folder the game was started from.
        Assert.Empty(Directory.GetFileSystemEntries(In("work")));

        (code, _, errors) = AppProcess.RunWith(Environment(home), "--headless", "--frames", "3", "--data-dir", In("given"));
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.True(File.Exists(Path.Combine(In("given"), "player.log")));
        Assert.Empty(Directory.GetFileSystemEntries(In("work")));

        // Absolute XDG folders need no home.
        (code, _, errors) = AppProcess.RunWith(Environment(home, In("xdg-data"), In("xdg-config")), "--headless", "--frames", "3");
        Assert.True(code == 0, $"exit {code}: {errors}");
        // An XDG folder gets a lobshot subfolder, while --data-dir is used as given.
        Assert.True(File.Exists(Path.Combine(In("xdg-data"), "lobshot", "player.log")));
        Assert.Empty(Directory.GetFileSystemEntries(In("work")));
    }

    [Fact]
    public void RelativeXdgFoldersAreIgnored()
    {
        Directory.CreateDirectory(In("work"));
        Directory.CreateDirectory(In("home"));
        var (code, _, errors) = AppProcess.RunWith(Environment(In("home"), "data", "config"), "--headless", "--frames", "3");
        Assert.True(code == 0, $"exit {code}: {errors}");
        // Had the relative "data" been used, the log would be in work/data/lobshot instead of
        // under HOME.
        Assert.True(File.Exists(Path.Combine(In("home"), ".local", "share", "lobshot", "player.log")));
        Assert.Empty(Directory.GetFileSystemEntries(In("work")));
    }
}
