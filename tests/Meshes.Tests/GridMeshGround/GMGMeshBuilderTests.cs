/*
 * Checks how GMGMeshBuilder turns a grid of slot heights into a mesh of quads. A test fills a
 * GMGBuilder.Data through Grid and SetHeight, then looks either at the intermediate lists or at
 * the finished mesh from Build. GetRegions merges slots of equal height into rectangles,
 * GetRegionEdges makes the walls between rectangles of different height, and GetOuterEdges makes
 * the walls along the border. xUnit creates the class anew for each test, so the engine host
 * starts and ends with it.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.GridMeshGround;

namespace TalmorExtra.Tests.GridMeshGround;

public sealed class GMGMeshBuilderTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static GMGBuilder.Data Grid(int x, int z, int maxHeight = 2, int defaultHeight = 1) =>
        new() { gridSize = new Vector3Int(x, maxHeight, z), defaultHeight = defaultHeight };

    /// <summary>
    /// Works because quads share no vertices: five quads have 20 vertices and 30 triangle indices.
    /// </summary>
    private static int QuadCount(Mesh mesh) => mesh.VertexCount / 4;

    [Fact]
    public void AUniformGridIsOneTopAndFourBorderWalls()
    {
        var data = Grid(10, 10);
        Assert.Single(GMGMeshBuilder.GetRegions(data));
        Assert.Empty(GMGMeshBuilder.GetRegionEdges(GMGMeshBuilder.GetRegions(data)));
        var outer = GMGMeshBuilder.GetOuterEdges(data);
        Assert.Equal(4, outer.Count);
        Assert.Equal([new Vector3(0, 0, -1), new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)], outer.Select(e => e.normal));
        Assert.All(outer, e => Assert.Equal(1, e.edgeMax.y));

        var mesh = GMGMeshBuilder.Build(data);
        Assert.Equal(5, QuadCount(mesh));
        Assert.Equal(30, mesh.Triangles.Length);
    }

    [Fact]
    public void ARaisedSlotSplitsTheFlatAreaAndGetsFourWallsFacingAway()
    {
        var data = Grid(5, 5);
        data.SetHeight(2, 2, 2);
        var regions = GMGMeshBuilder.GetRegions(data);
        // The raised slot leaves a ring of 24 slots, which takes four rectangles to cover, and the
        // slot itself is the fifth region.
        Assert.Equal(5, regions.Count);
        var raised = Assert.Single(regions, r => r.height == 2);
        // In minSlot, x and z are the slot and y is the region's height.
        Assert.Equal(new Vector3Int(2, 2, 2), raised.minSlot);

        var walls = GMGMeshBuilder.GetRegionEdges(regions);
        Assert.Equal(4, walls.Count);
        var centre = new Vector3(2.5f, 0, 2.5f);
        foreach (var w in walls)
        {
            // For the wall at x = 3 the middle is 0.5 to the right of the centre, so only a normal
            // with positive x passes.
            var mid = ((Vector3)w.edgeMin + w.edgeMax) * 0.5f;
            Assert.True(Vector3.Dot(w.normal, new Vector3(mid.x, 0, mid.z) - centre) > 0, $"wall at {mid} faces {w.normal}");
            Assert.Equal(1, w.edgeMin.y);
            Assert.Equal(2, w.edgeMax.y);
            Assert.False(w.isOuterEdge);
        }
    }

    [Fact]
    public void AHeightStepAlongABorderSplitsItsWallIntoTwoRuns()
    {
        var data = Grid(4, 3);
        for (int x = 2; x < 4; x++)
        {
            for (int z = 0; z < 3; z++) data.SetHeight(x, z, 2);
        }

        var front = GMGMeshBuilder.GetOuterEdges(data).Where(e => e.normal == new Vector3(0, 0, -1)).ToList();
        Assert.Equal(2, front.Count);
        // Border walls start at y 0 whatever the slot height, and a run ends one past its last
        // slot: slots 0 and 1 of height 1 run from x 0 to 2.
        Assert.Equal((new Vector3Int(0, 0, 0), new Vector3Int(2, 1, 0)), (front[0].edgeMin, front[0].edgeMax));
        Assert.Equal((new Vector3Int(2, 0, 0), new Vector3Int(4, 2, 0)), (front[1].edgeMin, front[1].edgeMax));
    }

    [Fact]
    public void RegionsTouchingOnlyAtACornerMakeNoWall()
    {
        // maxSlot is inclusive, so a covers slots 0 to 1 and b slots 2 to 3 on both axes, and they
        // meet only in the point (2, 2).
        var a = new GMGMeshBuilder.Region { minSlot = new Vector3Int(0, 1, 0), maxSlot = new Vector3Int(1, 1, 1) };
        var b = new GMGMeshBuilder.Region { minSlot = new Vector3Int(2, 2, 2), maxSlot = new Vector3Int(3, 2, 3) };
        Assert.Null(GMGMeshBuilder.TryCreateEdge(a, b));
        Assert.Null(GMGMeshBuilder.TryCreateEdge(b, a));
        var side = new GMGMeshBuilder.Region { minSlot = new Vector3Int(0, 1, 2), maxSlot = new Vector3Int(1, 1, 3) };
        Assert.NotNull(GMGMeshBuilder.TryCreateEdge(side, b));
        // These two share a full side but have the same height 1, so there is no step to close
        // with a wall.
        Assert.Null(GMGMeshBuilder.TryCreateEdge(a, new GMGMeshBuilder.Region { minSlot = new Vector3Int(2, 1, 0), maxSlot = new Vector3Int(2, 1, 1) }));
    }

    [Fact]
    public void EveryTriangleFacesTheWayItsNormalSays()
    {
        // Random terraces give inner walls in all four directions and steps along every border.
        var rnd = new System.Random(5);
        var data = Grid(9, 7, maxHeight: 4);
        for (int x = 0; x < 9; x++)
        {
            // Next excludes its upper bound, so heights run from 0 to 4, the limit of this grid.
            for (int z = 0; z < 7; z++) data.SetHeight(x, z, rnd.Next(0, 5));
        }

        var walls = GMGMeshBuilder.GetRegionEdges(GMGMeshBuilder.GetRegions(data));
        foreach (var n in new[] { Vector3.Right, Vector3.Left, Vector3.Forward, Vector3.Back }) Assert.Contains(walls, w => w.normal == n);

        var mesh = GMGMeshBuilder.Build(data);
        var v = mesh.Vertices;
        var normals = mesh.Normals;
        var tris = mesh.Triangles;
        int faced = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var cross = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            if (cross.SqrMagnitude < 1e-8f) continue; // walls of height 0 on the border
            // Winding decides the sign of the cross product. With both vectors at unit length, a
            // dot product above 0.999 demands the same direction, not merely the same side.
            Assert.True(Vector3.Dot(cross.Normalized, normals[tris[t]]) > 0.999f, $"triangle {t / 3} faces {cross}, normal {normals[tris[t]]}");
            faced++;
        }

        // Keeps the test from passing when nearly all triangles were skipped as flat.
        Assert.True(faced > 20);
    }

    [Fact]
    public void TheMeshIsCentredByHalfTheGridInFloatsAndScaled()
    {
        var data = Grid(10, 10);
        data.modelScale = new Vector3(2, 1, 2);
        var b = GMGMeshBuilder.Build(data).Bounds;
        Assert.Equal(new Vector3(-10, 0, -10), b.Min);
        Assert.Equal(new Vector3(10, 1, 10), b.Max);

        // Odd sizes show that half the grid is taken in floats: 5 / 2 must give 2.5, where whole
        // numbers would give 2.
        b = GMGMeshBuilder.Build(Grid(5, 3)).Bounds;
        Assert.Equal(new Vector3(-2.5f, 0, -1.5f), b.Min);
        Assert.Equal(new Vector3(2.5f, 1, 1.5f), b.Max);
    }

    [Fact]
    public void HeightsUvsAndNormalsOfASmallGrid()
    {
        // Two slots along X: height 1, then height 2 of at most 2.
        var data = Grid(2, 1);
        data.SetHeight(1, 0, 2);
        var mesh = GMGMeshBuilder.Build(data);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        Assert.Equal(2 + 1 + 6, QuadCount(mesh)); // two tops, one inner wall, six border runs

        // Tops first, in region order: the low slot over x -1..0 at y 1, the high one over 0..1 at y 2.
        Assert.All(v[..4], p => Assert.Equal(1f, p.y));
        Assert.All(v[4..8], p => Assert.Equal(2f, p.y));
        Assert.Equal(-1f, v[..4].Min(p => p.x));
        Assert.Equal(1f, v[4..8].Max(p => p.x));
        Assert.All(n[..8], q => Assert.Equal(Vector3.Up, q));
        // The u values fit 0.1 + 0.8 * height / maxHeight: height 1 of 2 gives 0.5, and height 2
        // gives 0.9.
        Assert.All(uv[..4], t => Assert.True((t - new Vector2(0.5f, 0.8f)).Magnitude < 1e-6f, $"{t}"));
        Assert.All(uv[4..8], t => Assert.True((t - new Vector2(0.9f, 0.8f)).Magnitude < 1e-6f, $"{t}"));

        // The inner wall at x = 0 from 1 to 2 faces the low slot.
        Assert.All(n[8..12], q => Assert.Equal(Vector3.Left, q));
        Assert.All(uv[8..12], t => Assert.Equal(new Vector2(0.2f, 0.2f), t));
        Assert.Equal(1f, v[8..12].Min(p => p.y));
        Assert.Equal(2f, v[8..12].Max(p => p.y));

        // Border walls from the ground: front and back split in two runs, the sides one each.
        Assert.All(uv[12..], t => Assert.Equal(new Vector2(0.8f, 0.2f), t));
        Assert.All(v[12..], p => Assert.InRange(p.y, 0f, 2f));
        Assert.Equal(0f, v[12..].Min(p => p.y));
    }

    [Fact]
    public void AGridWithoutHeightStepsColoursEveryTopTheLowestWay()
    {
        // With a height limit of 0 the height fraction would be 0 / 0, so the u coordinate must
        // settle at its lowest value, 0.1, and not become NaN.
        var data = Grid(3, 3, maxHeight: 0, defaultHeight: 0);
        var mesh = GMGMeshBuilder.Build(data);
        Assert.All(mesh.Uv, t => Assert.False(float.IsNaN(t.x) || float.IsNaN(t.y)));
        Assert.Equal(new Vector2(0.1f, 0.8f), mesh.Uv[0]);
        Assert.All(mesh.Vertices, p => Assert.Equal(0f, p.y));
        // Border walls of zero height are still built: one top and four flattened walls.
        Assert.Equal(5, QuadCount(mesh));
    }
}
