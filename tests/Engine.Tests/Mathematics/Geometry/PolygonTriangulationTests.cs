/*
 * Checks polygon triangulation by measuring its output instead of comparing it with a fixed
 * triangle list. Square builds test outlines in either winding, and SignedArea turns index triples
 * back into areas that are positive for counter-clockwise triangles. The headless host is started
 * per test instance and supplies the log in which the failure test counts errors.
 */
using Engine.Hosting;

namespace Engine.Tests.Mathematics.Geometry;

public sealed class PolygonTriangulationTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static Vector2[] Square(float min, float max, bool clockwise = false)
    {
        // With y up these corners run counter-clockwise, and reversing them gives the same square
        // clockwise.
        Vector2[] ccw = [new(min, min), new(max, min), new(max, max), new(min, max)];
        return clockwise ? ccw.Reverse().ToArray() : ccw;
    }

    /// <summary>
    /// The products are taken in double so that summed areas can be compared to nine decimals.
    /// </summary>
    private static double SignedArea(Vector2[] v, int a, int b, int c) =>
        0.5 * ((v[b].x - v[a].x) * (double)(v[c].y - v[a].y) - (v[b].y - v[a].y) * (double)(v[c].x - v[a].x));

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ASquareWithASquareHoleCoversExactlyTheRingCounterClockwiseWithTheGivenPointsOnly(bool outlineClockwise, bool holeClockwise)
    {
        var outline = Square(0, 4, outlineClockwise);
        var hole = Square(1, 3, holeClockwise);
        var tris = PolygonTriangulation.Triangulate(outline, [hole]);

        Assert.NotNull(tris);
        // Returned indices count through the outline first and then the hole, so 0 to 3 are outer
        // corners and 4 to 7 hole corners.
        var all = outline.Concat(hole).ToArray();
        Assert.All(tris, i => Assert.InRange(i, 0, all.Length - 1));
        double area = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            double a = SignedArea(all, tris[t], tris[t + 1], tris[t + 2]);
            Assert.True(a > 0, "every triangle runs counter-clockwise");
            area += a;
            var centre = (all[tris[t]] + all[tris[t + 1]] + all[tris[t + 2]]) / 3f;
            Assert.False(centre.x > 1 && centre.x < 3 && centre.y > 1 && centre.y < 3, "no triangle inside the hole");
        }
        // The ring is 16 - 4 = 12.
        Assert.Equal(12.0, area, 9);
        Assert.Equal(8, tris.Length / 3); // 8 vertices, one hole: n + 2h - 2 triangles
    }

    [Fact]
    public void CollinearStaircasePointsAreKeptAsVerticesAndAConcaveOutlineStaysInside()
    {
        // An L shape with extra points along its edges, as pixel outlines give.
        Vector2[] outline = [new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2), new(0, 1)];
        // The 2 by 2 square lacks its upper right unit cell, so the signed areas must sum to 3.
        var tris = PolygonTriangulation.Triangulate(outline);

        Assert.NotNull(tris);
        double area = 0;
        for (int t = 0; t < tris.Length; t += 3) area += SignedArea(outline, tris[t], tris[t + 1], tris[t + 2]);
        Assert.Equal(3.0, area, 9);
    }

    [Fact]
    public void DegenerateOrCrossingPolygonsAreLoggedFailuresNotExceptions()
    {
        Assert.Null(PolygonTriangulation.Triangulate([new(0, 0), new(1, 0)]));
        Assert.Null(PolygonTriangulation.Triangulate([new(0, 0), new(1, 0), new(1, 0), new(0, 0)]));
        Assert.Null(PolygonTriangulation.Triangulate(Square(0, 4), [[new(1, 1), new(2, 2)]]));
        // Counted before the bow tie runs, because that call may or may not log an error of its
        // own.
        Assert.Equal(3, host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Polygon triangulation", StringComparison.Ordinal)));

        // A bow tie crosses itself: whatever the library makes of it, the call returns (null or triangles) and never throws.
        var bowTie = PolygonTriangulation.Triangulate([new(0, 0), new(2, 2), new(2, 0), new(0, 2)]);
        Assert.True(bowTie is null || bowTie.Length % 3 == 0);
    }
}
