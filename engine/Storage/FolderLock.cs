namespace Engine.Storage;

/// <summary>
/// Holds a folder for one holder at a time: an exclusive lock on the file "lobshot.lock" in it (an advisory lock of
/// the operating system, taken without waiting). The system lets go of it when the holder's process ends in any way, a
/// kill included, so a lock never outlives its holder; the file itself stays, empty, and is reused by the next holder.
/// Two games writing one folder would each write over the other's settings and saves, so a host holds its folders
/// for its whole life, and a writer that replaces files there may rely on being the only one.
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The lock file's name, in the folder it holds.</summary>
    public const string FileName = "lobshot.lock";

    private readonly FileStream file;

    private FolderLock(string folder, FileStream file)
    {
        Folder = folder;
        this.file = file;
    }

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, which must exist; null when another holder (another process, or
    /// another holder in this one) has it. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the lock file cannot be made or opened at all.
    /// </summary>
    public static FolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // An exclusive open is the runtime's exclusive lock on the file (flock on Unix, sharing on Windows).
            return new FolderLock(folder, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>Lets go of the folder.</summary>
    public void Dispose() => file.Dispose();

    // The runtime reports a lock held elsewhere as a plain IOException whose code is the system's "would block"
    // (Linux 11, macOS 35) or, on Windows, the sharing violation.
    private static bool HeldElsewhere(IOException e)
        => e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);
}
