/*
 * Checks how a carved/kept pixel grid, or a texture read as one, is split into regions with areas,
 * outlines and holes. In a grid true means carved and false means kept, so a fresh bool array is
 * one solid piece. Grid and Ring draw the inputs, and CreateTexMeshData does the whole analysis in
 * one call. The last two tests look at parts of the contour work directly: the order in which
 * neighbours are tried and the thinning of a finished loop.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Textures;

namespace TalmorExtra.Tests.Regions;

public sealed class TexToMeshTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    // Rows from the top as drawn; '#' is uncarved (kept), '.' carved. Grid y counts from the bottom row.
    internal static bool[,] Grid(params string[] rows)
    {
        // The width is taken from the first row, so a shorter row further down would be indexed
        // out of range.
        int h = rows.Length, w = rows[0].Length;
        var grid = new bool[w, h];
        for (int y = 0; y < h; y++)
        {
            // The first string is the top row and so gets the highest y: with 4 rows, y = 3 reads
            // rows[0].
            for (int x = 0; x < w; x++) grid[x, y] = rows[h - 1 - y][x] != '#';
        }
        return grid;
    }

    /// <summary>
    /// A kept square of size x size pixels with a carved margin of one pixel and a carved centre.
    /// Ring(9, 3) is an 11 x 11 grid with the square on 1..9 and the hole on 4..6; a thickness of
    /// half the size or more leaves no hole.
    /// </summary>
    internal static bool[,] Ring(int size, int thickness)
    {
        var grid = new bool[size + 2, size + 2];
        for (int x = 0; x < size + 2; x++)
        {
            for (int y = 0; y < size + 2; y++)
            {
                bool inSquare = x >= 1 && y >= 1 && x <= size && y <= size;
                bool inHole = x > thickness && y > thickness && x <= size - thickness && y <= size - thickness;
                grid[x, y] = !inSquare || inHole;
            }
        }
        return grid;
    }

    [Fact]
    public void NothingCarvedGivesOneRegionWhoseOutlineRunsAlongTheBorder()
    {
        var data = TexToMesh.CreateTexMeshData(new bool[6, 5]);

        var region = Assert.Single(data.regions);
        Assert.Equal(30, region.area);
        Assert.Equal(new Vector2Int(6, 5), region.size);
        Assert.Null(region.inLoops);
        Assert.Equal(4, region.outLoop.Count);
        // Corners are pixel coordinates, so a width of 6 pixels runs from 0 to 5. The set
        // comparison leaves the starting corner and direction open.
        Assert.Equal(
            new HashSet<Vector2Int> { new(0, 0), new(5, 0), new(5, 4), new(0, 4) },
            region.outLoop.ToHashSet());
        // The raw loop still has the points along the straight sides that simplifying removes.
        Assert.True(region.outLoopRaw.Count > region.outLoop.Count);
    }

    /// <summary>
    /// A line one pixel thick disappears entirely. In the last case two 3 x 3 blocks are joined by
    /// a single pixel: the neck splits them and its pixel goes to the first region, making 10 and
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(new[] { "....", ".##.", ".##.", "...." }, new[] { 4 })]
    [InlineData(new[] { ".....", ".###.", "....." }, new int[0])]
    [InlineData(new[] { "........", ".###.###", ".#######", ".###.###", "........" }, new[] { 10, 9 })]
    public void RegionsAreSplitAtThinPixelsAndSmallOnesDropped(string[] rows, int[] areas)
    {
        var data = TexToMesh.CreateTexMeshData(Grid(rows));
        Assert.Equal(areas, data.regions.Select(r => r.area).ToArray());
    }

    [Fact]
    public void ADrawnRingGivesAnOutlineAndOneHole()
    {
        var data = TexToMesh.CreateTexMeshData(Ring(9, 3));

        var region = Assert.Single(data.regions);
        Assert.Equal(81 - 9, region.area);
        var hole = Assert.Single(region.inLoops!);
        Assert.Single(region.inLoopsRaw!);
        var outRect = Math2DUtils.GetVectorsRect(region.outLoop);
        var holeRect = Math2DUtils.GetVectorsRect(hole);
        // Pixels 1 to 9 span 8 units, one less than their count.
        Assert.Equal(new Rect(1, 1, 8, 8), outRect);
        Assert.Equal(new Rect(3, 3, 4, 4), holeRect); // the ring's inner edge pixels, around the 3 x 3 hole
    }

    [Fact]
    public void ATextureMarksCarvedByRedAndInnerByGreen()
    {
        var tex = new Texture2D(4, 4);
        var colors = new Color32[16];
        Array.Fill(colors, new Color32(128, 0, 0, 255)); // 128/255 is just above 0.5: carved
        // A 2 x 2 patch at (1..2, 1..2) with red just below 0.5 (not carved); one pixel is inner.
        foreach (var (x, y) in new[] { (1, 1), (2, 1), (1, 2), (2, 2) }) colors[x + y * 4] = new Color32(127, 0, 0, 255);
        // Index x + y * 4 makes this pixel (2, 2). Its green of 191 marks it as inner, while its
        // red stays below the limit, so it counts in innerArea and still in area.
        colors[2 + 2 * 4] = new Color32(127, 191, 0, 255);
        tex.SetPixels32(colors);

        var data = TexToMesh.CreateTexMeshData(tex);

        var region = Assert.Single(data.regions);
        Assert.Same(tex, data.rawTexture);
        Assert.Equal(4, region.area);
        Assert.Equal(1, region.innerArea);
        Assert.Contains(new Vector2Int(2, 2), region.coordList);
    }

    [Fact]
    public void ASecondCallOnAGridOfTheSameSizeGivesTheSameResult()
    {
        var first = TexToMesh.CreateTexMeshData(Ring(9, 3));
        // Another shape on the same 11 x 11 size comes in between, so any state carried over from
        // one call to the next would show up in the second result.
        TexToMesh.CreateTexMeshData(new bool[11, 11]);
        var second = TexToMesh.CreateTexMeshData(Ring(9, 3));

        Assert.Equal(first.regions.Count, second.regions.Count);
        Assert.Equal(first.regions[0].outLoop, second.regions[0].outLoop);
        Assert.Equal(first.regions[0].inLoops![0], second.regions[0].inLoops![0]);
        Assert.Equal(first.regions[0].coordList, second.regions[0].coordList);
    }

    /// <summary>
    /// The first offset is the step negated and the fifth is the step itself, so going straight on
    /// is tried only after the turns on one side.
    /// </summary>
    [Fact]
    public void OrderedOffsetsStartBackAgainstTheStepAndTurnCounterClockwise()
    {
        // After a step up (0, 1) the walk first tries down, then turns counter-clockwise: down-right, right, ...
        Assert.Equal(
            new Vector2Int[] { new(0, -1), new(1, -1), new(1, 0), new(1, 1), new(0, 1), new(-1, 1), new(-1, 0), new(-1, -1) },
            TexToMesh.offsets8ordered[0]);
    }

    [Fact]
    public void SimplifyingDropsStraightAndShallowPointsButKeepsThree()
    {
        // (1, 0) and (2, 1) lie on straight sides. (1, 1) lies on the line from (2, 2) back to (0,
        // 0), so it goes only if the loop is treated as closed. The list is changed in place.
        var loop = new List<Vector2Int> { new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(2, 2), new(1, 1) };
        TexToMesh._OptimizeLoop(loop);
        Assert.Equal(new List<Vector2Int> { new(0, 0), new(2, 0), new(2, 2) }, loop);

        // Three points are the fewest that can enclose an area, so nothing may be dropped here.
        var triangle = new List<Vector2Int> { new(0, 0), new(1, 0), new(0, 1) };
        TexToMesh._OptimizeLoop(triangle);
        Assert.Equal(3, triangle.Count);
    }
}
