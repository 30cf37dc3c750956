using Engine.Hosting;
using Engine.Tests.Fixtures;
using Engine.UI;

namespace Engine.Tests.Rendering.Text;

/// <summary>
/// Which system font loads: the path kept by the last start first, then fontconfig's matches, then the usual folders.
/// A candidate that is damaged, not a font, or not a regular file is passed over for the next one and is never kept for
/// the next start; a user's font configuration that names such a file, or that is itself a pipe, changes nothing.
/// </summary>
public sealed class SystemFontsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly string? fontconfigFile = Environment.GetEnvironmentVariable("FONTCONFIG_FILE");

    public SystemFontsTests() => SystemFonts.Forget();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("FONTCONFIG_FILE", fontconfigFile);
        SystemFonts.Forget();
        host.Dispose();
    }

    private static string PathFile => Path.Combine(FontCache.Folder, FontCache.FontPathFile("Regular"));

    private static string? KeptPath() => File.Exists(PathFile) ? File.ReadAllText(PathFile) : null;

    private static byte[]? MachineFont() => SystemFonts.Candidates("Regular").FirstOrDefault(File.Exists) is { } path ? File.ReadAllBytes(path) : null;

    [Fact]
    public void ThePathThatLoadsIsKeptAndTriedFirstNextTime()
    {
        var font = Font.LoadSystemFont("Regular");
        if (font is null) return; // no TTF on this machine
        Assert.Equal(font.SourcePath, KeptPath());
        SystemFonts.Forget();
        Assert.Equal(font.SourcePath, SystemFonts.Candidates("Regular").First());
    }

    public static TheoryData<string> BadFonts =>
    [
        "a truncated font", "a font with a broken character map", "a text file", "an empty file",
        BadFiles.Fifo, BadFiles.Zero, BadFiles.Urandom, BadFiles.OverSize, BadFiles.Folder,
    ];

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void AKeptPathNamingABadFileIsPassedOverAndNeverKept(string kind)
    {
        Directory.CreateDirectory(FontCache.Folder);
        var bad = Path.Combine(FontCache.Folder, "Bad Sans.ttf");
        if (!MakeBadFont(kind, bad)) return;
        File.WriteAllText(PathFile, bad);

        var font = BadFiles.Within(() => Font.LoadSystemFont("Regular"), kind);

        Assert.NotEqual(bad, font?.SourcePath);
        Assert.NotEqual(bad, KeptPath());
        Assert.Equal(font?.SourcePath, KeptPath());
        Assert.True(host.Log.Contains(bad, LogLevel.Error), $"{kind}: no error names the file");
    }

    // A user's fontconfig file that prefers a damaged font (one the system's font library scans happily), or that is
    // itself a pipe fontconfig would wait on for ever.
    [Theory]
    [InlineData("prefers a damaged font")]
    [InlineData("is a FIFO")]
    public void AUsersFontConfigurationCannotTakeTheStartDown(string configuration)
    {
        if (MachineFont() is not { } good) return;
        var folder = Path.Combine(FontCache.Folder, "fontconfig");
        Directory.CreateDirectory(Path.Combine(folder, "fonts"));
        var config = Path.Combine(folder, "fonts.conf");
        var damaged = Path.Combine(folder, "fonts", "Damaged Sans.ttf");
        if (configuration == "is a FIFO")
        {
            if (!BadFiles.Make(BadFiles.Fifo, config, 0)) return;
        }
        else
        {
            // Search fields that send the font library's lookup past the segments: other readers ignore them.
            var copy = (byte[])good.Clone();
            TrueTypeBytes.SetU16(copy, TrueTypeBytes.CharacterMapAt(copy) + 12, 0xFFFE);
            File.WriteAllBytes(damaged, copy);
            File.WriteAllText(config, $"""
                <?xml version="1.0"?>
                <fontconfig><dir>{Path.GetDirectoryName(damaged)}</dir><cachedir>{Path.Combine(folder, "cache")}</cachedir></fontconfig>
                """);
        }
        Environment.SetEnvironmentVariable("FONTCONFIG_FILE", config);

        var font = BadFiles.Within(() => Font.LoadSystemFont("Regular"), configuration);

        Assert.NotNull(font);
        Assert.NotEqual(damaged, font.SourcePath);
        Assert.Equal(font.SourcePath, KeptPath());
    }

    private bool MakeBadFont(string kind, string path)
    {
        switch (kind)
        {
            case "a truncated font":
                File.WriteAllBytes(path, (MachineFont() ?? TrueTypeBytes.Tiny())[..2000]);
                return true;
            case "a font with a broken character map":
                var font = MachineFont() ?? TrueTypeBytes.Tiny();
                TrueTypeBytes.SetU32(font, TrueTypeBytes.LastUnicodeRecord(font) + 4, 0xFFFFFF00);
                File.WriteAllBytes(path, font);
                return true;
            case "a text file":
                File.WriteAllText(path, "sans-serif, but only in name\n");
                return true;
            case "an empty file":
                File.WriteAllBytes(path, []);
                return true;
            default:
                return BadFiles.Make(kind, path, Font.MaxFileBytes);
        }
    }
}
