/*
 * Runs AtomicFile.Write on real files and checks the content, the temporary name and what is left
 * in the folder. xUnit creates a new instance for each test, so each gets its own folder, made in
 * the constructor and deleted in Dispose.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ATargetNameTooLongToCarryATemporarySuffixIsCutInTheTemporaryName()
    {
        // 84 three-byte characters: 252 bytes, a legal name that the suffix would push past 255.
        var target = Path.Combine(folder, new string('é', 10) + new string('\u4E00', 74));
        string? temp = null;
        // The callback sees the temporary file's stream while it exists, the only chance to learn
        // its name.
        AtomicFile.Write(target, "data"u8, stream => temp = ((FileStream)stream).Name);

        Assert.Equal("data", File.ReadAllText(target));
        var name = Path.GetFileName(temp!);
        // The target's name takes 10 × 2 + 74 × 3 = 242 bytes, so an uncut name with over 13 more
        // would fail.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(name) <= 255, name);
        Assert.True(ReservedFileNames.IsReserved(name), name);
        Assert.Equal([target], Directory.GetFiles(folder));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAndNoTemporaryFile()
    {
        var target = Path.Combine(folder, "save.dat");
        AtomicFile.Write(target, "old"u8);

        Assert.Throws<IOException>(() => AtomicFile.Write(target, new byte[10_000], _ => throw new IOException("disk full")));

        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal([target], Directory.GetFiles(folder));
    }
}
