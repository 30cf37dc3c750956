/*
 * Checks MeshDetail, which sorts a mesh's vertices and triangles into a grid of box-shaped cells
 * and answers distance, range and UV queries from them. Random meshes are compared with plain
 * scans over the used vertices or the triangles, and small hand-made ones pin down limits, flat
 * and collapsed shapes, and empty results. Tests read verts, tris and spatials of the index to
 * know what a query should find. Cell problems show up in the host's log, which some tests
 * inspect.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using TalmorExtra.Meshes;

namespace TalmorExtra.Tests.Meshes;

public sealed class MeshDetailTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The UV of a vertex is its x and z, so on a flat mesh a correctly interpolated UV equals the
    /// x and z of the queried point. Normals are computed after the triangles are set, as they
    /// derive from them.
    /// </summary>
    private static Mesh MakeMesh(Vector3[] verts, int[] tris, bool normals = true)
    {
        var mesh = new Mesh();
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris, 0);
        if (normals) mesh.RecalculateNormals();
        mesh.SetUVs(0, verts.Select(v => new Vector2(v.x, v.z)).ToArray());
        return mesh;
    }

    // A random soup of triangles over a box, with some vertices that no triangle uses.
    private static Mesh RandomMesh(int seed, Vector3 centre, float size, int vertCount, int triCount)
    {
        var rnd = new System.Random(seed);
        float R() => (float)rnd.NextDouble() - 0.5f;
        var verts = new Vector3[vertCount];
        for (int i = 0; i < vertCount; i++) verts[i] = centre + new Vector3(R(), R(), R()) * size;
        var tris = new int[triCount * 3];
        // Drawing below vertCount - 3 leaves the last three vertices unused. Corners may repeat,
        // which puts collapsed triangles into the soup.
        for (int i = 0; i < tris.Length; i++) tris[i] = rnd.Next(vertCount - 3);
        return MakeMesh(verts, tris);
    }

    // The squared distance to a triangle as the nearer of its face (when the foot of the perpendicular falls inside,
    // by same-side tests) and its three edges: a formulation independent of the index's barycentric projection.
    private static float ReferenceDistanceSqr(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Segment(Vector3 p, Vector3 s, Vector3 e)
        {
            var d = e - s;
            float len = d.SqrMagnitude;
            // Clamping t keeps the nearest point between the ends, and a segment of zero length
            // falls back to its start instead of dividing by 0.
            float t = len > 0 ? Math.Clamp(Vector3.Dot(p - s, d) / len, 0, 1) : 0;
            return (s + d * t - p).SqrMagnitude;
        }

        float best = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        var n = Vector3.Cross(b - a, c - a);
        // A triangle with almost no area has no usable normal, so only its edges count.
        if (n.SqrMagnitude > 1e-12f)
        {
            // n is not unit length, so the division is by its square: with n = (0, -4, 0) and p 3
            // above the plane the factor is -12 / 16, and p moves down by 3.
            var foot = p - n * (Vector3.Dot(p - a, n) / n.SqrMagnitude);
            // n comes from the same corner order as the edges, so the three signs agree for a
            // point inside, whichever way the triangle winds.
            bool inside = Vector3.Dot(Vector3.Cross(b - a, foot - a), n) >= 0
                && Vector3.Dot(Vector3.Cross(c - b, foot - b), n) >= 0
                && Vector3.Dot(Vector3.Cross(a - c, foot - c), n) >= 0;
            if (inside) best = MathF.Min(best, (foot - p).SqrMagnitude);
        }

        return best;
    }

    /// <summary>
    /// The index lists only vertices that belong to a triangle, so the scans must leave the others
    /// out too.
    /// </summary>
    private static HashSet<int> UsedVertices(MeshDetail d) => [.. d.tris];

    [Property(MaxTest = 60)]
    public Property UnlimitedDistanceAndRadiusQueriesAgreeWithABruteForceScan()
    {
        var gen = from seed in Gen.Choose(0, int.MaxValue)
                  from cx in Gen.Choose(-500, 500)
                  from size in Gen.Choose(1, 400)
                  from radius in Gen.Choose(1, 60)
                  select (seed, new Vector3(cx, cx * 0.5f, -cx), size / 10f, radius / 100f);
        return Prop.ForAll(gen.ToArbitrary(), c =>
        {
            var (seed, centre, size, radiusFraction) = c;
            var detail = new MeshDetail(RandomMesh(seed, centre, size, 60, 40));
            var used = UsedVertices(detail);
            var rnd = new System.Random(seed ^ 0x5bd1e995);
            for (int q = 0; q < 20; q++)
            {
                var p = centre + new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) * (size * 1.6f);

                // For GetDistanceSqr a limit of 0 means no limit, unlike GetNearestSpatial, where
                // 0 accepts only a cell that holds the point.
                Assert.True(detail.GetDistanceSqr(p, 0, out float min, out _, out var proj));
                float expected = float.MaxValue;
                for (int t = 0; t < detail.tris.Length; t += 3)
                {
                    expected = MathF.Min(expected, ReferenceDistanceSqr(p, detail.verts[detail.tris[t]], detail.verts[detail.tris[t + 1]], detail.verts[detail.tris[t + 2]]));
                }

                // Squared distances grow with the square of the size, and so does the allowed
                // error: about 0.0001 for a tiny mesh, 0.16 at size 40.
                float tolerance = 1e-4f * (1 + size * size);
                Assert.True(MathF.Abs(min - expected) <= tolerance, $"distance {min} vs brute force {expected} at {p}, seed {seed}");
                Assert.InRange((proj - p).SqrMagnitude, min - tolerance, min + tolerance);

                float r = size * radiusFraction;
                var near = detail.GetNearbyVertIndices(p, r * r);
                var brute = used.Where(v => (detail.verts[v] - p).SqrMagnitude <= r * r).ToHashSet();
                Assert.Equal(brute, near);

                var box = new Bounds(p, new Vector3(r, r * 2, r * 3));
                var inBox = used.Where(v => InBox(box, detail.verts[v])).ToHashSet();
                Assert.Equal(inBox, detail.GetVertIndices(box));
                // The predicate names vertices to leave out: rejecting the odd ones leaves the
                // even ones.
                Assert.Equal(inBox.Where(v => v % 2 == 0).ToHashSet(), detail.GetVertIndices(box, v => v % 2 == 1));

                // Through a matrix: the vertices carried into the box's space.
                var m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20 + q, 30), new Vector3(1, 2, 0.5f));
                // Uneven scale and a rotation that changes with q make the box slanted in the
                // mesh's own space, so comparing it unturned with the cells would give wrong
                // vertices.
                var mapped = used.Where(v => InBox(box, m.MultiplyPoint(detail.verts[v]))).ToHashSet();
                Assert.Equal(mapped, detail.GetVertIndices(box, m));
            }
        });
    }

    /// <summary>
    /// Faces count as inside, so the scan and the index must agree on vertices that lie exactly on
    /// one.
    /// </summary>
    private static bool InBox(Bounds b, Vector3 p) =>
        p.x >= b.Min.x && p.x <= b.Max.x && p.y >= b.Min.y && p.y <= b.Max.y && p.z >= b.Min.z && p.z <= b.Max.z;

    [Fact]
    public void CellBoxesHoldTheirVerticesWhenTheGridRoundsUpToThirteenCells()
    {
        // Find bounds off the origin whose float grid comes out one cell longer than the exact twelve.
        MeshDetail? detail = null;
        for (int i = 0; i < 10000 && detail is null; i++)
        {
            var centre = new Vector3(400 + i * 0.37f, -123.4f + i, 77.7f * i);
            float size = 35 + i * 0.173f;
            var candidate = new MeshDetail(RandomMesh(i, centre, size, 400, 600));
            // Seeded by i, so the search ends at the same mesh each run; if none has 13 cells on
            // all three axes, the NotNull check fails.
            if (candidate.GridResolution is { x: 13, y: 13, z: 13 }) detail = candidate;
        }

        Assert.NotNull(detail);
        foreach (var cell in detail!.spatials)
        {
            // A query that rules out a cell by its box would lose a vertex lying outside that box.
            foreach (int v in cell.indexes) Assert.True(InBox(cell.bounds, detail.verts[v]), $"vertex {detail.verts[v]} outside its cell {cell.bounds}");
        }

        foreach (int v in UsedVertices(detail))
        {
            var p = detail.verts[v];
            Assert.Contains(v, detail.GetVertIndices(new Bounds(p, new Vector3(1e-3f, 1e-3f, 1e-3f))));
            Assert.Contains(v, detail.GetNearbyVertIndices(p, 1e-6f));
        }

        Assert.False(host.Log.Contains("SPATIAL PROBLEM"));
    }

    [Fact]
    public void AFlatMeshHasOneCellAcrossYAndStillAnswers()
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int x = 0; x <= 4; x++)
        {
            for (int z = 0; z <= 4; z++) verts.Add(new Vector3(x, 0, z));
        }

        for (int x = 0; x < 4; x++)
        {
            for (int z = 0; z < 4; z++)
            {
                int a = x * 5 + z;
                tris.AddRange([a, a + 1, a + 5, a + 1, a + 6, a + 5]);
            }
        }

        var detail = new MeshDetail(MakeMesh([.. verts], [.. tris]));
        Assert.Equal(1, detail.GridResolution.y);
        Assert.All(detail.spatials, s => Assert.Equal(0f, s.bounds.Size.y));

        Assert.Equal(25, detail.GetVertIndices(new Bounds(new Vector3(2, 0, 2), new Vector3(4, 0, 4))).Count);
        Assert.True(detail.GetDistanceSqr(new Vector3(1.5f, 2, 1.5f), 0, out float d, out bool outside, out var proj));
        Assert.Equal(4f, d, 4);
        Assert.Equal(new Vector3(1.5f, 0, 1.5f), proj);
        // The grid's triangles face up ((B-A)x(C-A) along +y), so a point above is on the outer side.
        Assert.True(outside);
        Assert.True(detail.CalculateUVCoordinate(new Vector3(1.1f, 0, 2.1f), out var uv));
        Assert.Equal(1.1f, uv.x, 4);
        Assert.Equal(2.1f, uv.y, 4);

        // Triangles are listed only in their vertices' cells: mid-face, away from any vertex, no cell qualifies.
        Assert.False(detail.CalculateUVCoordinate(new Vector3(1.5f, 0, 2.5f), out uv));
        Assert.Equal(Vector2.Zero, uv);
    }

    [Fact]
    public void NearestCellLimitsAndOrderedNearbyCells()
    {
        var detail = new MeshDetail(RandomMesh(7, Vector3.Zero, 10, 200, 300));
        var far = new Vector3(100, 0, 0);

        var unlimited = detail.GetNearestSpatial(far);
        Assert.NotNull(unlimited);
        Assert.Same(unlimited, detail.GetNearestSpatial(far, -1));
        // A limit of 0 asks for a cell that holds the point, and a negative one lifts the limit.
        Assert.Null(detail.GetNearestSpatial(far, 0));

        var inside = detail.spatials[^1].bounds.center;
        var containing = detail.GetNearestSpatial(inside, 0);
        Assert.NotNull(containing);
        Assert.Equal(0f, containing!.bounds.SqrDistance(inside));

        var ordered = detail.GetNearbySpatials(far, float.MaxValue, true).ToList();
        Assert.Equal(detail.spatials.Count, ordered.Count);
        for (int i = 1; i < ordered.Count; i++) Assert.True(ordered[i - 1].bounds.SqrDistance(far) <= ordered[i].bounds.SqrDistance(far));
        Assert.Same(unlimited, ordered[0]);
        Assert.Equal(detail.spatials, detail.GetNearbySpatials(far, float.MaxValue, false));
        Assert.Empty(detail.GetNearbySpatials(far, 1, false));
    }

    [Fact]
    public void ProjectionOnTrianglesCornersEdgesAndDegenerateOnes()
    {
        Vector3 a = new(0, 0, 0), b = new(2, 0, 0), c = new(0, 0, 2);

        // The foot (-1, 0, -1) lies beyond corner a, so a is the closest point, and the squared
        // distance is 1 + 9 + 1 = 11.
        MeshDetail.ProjectPointOnTriangle(new Vector3(-1, 3, -1), a, b, c, out var projected, out _, out var closest, out float d);
        Assert.Equal(new Vector3(-1, 0, -1), projected);
        Assert.Equal(a, closest);
        Assert.Equal(11f, d, 4);

        MeshDetail.ProjectPointOnTriangle(new Vector3(0.5f, -2, 0.5f), a, b, c, out _, out var bary, out closest, out d);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), closest);
        // The point is a/2 + b/4 + c/4, so u is the weight of a, and v is 0.25 whichever of the
        // other two it belongs to.
        Assert.Equal(0.5f, bary.u, 4);
        Assert.Equal(0.25f, bary.v, 4);
        Assert.Equal(4f, d, 4);

        // All three corners on a line: measured by the edges, no NaN anywhere.
        MeshDetail.ProjectPointOnTriangle(new Vector3(1, 1, 0), a, new Vector3(1, 0, 0), b, out projected, out bary, out closest, out d);
        Assert.Equal(new Vector3(1, 0, 0), closest);
        Assert.Equal(1f, d, 4);
        Assert.False(float.IsNaN(bary.u + bary.v + bary.w + projected.x));
        // With all corners in one point even the edges have no length, so neither area nor edge
        // length can serve as a divisor.
        MeshDetail.ProjectPointOnTriangle(new Vector3(1, 1, 0), a, a, a, out _, out bary, out closest, out d);
        Assert.Equal(a, closest);
        Assert.False(float.IsNaN(bary.u + bary.v + bary.w + d));
    }

    [Fact]
    public void LimitedDistanceFarAwayMeasuresNothing()
    {
        var detail = new MeshDetail(RandomMesh(3, Vector3.Zero, 2, 30, 20));
        var pos = new Vector3(50, 50, 50);
        // When nothing is in reach the call returns false, with -1 as the distance and the query
        // point itself as the projection.
        Assert.False(detail.GetDistanceSqr(pos, 1, out float min, out bool outside, out var proj));
        Assert.Equal(-1f, min);
        Assert.False(outside);
        Assert.Equal(pos, proj);
        Assert.True(detail.GetDistanceSqr(pos, 0, out min, out _, out _));
        Assert.True(min > 0);
    }

    [Fact]
    public void SideOfTheSurfaceComesFromTheVertexNormals()
    {
        var cube = PrimitiveMeshes.Shared(PrimitiveType.Cube);
        var detail = new MeshDetail(cube);
        Assert.True(detail.GetDistanceSqr(new Vector3(0.1f, 0.2f, 0), 0, out float d, out bool outside, out _));
        Assert.False(outside);
        // The nearest face is y 0.5, 0.3 away, and 0.3² = 0.09. For the point outside, 0.9 - 0.5 =
        // 0.4 gives 0.16.
        Assert.Equal(0.09f, d, 4);
        Assert.True(detail.GetDistanceSqr(new Vector3(0, 0.9f, 0), 0, out d, out outside, out var proj));
        Assert.True(outside);
        Assert.Equal(0.16f, d, 4);
        Assert.Equal(0.5f, proj.y, 4);
    }

    [Fact]
    public void SharedVerticesAreListedOnceAndTrianglesOncePerCell()
    {
        // A fan of triangles around one centre vertex, all in one cell with it.
        var verts = new Vector3[] { new(0, 0, 0), new(0.1f, 0, 0), new(0, 0.1f, 0), new(-0.1f, 0, 0), new(10, 10, 10) };
        // Vertex 4 with its collapsed triangle stretches the bounds to 10, which makes the cells
        // large enough to hold the whole fan and adds the second cell.
        var detail = new MeshDetail(MakeMesh(verts, [0, 1, 2, 0, 2, 3, 0, 3, 1, 4, 4, 4]));
        var cell = detail.spatials.Single(s => s.indexes.Contains(0));
        Assert.Equal(cell.indexes.Count, cell.indexes.Distinct().Count());
        // A cell's tris hold the position of a triangle's first corner in the index array, hence
        // 0, 3, 6. Each of these triangles has three corners in the cell yet is listed once.
        Assert.Equal([0, 3, 6], cell.tris);
        Assert.Equal(2, detail.spatials.Count);
    }

    [Fact]
    public void ClosestPointSearchesTheNearestCellOnly()
    {
        // Bounds 0..10 give unit cells starting at -1. The query sits inside the cell of A, whose vertices lie at its
        // far corner; B, in the next cell, is much nearer and is not found.
        var verts = new Vector3[]
        {
            new(0, 0, 0), new(1, 0, 0), new(0, 1, 0),
            new(10, 10, 10), new(9, 10, 10), new(10, 9, 10),
            new(4.95f, 0.95f, 0.95f), new(4.97f, 0.95f, 0.95f), new(4.95f, 0.97f, 0.95f),
            new(3.95f, 0.1f, 0.1f), new(3.96f, 0.1f, 0.1f), new(3.95f, 0.11f, 0.1f),
        };
        var detail = new MeshDetail(MakeMesh(verts, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11]));
        var from = new Vector3(4.1f, 0.1f, 0.1f);
        // A lies about 1.47 away and B only 0.14, so the result can't be taken as the nearest
        // vertex of the whole mesh.
        Assert.Equal(verts[6], detail.GetClosestPoint(from));

        // Without vertices the query point itself comes back.
        Assert.Equal(from, new MeshDetail(new Mesh()).GetClosestPoint(from));
    }

    [Fact]
    public void VerticesOutsideTheGivenBoundsAreLoggedAndLeftOut()
    {
        var detail = new MeshDetail(RandomMesh(11, Vector3.Zero, 4, 40, 30));
        // Sorts the vertices again, into a grid over bounds that hold none of them, as the mesh
        // stays within 2 of the origin on each axis. They are left out with a logged error, not an
        // exception, and the UV query then answers with false and zero.
        detail.CalculateSpatials(new Bounds(new Vector3(100, 100, 100), Vector3.One));
        Assert.True(host.Log.Contains("SPATIAL PROBLEM", LogLevel.Error));
        Assert.Empty(detail.spatials);
        Assert.False(detail.CalculateUVCoordinate(Vector3.Zero, out var uv));
        Assert.Equal(Vector2.Zero, uv);
    }
}
