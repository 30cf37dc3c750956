using Engine.Hosting;
using Engine.Tests.Fixtures;
using Engine.UI;

namespace Engine.Tests.Rendering.Text;

/// <summary>The font cache in the data folder: atlases come back exactly as built, damaged files are rebuilt, the
/// key follows the font, size and characters, and cache files that are not regular files within their limits are
/// misses that never wait.</summary>
public sealed class FontCacheTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose()
    {
        SystemFonts.Forget();
        host.Dispose();
    }

    private static string? SystemFont() => SystemFonts.Candidates("Regular").FirstOrDefault(File.Exists);

    private static string AtlasFile() => Assert.Single(Directory.GetFiles(FontCache.Folder, "font-*.sdf"));

    private static void AssertSame(Font built, Font read)
    {
        foreach (int cp in DistanceFieldAtlas.Characters) Assert.Equal(built.GetGlyph(cp), read.GetGlyph(cp));
        Assert.Equal(built.Atlas!.Width, read.Atlas!.Width);
        Assert.Equal(built.Atlas.Height, read.Atlas.Height);
        Assert.True(built.Atlas.GetRawTextureData().SequenceEqual(read.Atlas.GetRawTextureData()), "atlas pixels differ");
    }

    [Fact]
    public void ASecondLoadReadsTheCachedAtlasAndADamagedFileIsRebuilt()
    {
        if (SystemFont() is not { } path) return; // no TTF on this machine: nothing to cache
        var built = Font.LoadFromFile(path)!;
        var file = AtlasFile();
        long length = new FileInfo(file).Length;
        var read = Font.LoadFromFile(path)!;
        AssertSame(built, read);

        foreach (var damage in new Action[] { () => File.WriteAllBytes(file, File.ReadAllBytes(file)[..(int)(length / 2)]), () => File.WriteAllText(file, "not an atlas") })
        {
            damage();
            var again = Font.LoadFromFile(path)!;
            AssertSame(built, again);
            Assert.Equal(length, new FileInfo(AtlasFile()).Length);
        }
    }

    [Fact]
    public void TheKeyFollowsFontBytesSizeAndCharacters()
    {
        byte[] font = [1, 2, 3, 4];
        int[] chars = [65, 66];
        var key = FontCache.AtlasFileName(font, 48, chars);
        Assert.Equal(key, FontCache.AtlasFileName([1, 2, 3, 4], 48, [65, 66]));
        Assert.NotEqual(key, FontCache.AtlasFileName([1, 2, 3, 5], 48, chars));
        Assert.NotEqual(key, FontCache.AtlasFileName(font, 32, chars));
        Assert.NotEqual(key, FontCache.AtlasFileName(font, 48, [65, 67]));
        Assert.NotEqual(key, FontCache.AtlasFileName(font, 48, [65]));
    }

    [Theory]
    [MemberData(nameof(BadFiles.Kinds), MemberType = typeof(BadFiles))]
    public void ACacheFileThatIsNotARegularFileWithinItsLimitIsAMiss(string kind)
    {
        // The kept font path: a miss, so the machine is asked again.
        var pathFile = Path.Combine(FontCache.Folder, FontCache.FontPathFile("Regular"));
        if (!BadFiles.Make(kind, pathFile, FontCache.MaxFontPathFileBytes)) return;
        Assert.Null(BadFiles.Within(() => FontCache.ReadFontPath("Regular"), kind));

        // The atlas: a miss, so it is built again (and kept where the file can be replaced).
        if (SystemFont() is not { } path) return;
        var built = Font.LoadFromFile(path)!;
        var atlas = AtlasFile();
        if (!BadFiles.Make(kind, atlas, FontCache.MaxAtlasFileBytes)) return;
        var again = BadFiles.Within(() => Font.LoadFromFile(path), kind);
        AssertSame(built, again!);
    }
}
