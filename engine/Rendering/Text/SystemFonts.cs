using System.Diagnostics;

namespace Engine.UI;

/// <summary>
/// Finds sans-serif TrueType fonts on this machine, in the order a face is tried: the path an earlier start kept in the
/// font cache, then fontconfig's matches best first, then (the regular face only) the usual folders. The loader tries
/// them in turn and reports back: the path that loaded is kept for the process and in the cache, so fontconfig is asked
/// once, not at every start; a path that failed is never kept, and a kept one that failed is dropped.
/// </summary>
internal static class SystemFonts
{
    private static readonly IReadOnlyList<string> FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts/truetype"];

    // fontconfig reads the user's configuration, which may name a pipe or an endless file: it gets this long.
    private static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(2);

    // fontconfig's sorted matches tried for the regular face; the rest of its list is further from sans-serif.
    private const int MaxMatches = 16;

    // The machine's fonts do not change with the world: the path that loaded per style (null: none did) is kept for
    // the process.
    private static readonly Dictionary<string, string?> Found = new(StringComparer.Ordinal);

    /// <summary>The paths to try for <paramref name="style"/> (fontconfig's style name: "Regular", "Bold", "Oblique",
    /// "Bold Oblique"), best first, each once. Only the regular face looks past fontconfig's best match.</summary>
    public static IEnumerable<string> Candidates(string style)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (Found.TryGetValue(style, out var known))
        {
            if (known is null)
            {
                yield break; // this process looked already and none loaded
            }
            seen.Add(known);
            yield return known;
        }
        if (FontCache.ReadFontPath(style) is { } kept && Path.Exists(kept) && seen.Add(kept)) yield return kept;
        foreach (var path in Fontconfig(style))
        {
            if (seen.Add(path)) yield return path;
        }
        if (style != "Regular") yield break;
        foreach (var path in FolderFonts())
        {
            if (seen.Add(path)) yield return path;
        }
    }

    /// <summary>The face of <paramref name="style"/> is <paramref name="path"/>, which loaded: kept for the process and the next start.</summary>
    public static void Keep(string style, string path)
    {
        Found[style] = path;
        if (FontCache.ReadFontPath(style) != path) FontCache.WriteFontPath(style, path);
    }

    /// <summary><paramref name="path"/> did not load as <paramref name="style"/>: if the cache kept it, it is dropped.</summary>
    public static void Failed(string style, string path)
    {
        if (FontCache.ReadFontPath(style) == path) FontCache.DropFontPath(style);
    }

    /// <summary>No candidate of <paramref name="style"/> loaded: the process does not look again.</summary>
    public static void NoneLoaded(string style) => Found[style] = null;

    /// <summary>Forgets the answers kept for the process (the cached files stay).</summary>
    internal static void Forget() => Found.Clear();

    private static List<string> Fontconfig(string style)
    {
        var found = new List<string>();
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Sorted, the regular face has fallbacks in fontconfig's order; another style takes its best match only,
            // since the rest of the list is other styles.
            if (style == "Regular") start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}\\n");
            start.ArgumentList.Add($"sans-serif:style={style}");
            using var fc = Process.Start(start);
            if (fc is null) return found;
            var output = fc.StandardOutput.ReadToEndAsync();
            _ = fc.StandardError.ReadToEndAsync();
            if (!fc.WaitForExit(FontconfigTimeout) || !output.Wait(FontconfigTimeout))
            {
                Log.Warning($"fc-match did not answer within {FontconfigTimeout.TotalSeconds} s (its configuration may name a pipe); looking in the font folders instead.");
                fc.Kill(entireProcessTree: true);
                return found;
            }
            foreach (var line in output.Result.Split('\n'))
            {
                var file = line.Trim();
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) found.Add(file);
                if (found.Count == (style == "Regular" ? MaxMatches : 1)) break;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or AggregateException)
        {
            // No fontconfig: the folders follow.
        }
        return found;
    }

    private static List<string> FolderFonts()
    {
        // Unreadable folders are passed over, and a link loop ends at the depth limit.
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 8, AttributesToSkip = 0 };
        var found = new List<string>();
        foreach (var folder in FontFolders)
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                found.AddRange(Directory.EnumerateFiles(folder, "*.ttf", options).Where(f => Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that changes or breaks while it is read: the fonts found so far still count.
            }
        }
        return found;
    }
}
