/*
 * Checks that ImageSaver carries a texture through a PNG file and back, and answers null with a
 * log entry where it cannot. The later tests cover StorageUtils clearing the data folder and the
 * conversions between engine vectors and their serialisable records. The file tests work in the
 * data folder of the host started for each test.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra;

namespace Data.Tests.Storage;

public sealed class ImageSaverTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void SavedTextureLoadsBackWithItsSizeAndPixels()
    {
        var texture = new Texture2D(3, 2);
        // The far corner of a 3 by 2 texture is marked, so a flip or swap of the axes on the way
        // through the file would move the red pixel and fail the test.
        texture.SetPixel(2, 1, Color.Red);
        var saver = new ImageSaver("shots");

        var wrapper = saver.SaveTexture2D(texture, "a.png");

        Assert.NotNull(wrapper);
        Assert.Same(texture, wrapper.texture);
        Assert.True(host.Log.Contains("Wrote texture to " + wrapper.path));
        var back = saver.LoadTexture2D("a.png")!;
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(Color.Red, back.GetPixel(2, 1));
        Assert.True(host.Log.Contains("Loaded texture from bytes"));
    }

    [Fact]
    public void MissingOrUndecodableFileGivesNull()
    {
        // A null folder means the data folder itself, which is why the file planted there is
        // found.
        var saver = new ImageSaver(null);
        Assert.Null(saver.LoadTexture2D("none.png"));

        File.WriteAllText(Path.Combine(Application.PersistentDataPath, "bad.png"), "not a png");
        Assert.Null(saver.LoadTexture2D("bad.png"));
        Assert.True(host.Log.Contains("Cannot decode image at", LogLevel.Error));
        Assert.False(host.Log.Contains("Loaded texture from bytes"));
    }

    /// <summary>
    /// Folder and file name are each able to lead outside, so there is one case for either.
    /// </summary>
    [Theory]
    [InlineData("../outside", "a.png")]
    [InlineData("shots", "../a.png")]
    public void PathsOutsideTheDataFolderAreRefused(string folder, string name)
    {
        var saver = new ImageSaver(folder);
        Assert.Null(saver.SaveTexture2D(new Texture2D(1, 1), name));
        Assert.True(host.Log.Contains("is refused", LogLevel.Error));
    }

    [Fact]
    public void ClearingTheDataFolderRemovesFoldersThenFiles()
    {
        var root = Application.PersistentDataPath;
        Directory.CreateDirectory(Path.Combine(root, "sub", "deeper"));
        File.WriteAllText(Path.Combine(root, "sub", "deeper", "x.txt"), "x");
        File.WriteAllText(Path.Combine(root, "top.dat"), "y");

        StorageUtils.ClearPersistentDataPath();

        // All but the folder's lock, which the running game holds.
        Assert.Equal([Engine.Storage.FolderLock.FileName], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
        var lines = host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Clear persistent: ", StringComparison.Ordinal)).ToList();
        Assert.Contains(lines, l => l.EndsWith("/sub", StringComparison.Ordinal));
        // Folders must be logged before files. FindIndex gives -1 for a missing line, which would
        // pass as smaller, so the assertion before this one first proves that the folder's line
        // exists.
        Assert.True(lines.FindIndex(l => l.EndsWith("/sub", StringComparison.Ordinal)) < lines.FindIndex(l => l.EndsWith("top.dat", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The assignments rely on implicit conversions in both directions, so the test also fails to
    /// compile if one is removed.
    /// </summary>
    [Fact]
    public void VectorRecordsConvertBothWays()
    {
        SerializableVector3 record = new Vector3(1, 2, 3);
        Vector3 back = record;
        Assert.Equal((1f, 2f, 3f), (record.x, record.y, record.z));
        Assert.Equal(new Vector3(1, 2, 3), back);
        Vector2 flat = new SerializableVector2(new Vector2(4, 5));
        Assert.Equal(new Vector2(4, 5), flat);
    }
}
