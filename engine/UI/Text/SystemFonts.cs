namespace Engine.UI;

/// <summary>
/// Finds a sans-serif TrueType font on this machine: fontconfig's choice first, then the usual folders. The answer is
/// kept for the process and in the font cache, so fontconfig is asked once, not at every start.
/// </summary>
internal static class SystemFonts
{
    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts/truetype"];
    private static string? found;
    private static bool looked;

    /// <summary>Path of a sans-serif TTF, or null when the machine has none.</summary>
    public static string? FindSansSerif()
    {
        if (looked && (found is null || File.Exists(found))) return found;
        found = FontCache.ReadFontPath();
        if (found is null)
        {
            found = Search();
            if (found is not null) FontCache.WriteFontPath(found);
        }
        looked = true;
        return found;
    }

    /// <summary>Forgets the answer kept for the process (the cached file stays).</summary>
    internal static void Forget()
    {
        found = null;
        looked = false;
    }

    private static string? Search()
    {
        try
        {
            using var fc = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("fc-match", "-f %{file} sans-serif:style=Regular")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (fc is not null)
            {
                string file = fc.StandardOutput.ReadToEnd().Trim();
                fc.WaitForExit(2000);
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file)) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: fall through to the folders.
        }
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
