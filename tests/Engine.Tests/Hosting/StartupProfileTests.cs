using Engine.Hosting;
using Engine.Tests.Fixtures;
using Engine.UI;

namespace Engine.Tests.Hosting;

/// <summary>The runtime reads the start-up record without asking what it is, so the start makes sure it is a regular
/// file of sane size first; a start whose cache holds pipes and endless files in place of its files neither waits nor fails.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        HeadlessHost.Start().Dispose();
        SystemFonts.Forget();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(BadFiles.Kinds), MemberType = typeof(BadFiles))]
    public void ARecordThatIsNotARegularFileOfSaneSizeIsRemoved(string kind)
    {
        using var host = HeadlessHost.Start();
        var file = Path.Combine(folder, StartupProfile.FileName);
        if (!BadFiles.Make(kind, file, StartupProfile.MaxFileBytes)) return;
        Assert.True(BadFiles.Within(() => StartupProfile.PrepareRecord(file), kind));
        Assert.False(Path.Exists(file), kind);
        Assert.True(host.Log.Contains(StartupProfile.FileName, LogLevel.Warning));

        File.WriteAllBytes(file, [1, 2, 3]);
        Assert.True(StartupProfile.PrepareRecord(file));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(file));
    }

    [Fact]
    public void AStartWithPipesAndEndlessFilesInItsCacheGoesAhead()
    {
        var cache = Path.Combine(folder, "cache");
        bool fifo = BadFiles.Make(BadFiles.Fifo, Path.Combine(cache, StartupProfile.FileName), 0);
        BadFiles.Make(BadFiles.Fifo, Path.Combine(cache, FontCache.FontPathFile("Regular")), 0);
        if (!fifo) return; // no mkfifo here
        // The atlas the machine's font would be kept in, as an endless device.
        var font = SystemFonts.Candidates("Regular").FirstOrDefault(File.Exists);
        if (font is not null)
        {
            var atlas = FontCache.AtlasFileName(File.ReadAllBytes(font), 48, DistanceFieldAtlas.Characters.AsSpan());
            BadFiles.Make(BadFiles.Zero, Path.Combine(cache, atlas), 0);
        }
        SystemFonts.Forget();

        var loaded = BadFiles.Within(() =>
        {
            using var host = HeadlessHost.Start(new HostOptions { DataDirectory = folder, UseStartupProfile = true });
            host.RunFrames(2);
            return Font.LoadSystemFont("Regular")?.SourcePath;
        }, "the start");

        Assert.Null(RegularFile.Problem(Path.Combine(cache, StartupProfile.FileName), StartupProfile.MaxFileBytes));
        if (loaded is not null) Assert.Equal(loaded, File.ReadAllText(Path.Combine(cache, FontCache.FontPathFile("Regular"))));
    }
}
