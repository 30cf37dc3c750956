using System.Diagnostics;

namespace Engine.Tests.Fixtures;

/// <summary>
/// Things a path can name that are not the file a reader expects: a FIFO (its open waits for a writer for ever),
/// links to endless devices, a file larger than the reader's limit (sparse, so it costs no disk), a folder. Tests put
/// one where a file is read and check the read is a miss that returns at once.
/// </summary>
public static class BadFiles
{
    public const string Fifo = "a FIFO";
    public const string Zero = "a link to /dev/zero";
    public const string Urandom = "a link to /dev/urandom";
    public const string OverSize = "a file over the size limit";
    public const string Folder = "a folder";

    public static TheoryData<string> Kinds => [Fifo, Zero, Urandom, OverSize, Folder];

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/> (replacing what is there); false when this
    /// machine cannot (no mkfifo, no /dev).</summary>
    public static bool Make(string kind, string path, long limit)
    {
        if (File.Exists(path) || Path.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Fifo:
                try
                {
                    using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false });
                    mkfifo!.WaitForExit();
                    return mkfifo.ExitCode == 0;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    return false;
                }
            case Zero or Urandom:
                var device = kind == Zero ? "/dev/zero" : "/dev/urandom";
                if (!File.Exists(device)) return false;
                File.CreateSymbolicLink(path, device);
                return true;
            case OverSize:
                using (var stream = new FileStream(path, FileMode.CreateNew)) stream.SetLength(limit + 1);
                return true;
            case Folder:
                Directory.CreateDirectory(path);
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Runs <paramref name="work"/> and fails the test when it has not returned within the time a read
    /// that waits for ever would exceed (the stuck thread is left behind; the test has failed).</summary>
    public static T Within<T>(Func<T> work, string what, int seconds = 30)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"{what} still had not returned after {seconds} s");
        return task.Result;
    }
}
