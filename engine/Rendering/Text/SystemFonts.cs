namespace Engine.UI;

/// <summary>
/// Finds a sans-serif TrueType font on this machine: fontconfig's choice first, then the usual folders. The answer is
/// kept for the process and in the font cache, so fontconfig is asked once, not at every start.
/// </summary>
internal static class SystemFonts
{
    private static readonly IReadOnlyList<string> FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts/truetype"];
    // The machine's fonts do not change with the world: asked once per process.
    private static readonly Dictionary<string, string?> Found = new(StringComparer.Ordinal);

    /// <summary>Path of a sans-serif TTF in <paramref name="style"/> (fontconfig's style name: "Regular", "Bold",
    /// "Oblique", "Bold Oblique"), or null when the machine has none. Only the regular face falls back to the folders.</summary>
    public static string? FindSansSerif(string style = "Regular")
    {
        if (Found.TryGetValue(style, out var found) && (found is null || File.Exists(found))) return found;
        found = FontCache.ReadFontPath(style);
        if (found is null)
        {
            found = Search(style);
            if (found is not null) FontCache.WriteFontPath(style, found);
        }
        Found[style] = found;
        return found;
    }

    /// <summary>Forgets the answers kept for the process (the cached files stay).</summary>
    internal static void Forget() => Found.Clear();

    private static string? Search(string style)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add($"sans-serif:style={style}");
            using var fc = System.Diagnostics.Process.Start(start);
            if (fc is not null)
            {
                string file = fc.StandardOutput.ReadToEnd().Trim();
                fc.WaitForExit(2000);
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file)) return file;
                if (style != "Regular") return null;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: fall through to the folders.
        }
        if (style != "Regular") return null;
        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
            {
                if (Path.GetFileName(file).Contains("Sans", StringComparison.OrdinalIgnoreCase)) return file;
            }
        }
        return null;
    }
}
