/*
 * Checks _TextureBlur and TextureUtils, plus the log message of ClipboardUtils, on small textures
 * whose results can be worked out by hand. The blur is tested first on raw bytes, one direction at
 * a time, then through FastBlur on a texture. Trimming, scaling and cloning are checked by
 * painting known texels and looking up where they end up. The host's log is part of the results:
 * some calls report a refusal only there.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra;

namespace Meshes.Tests.Textures;

public sealed class TextureBlurAndUtilsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds opaque grey texels of four bytes each, so the red of texel i sits at index 4 x i,
    /// which is why the tests read 0, 4, 8 and 12.
    /// </summary>
    private static byte[] Row(params byte[] reds) => reds.SelectMany(r => new byte[] { r, r, r, 255 }).ToArray();

    [Fact]
    public void Blur_keeps_its_pinned_numbers()
    {
        // Size 2 on (white, black, black, black): (0.5, 1/3, 1/4, 1/4) of white, each written value rounded to 8 bits.
        var row = Row(255, 0, 0, 0);
        _TextureBlur.Blur(row, 4, 1, 2, true);
        // In bytes: 255 / 2 = 127.5 becomes 128, 255 / 3 is 85 and 255 / 4 = 63.75 becomes 64.
        Assert.Equal(new byte[] { 128, 85, 64, 64 }, new[] { row[0], row[4], row[8], row[12] });

        // Size 1 (and 0) leaves the data unchanged.
        var same = Row(10, 200, 30, 40);
        _TextureBlur.Blur(same, 4, 1, 1, true);
        _TextureBlur.Blur(same, 4, 1, 0, true);
        Assert.Equal(Row(10, 200, 30, 40), same);

        // The vertical pass runs along columns the same way.
        var column = Row(255, 0, 0, 0);
        _TextureBlur.Blur(column, 1, 4, 2, false);
        Assert.Equal(new byte[] { 128, 85, 64, 64 }, new[] { column[0], column[4], column[8], column[12] });
    }

    [Fact]
    public void FastBlur_runs_both_passes_and_refuses_textures_without_four_bytes_a_texel()
    {
        var tex = new Texture2D(4, 1, TextureFormat.RGBA32, false);
        tex.LoadRawTextureData(Row(255, 0, 0, 0));
        _TextureBlur.FastBlur(tex, 2, 1);
        // The texture is one texel high, so the vertical pass has nothing to mix in and the
        // horizontal result of 128 stays.
        Assert.Equal(128, tex.GetRawTextureData()[0]);

        // RGB24 has three bytes a texel, which does not fit the blur's steps of four; the refusal
        // is an error in the log, not an exception.
        var rgb = new Texture2D(2, 2, TextureFormat.RGB24, false);
        _TextureBlur.FastBlur(rgb, 2, 1);
        Assert.True(host.Log.Contains("only RGBA32", LogLevel.Error));
    }

    [Fact]
    public void Trim_keeps_the_opaque_bounds_and_gives_none_for_a_transparent_texture()
    {
        var tex = new Texture2D(8, 8, TextureFormat.RGBA32, false);
        tex.SetPixel(2, 3, Color.Red);
        tex.SetPixel(5, 7, Color.Blue);
        var trimmed = TextureUtils.TrimTexture(tex);
        Assert.NotNull(trimmed);
        // The painted texels span x 2 to 5 and y 3 to 7, both ends included, so 4 x 5 remain and
        // (2, 3) becomes (0, 0).
        Assert.Equal((4, 5), (trimmed.Width, trimmed.Height));
        Assert.Equal(Color.Red, trimmed.GetPixel(0, 0));
        Assert.Equal(Color.Blue, trimmed.GetPixel(3, 4));
        Assert.Null(TextureUtils.TrimTexture(new Texture2D(3, 3, TextureFormat.RGBA32, false)));
        // The caller can make the target itself and is given the trimmed size; the texture it
        // returns is the one handed back.
        var made = TextureUtils.TrimTexture(tex, (w, h) => new Texture2D(w, h, TextureFormat.RGBA32, true) { Name = "made" });
        Assert.Equal("made", made!.Name);
    }

    [Fact]
    public void Scale_content_enlarges_the_middle_or_fills_the_border()
    {
        var tex = new Texture2D(8, 8, TextureFormat.RGBA32, false);
        // Each texel gets its own colour, so a match shows exactly which source texel was read.
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) tex.SetPixel(x, y, new Color(x / 8f, y / 8f, 0, 1));
        var big = TextureUtils.ScaleTextureContent(tex, 2);
        // Target (0, 0) reads source (2, 2); target (7, 7) reads (5, 5): the middle half enlarged.
        Assert.Equal(tex.GetPixel(2, 2), big.GetPixel(0, 0));
        Assert.Equal(tex.GetPixel(5, 5), big.GetPixel(7, 7));
        // At half scale the content shrinks to the middle 4 x 4, targets 2 to 5 on each axis.
        // Target (2, 2) reads source (0, 0), and what lies outside takes the default colour.
        var small = TextureUtils.ScaleTextureContent(tex, 0.5f, defaultColor: Color.Green);
        Assert.Equal(Color.Green, small.GetPixel(0, 0));
        Assert.Equal(Color.Green, small.GetPixel(7, 1));
        Assert.Equal(tex.GetPixel(0, 0), small.GetPixel(2, 2));
    }

    [Fact]
    public void Clone_copies_readable_textures_whole_and_reads_others_back_from_the_gpu()
    {
        Assert.Null(TextureUtils.CloneTexture(null));
        var tex = new Texture2D(8, 4, TextureFormat.RGBA32, false);
        for (int x = 0; x < 8; x++) for (int y = 0; y < 4; y++) tex.SetPixel(x, y, x < 4 ? Color.Red : Color.Blue);
        tex.Apply();

        // Readable: the scale plays no part.
        var copy = TextureUtils.CloneTexture(tex, 0.5f)!;
        Assert.Equal((8, 4), (copy.Width, copy.Height));
        Assert.Equal(tex.GetPixels(), copy.GetPixels());
        Assert.NotSame(tex, copy);

        // Not readable: copied on the GPU at scale 1 in the source's format, read back readable.
        tex.Apply(false, makeNoLongerReadable: true);
        var back = TextureUtils.CloneTexture(tex)!;
        Assert.True(back.IsReadable);
        Assert.Equal((8, 4, TextureFormat.RGBA32, false), (back.Width, back.Height, back.Format, back.MipChain));
        Assert.Equal(Color.Red, back.GetPixel(1, 1));
        Assert.Equal(Color.Blue, back.GetPixel(6, 2));

        // Scaled: floor(size x scale), at least 1 x 1.
        var half = TextureUtils.CloneTexture(tex, 0.5f)!;
        Assert.Equal((4, 2), (half.Width, half.Height));
        Assert.Equal(Color.Red, half.GetPixel(0, 0));
        Assert.Equal(Color.Blue, half.GetPixel(3, 1));
        // 8 x 0.01 = 0.08 would floor to 0, so both sides are raised to 1.
        var tiny = TextureUtils.CloneTexture(tex, 0.01f)!;
        Assert.Equal((1, 1), (tiny.Width, tiny.Height));
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        Assert.Null(RenderTexture.Active);
    }

    [Fact]
    public void Clear_texture_is_shared_and_made_again_when_destroyed_and_the_clipboard_only_logs()
    {
        var clear = TextureUtils.ClearTexture;
        Assert.Same(clear, TextureUtils.ClearTexture);
        Assert.Equal(0, clear.GetPixel(0, 0).a);
        // The shared texture is an engine object that can be destroyed while the static reference
        // remains, so the getter must check that it is alive, not just that it is set.
        EngineObject.DestroyImmediate(clear);
        Assert.NotSame(clear, TextureUtils.ClearTexture);

        // The texture handed in is already destroyed, and the message must be logged all the same.
        ClipboardUtils.CopyImage(clear);
        Assert.True(host.Log.Contains("Only works in Editor", LogLevel.Info));
    }
}
