using Engine;
using Engine.Storage;

namespace TalmorExtra;

/// <summary>Paths shared by every <see cref="DataSaver{T}"/>: save files live directly in the persistent-data folder.</summary>
public static class DataSaver
{
    /// <summary>The separator put between the folder and a file name.</summary>
    public const char PathSeparator = '/';

    /// <summary>The file name used when a store is given none.</summary>
    public const string DefaultFileName = "gameData.dat";

    /// <summary>The persistent-data folder.</summary>
    public static string GetDataFolder() => Application.PersistentDataPath;

    /// <summary>The folder, '/', then <paramref name="fileName"/>, or "gameData.dat" when the name is null or blank.</summary>
    public static string GetDataPath(string? fileName)
        => GetDataFolder() + PathSeparator + (string.IsNullOrWhiteSpace(fileName) ? DefaultFileName : fileName);

    /// <summary>
    /// True when <paramref name="fileName"/> names a file directly inside a folder: no separators, not "." or "..",
    /// not rooted, free of characters the file system refuses, and none of the engine's own files (settings.json,
    /// player.log and the like, which share the folder under --data-dir). Save names come from asset data, and a name
    /// such as "../x" would let a save or a removal reach outside the data folder.
    /// </summary>
    public static bool IsPlainFileName(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName == "." || fileName == "..")
        {
            return false;
        }

        if (fileName.Contains('/') || fileName.Contains('\\') || Path.IsPathRooted(fileName))
        {
            return false;
        }

        return fileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !ReservedFileNames.IsReserved(fileName);
    }
}
