/*
 * Checks 2D and render textures on the CPU: pixel layout, rounding to bytes, PNG reading and
 * writing, reuse of temporaries, and blitting. Rows count from the bottom in memory but from the
 * top in a PNG, and several tests exist to pin down that flip. Each test runs under its own
 * headless host, whose log shows the errors that rejected input leaves behind. Two helpers at the
 * end take a PNG apart without the engine's own loader, so a mistake made alike in writer and
 * reader can't hide.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Textures;

public sealed class TextureTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void RowZeroIsTheBottomAndBlocksAreRowMajorFromTheirBottomRow()
    {
        var tex = new Texture2D(3, 2);
        // The four colours fill the 2x2 block at (1, 0) from its lower row: red (1, 0), green (2,
        // 0), blue (1, 1), white (2, 1). In the full array, row 1 begins at index 3, hence the 1 +
        // 3 for blue.
        tex.SetPixels(1, 0, 2, 2, [Color.Red, Color.Green, Color.Blue, Color.White]);
        var all = tex.GetPixels();
        Assert.Equal(Color.Red, all[1]);
        Assert.Equal(Color.Green, all[2]);
        Assert.Equal(Color.Blue, all[1 + 3]);
        Assert.Equal(Color.White, tex.GetPixel(2, 1));
        Assert.Equal(new Color(0, 0, 0, 0), tex.GetPixel(0, 0));
    }

    /// <summary>
    /// The cases sit at the edges of the conversion: 0.5 * 255 = 127.5 goes up to 128, 0.499 * 255
    /// = 127.2 goes down to 127, and values outside 0 to 1 are clamped before they could wrap in a
    /// byte.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(1.2f, 255)]
    [InlineData(-0.1f, 0)]
    [InlineData(0.499f, 127)]
    public void FloatChannelsRoundToBytes(float value, byte expected)
    {
        var tex = new Texture2D(1, 1);
        tex.SetPixel(0, 0, new Color(value, value, value, value));
        Assert.Equal(expected, tex.GetRawTextureData()[0]);
    }

    [Fact]
    public void RawDataIsALiveViewAndRgb24ReadsOpaque()
    {
        var tex = new Texture2D(2, 1, TextureFormat.RGB24);
        // RGB24 takes three bytes per pixel, so byte 3 is the red of pixel (1, 0). The write needs
        // no further call to show up in GetPixel, and alpha, which has no byte, reads as 1.
        tex.GetRawTextureData()[3] = 255;
        Assert.Equal(new Color(1, 0, 0, 1), tex.GetPixel(1, 0));
        Assert.False(tex.LoadRawTextureData(new byte[5]));
        Assert.True(host.Log.Contains("expected 6", LogLevel.Error));
    }

    [Fact]
    public void BadSizesAndBlocksAreLoggedNotThrown()
    {
        var tex = new Texture2D(0, -3);
        Assert.Equal((1, 1), (tex.Width, tex.Height));
        Assert.False(tex.SetPixels(0, 0, 2, 1, new Color[2]));
        Assert.False(tex.SetPixels(new Color[3]));
        // One entry covers both bad sizes, one the 2x1 block that doesn't fit the 1x1 texture, and
        // one the three colours given for a single pixel.
        Assert.Equal(3, host.Log.OfLevel(LogLevel.Error).Count);
    }

    [Fact]
    public void ApplyMakingItUnreadableStopsCpuReads()
    {
        var tex = new Texture2D(2, 2);
        tex.Apply(makeNoLongerReadable: true);
        Assert.False(tex.IsReadable);
        Assert.Empty(tex.GetPixels());
        Assert.True(host.Log.Contains("not readable", LogLevel.Error));
    }

    [Fact]
    public void PngRoundTripKeepsPixelsAndStoresTheTopRowFirst()
    {
        var tex = new Texture2D(2, 2);
        tex.SetPixels([Color.Red, new Color(0, 1, 0, 0.5f), Color.Blue, Color.White]);
        var png = tex.EncodeToPNG();

        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        // Bytes are compared, not floats, because alpha 0.5 has already become 128 when it was
        // stored. LoadImage also has to grow the 1x1 target to 2x2.
        Assert.Equal(tex.GetPixels32(), back.GetPixels32());

        // Read the first stored scanline directly: it must be the top row (blue, white).
        var raw = Inflate(png);
        // Skips the filter byte and takes the row's two RGBA pixels, 8 bytes.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Unsub(raw.AsSpan(1, 8))[..4]);
    }

    [Fact]
    public void InterlacedPngLoadsWithEveryPixelInPlace()
    {
        // 5x4 RGBA, Adam7 interlaced; pixel (x, y) from the top is (50x, 60y, 20(x+y), opaque on even x+y else half).
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAYAAAExNMXWAAAATUlEQVR4nBXKMRHAMAwEwQNhEKldPwiDEAiVDyC1kQiEWSlOu7MAzWE1wdOQT0euPpnNZHgjM1PeGQYNT92iC7pNP5Y8a3VUeFf2qdcfdE0jR8AQxDkAAAAASUVORK5CYII=");
        var tex = new Texture2D(1, 1);
        Assert.True(tex.LoadImage(png));
        Assert.Equal((5, 4), (tex.Width, tex.Height));
        for (var top = 0; top < 4; top++)
        {
            for (var x = 0; x < 5; x++)
            {
                var expected = new Color32((byte)(x * 50), (byte)(top * 60), (byte)((x + top) * 20), (x + top) % 2 == 0 ? (byte)255 : (byte)128);
                // The PNG counts rows from the top and the texture from the bottom, so top row 0
                // is texture row 3, at indices 15 to 19.
                Assert.Equal(expected, tex.GetPixels32()[x + (3 - top) * 5]);
            }
        }
    }

    [Fact]
    public void DamagedPngIsRejectedWithTheSourceNamed()
    {
        var tex = new Texture2D(2, 2);
        var png = tex.EncodeToPNG();
        // The closing IEND chunk takes 12 bytes and the CRC before it 4, so this byte falls in the
        // data of the chunk ahead of IEND and no longer agrees with its checksum.
        png[^20] ^= 0xFF;
        Assert.False(new Texture2D(1, 1).LoadImage(png));
        Assert.False(new Texture2D(1, 1).LoadImage([1, 2, 3]));
        // Counted before the missing file below adds an error of its own.
        Assert.Equal(2, host.Log.OfLevel(LogLevel.Error).Count);

        var path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.png");
        Assert.Null(Texture2D.LoadFromFile(path));
        Assert.True(host.Log.Contains(path, LogLevel.Error));
    }

    [Fact]
    public void PngFileLoadsThroughLoadFromFile()
    {
        var tex = new Texture2D(3, 1);
        tex.SetPixel(2, 0, Color.Magenta);
        var path = Path.Combine(Path.GetTempPath(), $"tex-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, tex.EncodeToPNG());
        try
        {
            var loaded = Texture2D.LoadFromFile(path);
            Assert.NotNull(loaded);
            Assert.Equal(Color.Magenta, loaded.GetPixel(2, 0));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TemporariesAreReusedBySizeAndDoubleReleaseIsIgnored()
    {
        var a = RenderTexture.GetTemporary(16, 8, 24);
        RenderTexture.ReleaseTemporary(a);
        // This takes the texture back into use, so of the two releases below the first is valid
        // and only the second is reported.
        Assert.Same(a, RenderTexture.GetTemporary(16, 8, 24));
        Assert.NotSame(a, RenderTexture.GetTemporary(8, 8, 24));
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(a);
        Assert.True(host.Log.Contains("not a temporary in use", LogLevel.Error));
    }

    [Fact]
    public void BlitAndReadPixelsWorkOnTheCpuCopy()
    {
        var src = new Texture2D(2, 2);
        src.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);
        var rt = new RenderTexture(4, 4);
        Graphics.Blit(src, rt);
        // Blit leaves its target active, and ReadPixels reads from the active texture; without
        // this the reads below would have another source.
        Assert.Same(rt, RenderTexture.Active);

        var read = new Texture2D(4, 4);
        read.ReadPixels(new Rect(0, 0, 4, 4), 0, 0);
        Assert.Equal(Color.Red, read.GetPixel(0, 0));
        // Scaling 2x2 up to 4x4 turns each source pixel into a 2x2 square, so (3, 0) comes from
        // source (1, 0).
        Assert.Equal(Color.Green, read.GetPixel(3, 0));
        Assert.Equal(Color.White, read.GetPixel(3, 3));

        // Starting at (2, 2), a 4x4 area would reach to 6 in a texture that ends at 4.
        read.ReadPixels(new Rect(2, 2, 4, 4), 0, 0);
        Assert.True(host.Log.Contains("outside", LogLevel.Error));
        // Active is static, so it is cleared here to keep the test's texture from staying active.
        RenderTexture.Active = null;
    }

    private static byte[] Inflate(byte[] png)
    {
        using var idat = new MemoryStream();
        // Starts after the 8-byte signature. Each chunk is a big-endian length, a 4-byte type, the
        // data and a 4-byte CRC, so the next one is 12 + len further on. IDAT chunks are joined
        // before inflating, because together they form one zlib stream.
        for (int pos = 8; pos < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            if (png.AsSpan(pos + 4, 4).SequenceEqual("IDAT"u8)) idat.Write(png, pos + 8, len);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    // Undo the "Sub" filter the writer uses (filter byte already skipped).
    private static byte[] Unsub(ReadOnlySpan<byte> line)
    {
        var result = line.ToArray();
        // Each byte was stored as the difference from the same channel one pixel, 4 bytes, to the
        // left. It must run left to right, since result[i - 4] has to be restored already; the
        // first pixel is stored as it is.
        for (int i = 4; i < result.Length; i++) result[i] += result[i - 4];
        return result;
    }
}
