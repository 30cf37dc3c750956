/*
 * Checks the builder that turns a PipePath into a tube mesh. Setup gives each point a ring of
 * vertices in the MeshWriter lists; a later change to a point updates those lists and is noted in
 * UnwrittenMeshProps until WriteMesh copies it to the target, which happens by itself when
 * manualRewrite is off. WriteTube does the whole job in one static call and is held to the
 * builder's result bit for bit. Ring k starts at vertex k times the ring size, which is how the
 * tests find a point's vertices.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.PipeMesh;

namespace TalmorExtra.Tests.PipeMesh;

using Builder = TalmorExtra.PipeMesh.PipeMesh;

public sealed class PipeMeshTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own host and
    /// an empty log to search.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a path whose points share one radius, appended before any builder listens to it.
    /// </summary>
    private static PipePath PathOf(float radius, params Vector3[] positions)
    {
        var path = new PipePath();
        path.AppendPoints(positions.Select(p => new RawPipePoint { position = p, radius = radius }));
        return path;
    }

    /// <summary>
    /// Sets the target before Setup and leaves rewriting manual by default, so a test sees the
    /// buffers and the mesh change separately. Without a target the builder gets a new mesh.
    /// </summary>
    private static Builder Build(PipePath path, int n = 4, bool manual = true, Mesh? target = null)
    {
        var builder = new Builder { TargetMesh = target ?? new Mesh() };
        builder.Setup(new PipeMeshConfig { ringVertsCount = n, manualRewrite = manual }, path);
        return builder;
    }

    /// <summary>
    /// Compares by the length of the difference, so the tolerance is an absolute distance and not a
    /// share of the value.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void OnePointGivesOneRingAndNoTriangles()
    {
        var builder = Build(PathOf(1, new Vector3(0, 0, 0)), n: 8);
        Assert.Single(builder.Rings);
        Assert.Equal(8, builder.MeshWriter.Verts.Count);
        Assert.Empty(builder.MeshWriter.Tris);

        builder.WriteMesh();
        var mesh = builder.TargetMesh!;
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(8, mesh.Normals.Length);
        Assert.Equal(8, mesh.Uv.Length);
        Assert.Empty(mesh.Triangles);
        Assert.Equal((MeshProp)0, builder.UnwrittenMeshProps);
    }

    [Fact]
    public void AStraightTubeIsOpenRingsJoinedByQuadsFacingOutwards()
    {
        var builder = Build(PathOf(1, new(0, 0, 0), new(0, 0, 1), new(0, 0, 3)));
        builder.WriteMesh();
        var mesh = builder.TargetMesh!;
        // Three rings of 4 give 12 vertices. The two gaps between them have 4 quads each, which
        // makes 16 triangles.
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(16 * 3, mesh.Triangles.Length);

        // Direction +Z, up +Y, n = 4, r = 1: turns of -90 degrees about +Z, from up.
        var v = mesh.Vertices;
        Vector3[] ring = [new(0, 1, 0), new(1, 0, 0), new(0, -1, 0), new(-1, 0, 0)];
        for (int k = 0; k < 3; k++)
        {
            var p = builder.Path!.GetPoint(k).Pos;
            for (int i = 0; i < 4; i++)
            {
                Near(p + ring[i], v[k * 4 + i]);
                // With a radius of 1 the offset from the centre is already a unit vector, so it
                // also serves as the expected normal.
                Near(ring[i], mesh.Normals[k * 4 + i]);
                // The first coordinate runs 0, 0.25, 0.5, 0.75 and never reaches 1. The second is
                // the distance along the path, which equals z here because the tube starts at the
                // origin and runs along +Z.
                Assert.Equal(new Vector2(i / 4f, p.z), mesh.Uv[k * 4 + i]);
            }
        }

        // Ring 1's last vertex is joined to its first; no seam vertex repeats it.
        var tris = mesh.Triangles;
        // The first gap takes 4 quads of 6 indices, so the second starts at 24. Its first quad
        // joins vertices 4 and 5 of ring 1 to 8 and 9 of ring 2.
        Assert.Equal([4, 8, 5, 5, 8, 9], tris[24..30]);
        // The fourth quad starts at 24 + 3 * 6 = 42, and there the vertex after 7 is 4 and the one
        // after 11 is 8.
        Assert.Equal([7, 11, 4, 4, 11, 8], tris[42..48]);
        for (int t = 0; t < tris.Length; t += 3)
        {
            // The tube's axis is the z axis, so the x and y of a triangle's centre point away from
            // it. A positive dot product with the cross product of the edges means the winding
            // faces out.
            var face = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            var centre = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3;
            Assert.True(Vector3.Dot(face, new Vector3(centre.x, centre.y, 0)) > 0, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void RingsAtABendLieAcrossTheMeanDirectionAtTheirRadius()
    {
        var path = PathOf(0.5f, new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(2, 3, 2));
        var builder = Build(path, n: 6);
        Assert.Equal(24, builder.MeshWriter.Verts.Count);
        // Three gaps of 6 quads with 6 indices each, 108 in all.
        Assert.Equal(3 * 6 * 6, builder.MeshWriter.Tris.Count);
        for (int k = 0; k < 4; k++)
        {
            var point = path.GetPoint(k);
            // Dir is the mean of two unit steps and is shorter than 1 at a bend, about 0.707 at a
            // right angle, so it must be normalized before use as an axis.
            var dir = point.Dir.Normalized;
            var up = point.Up.Normalized;
            for (int i = 0; i < 6; i++)
            {
                var offset = builder.MeshWriter.Verts[k * 6 + i] - point.Pos;
                // The ring stays a true circle at a bend: its vertices keep the point's radius and
                // are not stretched to fit the corner.
                Assert.Equal(0.5f, offset.Magnitude, 4);
                Assert.Equal(0f, Vector3.Dot(offset, dir), 4);
                Near(offset / 0.5f, builder.MeshWriter.Norms[k * 6 + i], 1e-4f);
            }

            // Vertex 0 sits along the point's own up vector.
            Near(point.Pos + 0.5f * up, builder.MeshWriter.Verts[k * 6], 1e-4f);
        }

        Near(new Vector3(0.5f, 0, 0.5f), path.GetPoint(1).Dir);
        // The three steps are 2, 2 and 3 long.
        Assert.Equal(7f, builder.PathLength);
    }

    [Fact]
    public void AMovedPointRewritesItsRingItsNeighboursAndTheLaterDistancesOnly()
    {
        var positions = Enumerable.Range(0, 8).Select(i => new Vector3(i, 0, 0)).ToArray();
        var path = PathOf(0.3f, positions);
        var builder = Build(path, n: 5);
        builder.WriteMesh();
        var w = builder.MeshWriter;
        var verts = w.Verts.ToArray();
        var norms = w.Norms.ToArray();
        var uvs = w.UV1s.ToArray();
        var tris = w.Tris.ToArray();

        path.GetPoint(3).Pos = new Vector3(3, 1, 0.5f);

        // Moving a point changes no ring's vertex numbers, so the triangles are not marked for
        // writing.
        Assert.Equal(MeshProp.Verts | MeshProp.Norms | MeshProp.UV1s, builder.UnwrittenMeshProps);
        Assert.Equal(tris, w.Tris);
        var moved = new HashSet<int>();
        var reUv = new HashSet<int>();
        for (int v = 0; v < verts.Length; v++)
        {
            // Compared exactly, so even a tiny change shows; dividing the vertex number by the
            // ring size of 5 gives the ring.
            if (verts[v] != w.Verts[v] || norms[v] != w.Norms[v]) moved.Add(v / 5);
            if (uvs[v] != w.UV1s[v]) reUv.Add(v / 5);
        }

        // Rings 2 and 4 turn because their mean direction includes a step to or from point 3. Ring
        // 1 uses only the steps from 0 to 1 and from 1 to 2, so it stays.
        Assert.Equal([2, 3, 4], moved.Order());
        // The steps into and out of point 3 grow from 1 to 1.5. Ring 3 therefore moves from
        // distance 3 to 3.5, and the later ones each gain 1, up to 8 for ring 7.
        Assert.Equal([3, 4, 5, 6, 7], reUv.Order());

        // The mesh is untouched until written, then matches the buffers.
        var mesh = builder.TargetMesh!;
        Assert.Equal(verts, mesh.Vertices);
        builder.WriteMesh();
        Assert.Equal(w.Verts, mesh.Vertices);
        Assert.Equal(w.UV1s, mesh.Uv);
        Assert.Equal(path.GetPoint(7).TotalDist, mesh.Uv[7 * 5].y);
    }

    [Fact]
    public void ManualRewriteDecidesWhenChangesReachTheMesh()
    {
        var manual = Build(PathOf(1, new(0, 0, 0), new(0, 0, 1)));
        manual.WriteMesh();
        int version = manual.TargetMesh!.Version;
        manual.Path!.GetPoint(1).Radius = 2;
        // A radius alters neither distances nor triangles, so only positions and normals are
        // waiting.
        Assert.Equal(MeshProp.Verts | MeshProp.Norms, manual.UnwrittenMeshProps);
        Assert.Equal(version, manual.TargetMesh.Version);
        // Vertex 4 is the first of ring 1. The buffer already has the new radius although the mesh
        // version has not moved.
        Assert.Equal(2f, (manual.MeshWriter.Verts[4] - new Vector3(0, 0, 1)).Magnitude, 4);

        var automatic = Build(PathOf(1, new(0, 0, 0), new(0, 0, 1)), manual: false);
        automatic.WriteMesh();
        automatic.Path!.GetPoint(1).Radius = 2;
        // The change went to the mesh as it was made, so nothing is left to write.
        Assert.Equal((MeshProp)0, automatic.UnwrittenMeshProps);
        Assert.Equal(2f, (automatic.TargetMesh!.Vertices[4] - new Vector3(0, 0, 1)).Magnitude, 4);

        // Appending a ring never writes by itself, even without manual rewrite.
        automatic.Path.AppendPoint(new RawPipePoint { position = new Vector3(0, 0, 2), radius = 1 });
        Assert.Equal(8, automatic.TargetMesh.VertexCount);
        automatic.WriteMesh();
        Assert.Equal(12, automatic.TargetMesh.VertexCount);
        Assert.Equal(2 * 4 * 6, automatic.TargetMesh.Triangles.Length);
    }

    [Fact]
    public void ASecondSetupOnOneBuilderStartsFromACleanMesh()
    {
        var mesh = new Mesh();
        var builder = Build(PathOf(1, new(0, 0, 0), new(0, 0, 1), new(0, 0, 2)), target: mesh);
        // One colour for each of the 3 * 4 vertices. They are cleared from the writer after the
        // first write, and the second tube must leave none on the mesh.
        builder.MeshWriter.Colors.AddRange(Enumerable.Repeat(Color.Red, 12));
        builder.WriteMesh();
        builder.MeshWriter.Colors.Clear();

        var shorter = PathOf(1, new(5, 0, 0), new(5, 0, 1));
        builder.Setup(new PipeMeshConfig { ringVertsCount = 4 }, shorter);
        builder.WriteMesh();
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(4 * 6, mesh.Triangles.Length);
        // The first tube used indices up to 11. Any of them left behind would point past the 8
        // vertices of the shorter one.
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, 7));
        Assert.Empty(mesh.Colors);
        // Vertex 0 is the first point (5, 0, 0) plus its up vector times the radius of 1.
        Assert.Equal(new Vector3(5, 1, 0), mesh.Vertices[0]);
        Assert.Same(shorter, builder.Path);
    }

    [Fact]
    public void RingCopiesGrowTheListsAndReportMissingIndices()
    {
        var builder = new Builder { RingVertsCount = 2 };
        var ring = new PipeMeshRing();
        // Indices 10 and 11 lie beyond the empty list, so it has to grow to 12 entries, with zeros
        // in the ten places no ring claimed.
        ring.AssignIndexes([10, 11]);
        var list = new List<Vector3>();
        builder.WriteRingProp(ring, [Vector3.One, Vector3.Up], list);
        Assert.Equal(12, list.Count);
        Assert.All(list.Take(10), v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal(Vector3.Up, list[11]);

        builder.WriteRingProp(new PipeMeshRing(), [Vector3.One], list);
        Assert.True(host.Log.Contains("Ring.Indexes not assigned. Can not write.", LogLevel.Error));

        ring.AssignIndexes([-1]);
        // One call gives both errors: the first vertex has the index -1 and the second has no
        // index at all, so a bad index does not end the loop. Neither value is stored.
        builder.WriteRingProp(ring, [Vector3.One, Vector3.One], list);
        Assert.True(host.Log.Contains("ApplierIndex < 0", LogLevel.Error));
        Assert.True(host.Log.Contains("Ring.Indexes doesnt have enough assigned. Can not write vert #1", LogLevel.Error));
        Assert.Equal(12, list.Count);
    }

    [Fact]
    public void CleanedUpRingsAndBuildersStopFollowing()
    {
        var path = PathOf(1, new(0, 0, 0), new(0, 0, 1));
        var builder = Build(path);
        // Held from before the clean-up, because the builder's own list is emptied by it.
        var ring = builder.Rings[1];
        builder.CleanUp();
        Assert.Empty(builder.Rings);
        Assert.Equal(0, builder.VertsAppointed);
        Assert.False(ring.IsValid);
        // An invalid ring still keeps its indices and its point, so code that holds on to one can
        // read them.
        Assert.NotNull(ring.Indexes);
        Assert.Same(path.GetPoint(1), ring.Point);

        // With the builder's rings gone, neither a changed nor an appended point may bring
        // vertices or rings back.
        path.GetPoint(1).Radius = 3;
        path.AppendPoint(new RawPipePoint { position = new Vector3(0, 0, 2) });
        Assert.Empty(builder.MeshWriter.Verts);
        Assert.Empty(builder.Rings);
    }

    /// <summary>
    /// Pairs a path name for TubePath with a ring size. Beside ordinary tubes it covers sizes of 1
    /// and 0, repeated points, a path that turns straight back, one that ends where it began, and
    /// one without points.
    /// </summary>
    public static TheoryData<string, int> Tubes() => new()
    {
        { "lone point at the origin", 4 },
        { "lone point", 3 },
        { "straight", 16 },
        { "bend", 16 },
        { "bend", 1 },
        { "bend", 0 },
        { "start next to the origin", 8 },
        { "coincident points", 5 },
        { "reversal", 6 },
        { "along -z", 4 },
        { "closed square", 7 },
        { "no radius", 4 },
        { "no points", 4 },
    };

    /// <summary>
    /// Gives the points for a name in Tubes. The bend follows a quarter circle of radius 1 in steps
    /// of 22.5 degrees, and "no radius" reuses it. A name without an arm, such as "no points",
    /// gives an empty path, so a new row needs its own arm to get points.
    /// </summary>
    private static Vector3[] TubePath(string name) => name switch
    {
        "lone point at the origin" => [new(0, 0, 0)],
        "lone point" => [new(2, 1, 0)],
        "straight" => [new(0, 0, 0), new(0, 0, 3)],
        "bend" or "no radius" => [new(0, 0, 0), new(0, -0.0761f, 0.3827f), new(0, -0.2929f, 0.7071f), new(0, -0.6173f, 0.9239f), new(0, -1, 1)],
        "start next to the origin" => [new(1e-6f, 0, 0), new(0, 1e-6f, 1), new(0.5f, 0, 2)],
        "coincident points" => [new(1, 1, 1), new(1, 1, 1), new(1, 2, 1), new(1, 2, 1)],
        "reversal" => [new(0, 0, 0), new(0, 0, 1), new(0, 0, 0), new(3, 0, 0)],
        "along -z" => [new(0, 0, 0), new(0, 0, -1), new(0, 0, -2)],
        "closed square" => [new(0, 0, 0), new(0, 0, 4), new(4, 0, 4), new(4, 0, 0), new(0, 0, 0)],
        _ => [],
    };

    [Theory]
    [MemberData(nameof(Tubes))]
    public void ATubeWrittenInOneGoIsTheMeshABuilderWritesBitForBit(string path, int n)
    {
        // A radius of 0 puts each ring's vertices all on the point itself.
        float radius = path == "no radius" ? 0 : 0.6f;
        var points = TubePath(path);
        var built = new Mesh();
        Build(PathOf(radius, points), n, target: built).WriteMesh();
        var inOneGo = new Mesh();
        // Gets a path of its own, built from the same points, so it shares no state with the
        // builder's.
        Builder.WriteTube(PathOf(radius, points), n, inOneGo);
        SameMesh(built, inOneGo);

        // Into a mesh with as many vertices and more channels: the channels a tube leaves out are emptied as a
        // builder's first write empties them.
        var first = Cluttered(built.VertexCount);
        Build(PathOf(radius, points), n, target: first).WriteMesh();
        var second = Cluttered(built.VertexCount);
        Builder.WriteTube(PathOf(radius, points), n, second);
        SameMesh(first, second);
        // No row may log an error, not even those with a ring size of 0 or an empty path.
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ANegativeRingSizeWrittenInOneGoIsLoggedAndGivesNoVertices()
    {
        var mesh = new Mesh();
        Builder.WriteTube(PathOf(1, new(0, 0, 0), new(0, 0, 1)), -3, mesh);
        Assert.Equal(0, mesh.VertexCount);
        Assert.True(host.Log.Contains("PipeMesh: ringVertsCount -3 is negative; the rings get no vertices", LogLevel.Error));
    }

    /// <summary>
    /// Makes a mesh that already has colours, tangents, UVs in channel 3 and triangles, so that
    /// leftovers would show in the comparison.
    /// </summary>
    private static Mesh Cluttered(int vertexCount)
    {
        var mesh = new Mesh();
        // At least three vertices, because the triangles below use indices 0 to 2; a tube without
        // vertices is thus written over a mesh that has some.
        var ring = Enumerable.Range(0, Math.Max(3, vertexCount)).Select(i => new Vector3(i, -i, 2 * i)).ToArray();
        mesh.SetVertices(ring);
        mesh.SetColors(ring.Select(_ => Color.White).ToArray());
        mesh.SetTangents(ring.Select(_ => new Vector4(1, 0, 0, 1)).ToArray());
        mesh.SetUVs(3, ring.Select(v => new Vector2(v.x, v.y)).ToArray());
        mesh.SetTriangles([0, 1, 2, 2, 1, 0], 0);
        return mesh;
    }

    /// <summary>
    /// Compares positions, normals, UVs and bounds as raw bits, where 0 and -0 differ and a NaN
    /// equals the same NaN. Colours, tangents and indices are compared by value.
    /// </summary>
    private static void SameMesh(Mesh expected, Mesh actual)
    {
        Assert.Equal(Bits(expected.Vertices), Bits(actual.Vertices));
        Assert.Equal(Bits(expected.Normals), Bits(actual.Normals));
        Assert.Equal(expected.Triangles, actual.Triangles);
        // Goes through all the channels, so one that a tube does not use must match as well.
        for (int c = 0; c < Mesh.UVChannelCount; c++)
        {
            var e = new List<Vector2>();
            var a = new List<Vector2>();
            expected.GetUVs(c, e);
            actual.GetUVs(c, a);
            Assert.Equal(e.SelectMany(v => new[] { v.x, v.y }).Select(BitConverter.SingleToInt32Bits), a.SelectMany(v => new[] { v.x, v.y }).Select(BitConverter.SingleToInt32Bits));
        }

        Assert.Equal(expected.Colors, actual.Colors);
        Assert.Equal(expected.Tangents, actual.Tangents);
        Assert.Equal(expected.SubMeshCount, actual.SubMeshCount);
        Assert.Equal(Bits([expected.Bounds.center, expected.Bounds.extents]), Bits([actual.Bounds.center, actual.Bounds.extents]));
    }

    private static int[] Bits(Vector3[] vectors) =>
        [.. vectors.SelectMany(v => new[] { v.x, v.y, v.z }).Select(BitConverter.SingleToInt32Bits)];
}
