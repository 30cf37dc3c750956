/*
 * Checks TextureWriter, a colour array with a dirty rectangle that limits what Write sends to a
 * texture. Writes through the indexers and the Set methods grow the rectangle, whereas direct
 * writes to colors and the Copy methods leave it alone. Write sends the marked block and clears
 * the mark; Read replaces the pixels but keeps the mark. Pixels lie row by row, at x + y * width.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Textures;

namespace Meshes.Tests.Textures;

public sealed class TextureWriterTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Red holds the flat index divided by 255, so rounding r * 255 gives back which pixel a colour
    /// came from. The direct writes leave the writer clean.
    /// </summary>
    private static TextureWriter Numbered(int w, int h)
    {
        var writer = new TextureWriter(w, h);
        for (int i = 0; i < w * h; i++) writer.colors[i] = new Color(i / 255f, 0, 0, 1);
        return writer;
    }

    /// <summary>
    /// A black texture makes pixels that were never sent easy to tell from those that were.
    /// </summary>
    private static Texture2D Texture(int w, int h)
    {
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false);
        tex.SetPixels(Enumerable.Repeat(Color.Black, w * h).ToArray());
        return tex;
    }

    [Fact]
    public void Marked_pixels_grow_the_dirty_rectangle_and_a_write_sends_only_that_block()
    {
        var writer = new TextureWriter(8, 8);
        Assert.False(writer.IsDirty());
        writer[2, 3] = Color.White;
        writer[5, 1] = Color.Red;
        // The marks at (2, 3) and (5, 1) span x 2 to 5 and y 1 to 3, so the size is 4 x 3 with
        // both ends included.
        Assert.Equal(new RectInt(2, 1, 4, 3), writer.DirtyRect);

        var tex = Texture(8, 8);
        writer.colors[0] = Color.Green; // silent change outside the block: must not be sent
        writer.Write(tex);
        Assert.False(writer.IsDirty());
        Assert.Equal(Color.White, tex.GetPixel(2, 3));
        Assert.Equal(Color.Red, tex.GetPixel(5, 1));
        Assert.Equal(Color.Black, tex.GetPixel(0, 0));

        // One pixel through the flat indexer: a 1 x 1 block at it.
        writer[9] = Color.Blue;
        Assert.Equal(new RectInt(1, 1, 1, 1), writer.DirtyRect);
        // Clean writer: nothing; after DirtyAll everything, then clean again.
        writer.DirtyNone();
        // DirtyNone dropped the mark without sending, so this Write does nothing. The green put
        // silently into pixel 0 is still in the array and arrives only once DirtyAll marks it.
        writer.Write(tex);
        Assert.Equal(Color.Black, tex.GetPixel(0, 0));
        writer.DirtyAll();
        Assert.True(writer.IsDirtyAll());
        writer.Write(tex);
        Assert.Equal(Color.Green, tex.GetPixel(0, 0));
        Assert.False(writer.IsDirty());
    }

    [Fact]
    public void Block_reads_and_writes_place_pixels_by_area_and_clamp_at_the_edges()
    {
        var writer = Numbered(4, 4);
        // The area starts at 1 + 2 * 4 = 9 and comes out row by row: 9, 10, then 13, 14.
        var flat = writer.GetColors1D(1, 2, 2, 2);
        Assert.Equal(new[] { 9, 10, 13, 14 }, flat.Select(c => (int)MathF.Round(c.r * 255)));
        // The grid is indexed [x, y] relative to the area, so [1, 0] is writer pixel (2, 2),
        // number 10.
        var grid = writer.GetColors2D(new RectInt(1, 2, 2, 2));
        Assert.Equal(10, (int)MathF.Round(grid[1, 0].r * 255));

        // Outside cells repeat row 0 and column 0.
        var clamped = writer.GetColors2DClamped(new RectInt(-1, -1, 3, 3), null);
        Assert.Equal(0, (int)MathF.Round(clamped[0, 0].r * 255));
        Assert.Equal(1, (int)MathF.Round(clamped[2, 0].r * 255));
        Assert.Equal(4, (int)MathF.Round(clamped[0, 2].r * 255));
        Assert.Equal(5, (int)MathF.Round(clamped[2, 2].r * 255));

        var blank = new TextureWriter(4, 4);
        var block = new Color[5, 5];
        for (int x = 0; x < 5; x++) for (int y = 0; y < 5; y++) block[x, y] = Color.White;
        // Placed at -2, the 5 x 5 block covers -2 to 2; the part on the writer is 0 to 2, hence 3
        // x 3 and nine white pixels.
        blank.SetColors2DClamped(block, -2, -2);
        Assert.Equal(new RectInt(0, 0, 3, 3), blank.DirtyRect);
        Assert.Equal(9, blank.colors.Count(c => c == Color.White));

        var flatWriter = new TextureWriter(4, 4);
        // A row width of 2 splits the list into red, green at y = 1 and blue, white at y = 2, both
        // starting at x = 2.
        flatWriter.SetColors1D([Color.Red, Color.Green, Color.Blue, Color.White], 2, new Vector2Int(2, 1));
        Assert.Equal(new RectInt(2, 1, 2, 2), flatWriter.DirtyRect);
        Assert.Equal(Color.Green, flatWriter[3, 1]);
        Assert.Equal(Color.Blue, flatWriter[2, 2]);
    }

    [Fact]
    public void Empty_marked_area_is_a_no_op()
    {
        var writer = new TextureWriter(4, 4);
        // The first rectangle lies wholly off the 4 x 4 writer and the second has no width.
        // Neither may leave a mark, and the Write that follows must pass without an error in the
        // log.
        writer.DirtyAdd(new RectInt(10, 10, 3, 3), true);
        Assert.False(writer.IsDirty());
        writer.DirtyAdd(new RectInt(1, 1, 0, 5), false);
        Assert.False(writer.IsDirty());
        var tex = Texture(4, 4);
        writer.Write(tex);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void Copies_read_rows_of_the_area_width_and_2D_blocks_at_the_area_offset_without_marking()
    {
        var writer = new TextureWriter(4, 4);
        var source = Enumerable.Range(0, 6).Select(i => new Color(i / 255f, 0, 0, 1)).ToArray();
        // Only the area's width and height count here: its position (7, 7) would be off the
        // writer. Six colours fill two rows of three from (1, 1).
        writer.CopyColors1D(source, new RectInt(7, 7, 3, 2), 1, 1);
        Assert.False(writer.IsDirty());
        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(1, 3).Select(x => (int)MathF.Round(writer[x, 1].r * 255)));
        Assert.Equal(new[] { 3, 4, 5 }, Enumerable.Range(1, 3).Select(x => (int)MathF.Round(writer[x, 2].r * 255)));

        var grid = new Color[3, 3];
        grid[1, 2] = Color.White;
        // In the 2D form the area's position does count, as the place to read in the grid: [1, 2]
        // goes to writer pixel (0, 0).
        writer.CopyColors2D(grid, new RectInt(1, 2, 1, 1), 0, 0);
        Assert.Equal(Color.White, writer[0, 0]);
        Assert.False(writer.IsDirty());
    }

    [Fact]
    public void Read_of_another_size_logs_and_keeps_pixels_and_dirty_state()
    {
        var writer = Numbered(4, 4);
        writer[1, 1] = Color.White;
        // Holds a reference and not a copy, so the Same checks show that a refused Read did not
        // swap the array.
        var before = writer.colors;
        writer.Read(Texture(3, 4));
        Assert.True(host.Log.Contains("Mismatch size", LogLevel.Error));
        Assert.Same(before, writer.colors);
        Assert.Equal(new RectInt(1, 1, 1, 1), writer.DirtyRect);

        var unreadable = Texture(4, 4);
        // This gives up the texture's readable pixel data, so Read cannot fetch its colours and
        // must leave the writer as it was.
        unreadable.Apply(false, makeNoLongerReadable: true);
        writer.Read(unreadable);
        Assert.Same(before, writer.colors);

        // A matching size replaces the white pixel with black, yet the mark made at (1, 1) earlier
        // survives.
        writer.Read(Texture(4, 4));
        Assert.Equal(Color.Black, writer[1, 1]);
        Assert.Equal(new RectInt(1, 1, 1, 1), writer.DirtyRect);
    }
}
