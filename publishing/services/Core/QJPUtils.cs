using System.Text;
using Engine;
using Engine.Assets;

namespace Morvane.QJPlugins;

/// <summary>Files under the streaming assets, the application's identifier and small path helpers.</summary>
public static class QJPUtils
{
    /// <summary>Streaming-asset files larger than this are not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The application's package name.</summary>
    public static string BundleIdentifier => Application.Identifier;

    /// <summary>
    /// The UTF-8 text of <paramref name="path"/> under the streaming assets ("qjp/configurations/rateUs.json"); the
    /// empty string, with a logged error, when it is missing, unreadable, too large or would lie outside the folder.
    /// </summary>
    public static string ReadStreamingAssetsFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Split('/', '\\').Any(p => p is ".." or ""))
        {
            Log.Error($"QJPUtils::ReadStreamingAssetsFile: '{path}' is not a relative path under the streaming assets.");
            return "";
        }

        var full = Path.Combine(ContentRoot.StreamingAssetsPath, path);
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                Log.Error($"QJPUtils::ReadStreamingAssetsFile: {ContentRoot.Display(ContentRoot.StreamingAssetsFolder + "/" + path)} does not exist.");
                return "";
            }

            if (info.Length > MaxFileBytes)
            {
                Log.Error($"QJPUtils::ReadStreamingAssetsFile: {full} is larger than {MaxFileBytes} bytes; not read.");
                return "";
            }

            return File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"QJPUtils::ReadStreamingAssetsFile: could not read {full}: {e.Message}");
            return "";
        }
    }

    /// <summary>The parts joined into one path.</summary>
    public static string CombinePaths(params string[] parts) => parts.Length == 0 ? "" : Path.Combine(parts);

    /// <summary>Copies the folder <paramref name="source"/> with everything in it to <paramref name="destination"/>, replacing files there.</summary>
    public static void CopyDir(string source, string destination)
    {
        var from = new DirectoryInfo(source);
        if (!from.Exists)
        {
            Log.Error($"QJPUtils::CopyDir: {source} does not exist.");
            return;
        }

        Directory.CreateDirectory(destination);
        foreach (var file in from.GetFiles())
        {
            file.CopyTo(Path.Combine(destination, file.Name), overwrite: true);
        }

        foreach (var folder in from.GetDirectories())
        {
            CopyDir(folder.FullName, Path.Combine(destination, folder.Name));
        }
    }

    /// <summary>True for a name made of letters, digits, '_' and '-' only (safe to put in a file name).</summary>
    internal static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
