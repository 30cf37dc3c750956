namespace Engine.UI;

/// <summary>Finds a sans-serif TrueType font on this machine: fontconfig's choice first, then the usual folders.</summary>
internal static class SystemFonts
{
    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts/truetype"];

    /// <summary>Path of a sans-serif TTF, or null when the machine has none.</summary>
    public static string? FindSansSerif()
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
