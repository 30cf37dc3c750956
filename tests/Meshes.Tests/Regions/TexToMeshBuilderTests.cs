/*
 * Checks the step from a pixel region to a triangle mesh. Grids go through TexToMesh to get
 * regions; BuildRaw then triangulates a region's outline around its holes in 2D, and Build lifts
 * that result onto the top of a box. The main proof is by area: the triangles, summed by Area,
 * must equal the outline less its holes, measured independently by PolyArea. Failures are expected
 * as a null result, with the reason read from the host's log where one is checked.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.Textures;

namespace TalmorExtra.Tests.Regions;

public sealed class TexToMeshBuilderTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sums signed areas over index triples: counter-clockwise triangles add and clockwise ones
    /// subtract. A match with a positive expected area therefore also shows that the winding is not
    /// reversed.
    /// </summary>
    internal static double Area(TriangulatedPolygon raw)
    {
        double area = 0;
        for (int t = 0; t < raw.Triangles.Length; t += 3)
        {
            var a = raw.Vertices[raw.Triangles[t]];
            var b = raw.Vertices[raw.Triangles[t + 1]];
            var c = raw.Vertices[raw.Triangles[t + 2]];
            area += 0.5 * ((b.x - a.x) * (double)(c.y - a.y) - (b.y - a.y) * (double)(c.x - a.x));
        }
        return area;
    }

    [Fact]
    public void AWholeGridBuildsTheBoxTopWithUpNormalsAndTrianglesReversedAgainstTheLibrary()
    {
        // A new bool grid is all false, which means nothing is carved, so the whole grid is one
        // region.
        var region = Assert.Single(TexToMesh.CreateTexMeshData(new bool[2, 2]).regions);
        var raw = TexToMeshBuilder.BuildRaw(region)!;
        var mesh = TexToMeshBuilder.Build(region, Vector3.Zero, new Vector3(10, 1, 10))!;

        // The bounds have no height: only the top face at y = 1 is built, not the sides or the
        // bottom.
        Assert.Equal(new Bounds(new Vector3(5, 1, 5), new Vector3(10, 0, 10)), mesh.Bounds);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.Up, n));
        // The raw vertices double as texture coordinates; here they span the unit square, which is
        // why the raw area below is 1.
        Assert.Equal(raw.Vertices, mesh.Uv);
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Assert.Equal(new[] { raw.Triangles[t + 2], raw.Triangles[t + 1], raw.Triangles[t] }, tris[t..(t + 3)]);
            var v = mesh.Vertices;
            // Raw y becomes mesh z, which turns a counter-clockwise triangle to face down. For
            // (0,0), (1,0), (0,1) the reversed order gives a cross product with y = +1, so the
            // face points up.
            var facing = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            Assert.True(facing.y > 0, "the mesh faces along its normals");
        }
        Assert.Equal(1.0, Area(raw), 6);
    }

    [Fact]
    public void ARingTriangulatesAroundItsHoleWithNoTriangleInside()
    {
        var region = Assert.Single(TexToMesh.CreateTexMeshData(TexToMeshTests.Ring(9, 3)).regions);
        var raw = TexToMeshBuilder.BuildRaw(region)!;

        var outline = TexToMeshBuilder._RegionContour(region, region.outLoop);
        var hole = TexToMeshBuilder._RegionContour(region, region.inLoops![0]);
        // Triangulation uses just the contour points and adds none.
        Assert.Equal(outline.Count + hole.Count, raw.Vertices.Length);
        Assert.Equal(PolyArea(outline) - PolyArea(hole), Area(raw), 5);
        for (int t = 0; t < raw.Triangles.Length; t += 3)
        {
            // Equal areas alone could hide a triangle in the hole that is balanced by a gap
            // elsewhere, so each centroid is tested too.
            var centre = (raw.Vertices[raw.Triangles[t]] + raw.Vertices[raw.Triangles[t + 1]] + raw.Vertices[raw.Triangles[t + 2]]) / 3f;
            Assert.False(Math2DUtils.IsPointInPoly(centre, hole), $"triangle {t / 3} lies in the hole");
        }
    }

    [Fact]
    public void AChainOutsideTheOutlineIsNotUsedAsAHoleAndAnEmptyOutlineBuildsNothing()
    {
        var region = Assert.Single(TexToMesh.CreateTexMeshData(new bool[4, 4]).regions);
        region.inLoops = [[new(0, 0), new(1, 0), new(0, 1)]]; // touches the outline's corner, not inside it
        // Negative coordinates put this chain wholly beyond the outline, which starts at (0, 0).
        region.inLoops[0] = [new(-3, -3), new(-2, -3), new(-3, -2)];

        var raw = TexToMeshBuilder.BuildRaw(region);
        Assert.NotNull(raw);
        // No vertices came from the rejected chain, yet the region itself is still built.
        Assert.Equal(region.outLoop.Count, raw.Vertices.Length);
        Assert.True(host.Log.Contains("lies outside the region's outer outline", LogLevel.Warning));

        region.outLoop = [];
        Assert.Null(TexToMeshBuilder.BuildRaw(region));
        Assert.Null(TexToMeshBuilder.Build(region, Vector3.Zero, Vector3.One));
    }

    [Fact]
    public void AFailedTriangulationIsLoggedAndBuildsNothing()
    {
        var region = Assert.Single(TexToMesh.CreateTexMeshData(new bool[4, 4]).regions);
        // Three points on one line, the last one repeated, enclose no area and cannot be
        // triangulated.
        region.outLoop = [new(0, 0), new(3, 0), new(3, 0)];

        Assert.Null(TexToMeshBuilder.BuildRaw(region));
        Assert.True(host.Log.Contains("Polygon triangulation", LogLevel.Error));
    }

    [Fact]
    public void RegionsOfRandomBlobsAllTriangulateToTheirOutlineLessTheirHoles()
    {
        // The fixed seed repeats the same shapes on each run, so a trial number in a failure
        // message can be reproduced.
        var rng = new System.Random(5);
        int regions = 0;
        for (int trial = 0; trial < 100; trial++)
        {
            const int n = 48;
            var grid = new bool[n, n];
            for (int x = 0; x < n; x++)
            {
                for (int y = 0; y < n; y++) grid[x, y] = true;
            }
            for (int k = 0; k < 6; k++)
            {
                int cx = rng.Next(n), cy = rng.Next(n), r = rng.Next(2, 12);
                // The grid starts fully carved. About one disc in three carves and the others fill
                // in, with later discs overwriting earlier ones; this yields islands, holes and
                // thin necks.
                bool carve = rng.Next(3) == 0;
                for (int x = 0; x < n; x++)
                {
                    for (int y = 0; y < n; y++)
                    {
                        if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) grid[x, y] = carve;
                    }
                }
            }

            foreach (var region in TexToMesh.CreateTexMeshData(grid).regions)
            {
                regions++;
                var raw = TexToMeshBuilder.BuildRaw(region);
                Assert.True(raw is not null, $"trial {trial}: a region of {region.area} pixels did not triangulate");
                var outline = TexToMeshBuilder._RegionContour(region, region.outLoop);
                double expected = PolyArea(outline);
                foreach (var loop in region.inLoops ?? [])
                {
                    var hole = TexToMeshBuilder._RegionContour(region, loop);
                    // Mirrors the builder's rule that a chain outside the outline is no hole;
                    // subtracting such a chain would make the expected area too small.
                    if (Math2DUtils.IsPointInPoly(hole[0], outline)) expected -= PolyArea(hole);
                }
                Assert.True(Math.Abs(expected - Area(raw)) < 1e-5, $"trial {trial}: area {Area(raw)}, expected {expected}");
            }
        }
        // Guards against a pass in which few or no regions were produced and the checks above
        // hardly ran.
        Assert.True(regions > 200);
    }

    /// <summary>
    /// Shoelace formula; the modulo joins the last point to the first. The corners of a unit square
    /// sum to 2, halved to 1. The absolute value makes the result independent of the loop's
    /// direction, and an empty list gives 0.
    /// </summary>
    private static double PolyArea(IList<Vector2> p)
    {
        double a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var w = p[(i + 1) % p.Count];
            a += u.x * (double)w.y - w.x * (double)u.y;
        }
        return Math.Abs(a / 2);
    }
}
