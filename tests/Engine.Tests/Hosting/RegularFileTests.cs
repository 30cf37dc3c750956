/*
 * Pins down the three outcomes of RegularFile.Read. Success gives the bytes and a null problem, a
 * missing file gives null for both, and an unsuitable file gives null data with a reason.
 * RegularFile.Problem is held to the same verdicts without handing back data.
 */
using Engine.Hosting;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Hosting;

/// <summary>What the start reads from its cache and the font configuration: regular files within a limit, read whole;
/// anything else a miss that says why and never waits.</summary>
public sealed class RegularFileTests : IDisposable
{
    private const int Limit = 4096;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-regular-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(BadFiles.Kinds), MemberType = typeof(BadFiles))]
    public void AnythingButARegularFileWithinTheLimitIsAMissThatSaysWhy(string kind)
    {
        var path = Path.Combine(folder, "cached.bin");
        // Returning here lets the case pass without checking anything.
        if (!BadFiles.Make(kind, path, Limit)) return; // this machine cannot make one
        var (data, problem) = BadFiles.Within(() => (RegularFile.Read(path, Limit, out var why), why), kind);
        Assert.Null(data);
        Assert.False(string.IsNullOrEmpty(problem), kind);
        Assert.Equal(problem, BadFiles.Within(() => RegularFile.Problem(path, Limit), kind));
    }

    [Fact]
    public void ARegularFileUpToTheLimitIsReadWholeAndAMissingOneIsAQuietMiss()
    {
        var path = Path.Combine(folder, "cached.bin");
        // Exactly Limit bytes, so the limit itself is still allowed; the values wrap at 256, so
        // index 256 holds 0 again.
        var bytes = Enumerable.Range(0, Limit).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, RegularFile.Read(path, Limit, out var problem));
        Assert.Null(problem);
        Assert.Null(RegularFile.Problem(path, Limit));

        // Through a link, and empty.
        var link = Path.Combine(folder, "link.bin");
        File.CreateSymbolicLink(link, path);
        Assert.Equal(bytes, RegularFile.Read(link, Limit, out _));
        File.WriteAllBytes(path, []);
        // An empty file is a success: the result is an empty array, which callers can tell from
        // the null of a miss.
        Assert.Equal([], RegularFile.Read(link, Limit, out problem)!);
        Assert.Null(problem);

        Assert.Null(RegularFile.Read(Path.Combine(folder, "missing.bin"), Limit, out problem));
        Assert.Null(problem);
        Assert.Null(RegularFile.Read(Path.Combine(folder, "no-folder", "missing.bin"), Limit, out problem));
        Assert.Null(problem);
        File.Delete(path);
        // The link itself still exists, but with its target deleted it counts as missing, so no
        // reason is given.
        Assert.Null(RegularFile.Read(link, Limit, out problem)); // a link to nothing
        Assert.Null(problem);
    }
}
