using System.Collections.Immutable;

namespace Engine.Storage;

/// <summary>
/// The files the engine itself keeps in the data and configuration folders. Stores that take file names from content
/// or game code refuse these (and the temporary and kept-aside files beside them), since with <c>--data-dir</c> both
/// folders are one and a save under such a name would clobber the settings, the log or the folder's lock. The
/// temporary files of every write (<see cref="AtomicFile"/>) are refused too: a start removes them as leftovers.
/// </summary>
public static class ReservedFileNames
{
    /// <summary>The log of the current run, in the data folder.</summary>
    public const string PlayerLog = "player.log";

    /// <summary>The log of the run before, kept when a new run starts.</summary>
    public const string PreviousPlayerLog = "player-prev.log";

    /// <summary>The analytics stand-in's record of events, in the data folder.</summary>
    public const string Analytics = "analytics.jsonl";

    /// <summary>The folder installed asset bundles are kept in.</summary>
    public const string Bundles = "bundles";

    private static readonly ImmutableArray<string> Names = [StoredSettings.FileName, PlayerLog, PreviousPlayerLog, Analytics, FolderLock.FileName, Bundles];

    /// <summary>
    /// True when <paramref name="fileName"/> is one of the engine's files or a file beside one ("settings.json.tmp",
    /// "settings.json.corrupt"), or has the form of a temporary file ("gameData.dat.0123456789abcdef.tmp"), compared
    /// without case, as some file systems do.
    /// </summary>
    public static bool IsReserved(string fileName)
    {
        if (AtomicFile.IsTempName(fileName))
        {
            return true;
        }

        foreach (var name in Names)
        {
            if (fileName.Equals(name, StringComparison.OrdinalIgnoreCase)
                || fileName.StartsWith(name + ".", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
