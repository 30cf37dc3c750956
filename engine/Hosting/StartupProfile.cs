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

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
