using System.Runtime;

namespace Engine.Hosting;

/// <summary>
/// The runtime's start-up profile (multi-core JIT): a start records the methods it compiles in
/// <see cref="FileName"/>, and the next start reads that record and compiles them on another core before the main
/// thread asks for them. The precompiled assemblies already carry most of the code; this covers what they cannot
/// (generic code shared across assemblies, the rest). A record from another build names methods the runtime no
/// longer finds, which it skips; a folder that cannot be written only loses the head start.
/// </summary>
public static class StartupProfile
{
    /// <summary>The record's file name in the cache folder.</summary>
    public const string FileName = "startup.jitprofile";

    /// <summary>The largest record used (a start records about 60 KiB).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static int started;

    /// <summary>Starts the profile in <paramref name="folder"/> (made when missing); only the first call of a process counts.</summary>
    public static void Start(string folder)
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Start-up profile: cannot make {folder} ({e.Message}); this start compiles as it goes.");
            return;
        }

        if (!PrepareRecord(Path.Combine(folder, FileName)))
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>
    /// Makes <paramref name="file"/> safe for the runtime, which reads the record at start and writes it at exit
    /// without asking what it is: a FIFO there would hold the start for ever, a device or a huge file would be read
    /// without end. Anything but a regular file of at most <see cref="MaxFileBytes"/> bytes is removed (the record is
    /// only a head start; this start writes a new one). False when it cannot be removed: this start goes without.
    /// </summary>
    internal static bool PrepareRecord(string file)
    {
        if (RegularFile.Problem(file, MaxFileBytes) is not { } problem)
        {
            return true;
        }

        try
        {
            if (Directory.Exists(file) && !File.GetAttributes(file).HasFlag(FileAttributes.ReparsePoint))
            {
                Directory.Delete(file, recursive: false);
            }
            else
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Start-up profile: {file} is {problem} and cannot be removed ({e.Message}); this start compiles as it goes.");
            return false;
        }

        Log.Warning($"Start-up profile: {file} was {problem}; removed, and this start records a new one.");
        return true;
    }
}
