/*
 * Tests the Mesh data container and the built-in primitive shapes. Most tests start from the
 * three-vertex mesh made by Triangle, write one or more channels, then read them back through
 * properties that return copies. Positions come first in each setup because the other channels and
 * the triangle indices are checked against the vertex count. Rejected writes return false, and
 * several tests also look for the matching error in the host's log. The primitive tests check
 * size, normals and winding by geometry rather than by fixed vertex lists.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Meshes;

public sealed class MeshTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the smallest valid mesh: three positions and one triangle in sub-mesh 0. The
    /// positions must be set before the indices, which may only name existing vertices.
    /// </summary>
    private static Mesh Triangle()
    {
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)]);
        mesh.SetTriangles([0, 1, 2], 0);
        return mesh;
    }

    [Fact]
    public void SettingPositionsRecomputesBoundsAndReadsReturnCopies()
    {
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(-1, 2, 3), new Vector3(3, -2, 5)]);
        // The two points span (-1, -2, 3) to (3, 2, 5), so the centre is (1, 0, 4) and the size
        // (4, 4, 2). The corners are mixed between the points, so the bounds need a minimum and
        // maximum per axis.
        Assert.Equal(new Vector3(1, 0, 4), mesh.Bounds.center);
        Assert.Equal(new Vector3(4, 4, 2), mesh.Bounds.Size);

        var copy = mesh.Vertices;
        // Changing the returned array must not reach the mesh, so edits only count once they are
        // written back with a setter.
        copy[0] = new Vector3(100, 100, 100);
        Assert.Equal(new Vector3(-1, 2, 3), mesh.Vertices[0]);
    }

    [Fact]
    public void TrianglesOfAllSubMeshesConcatenateInOrder()
    {
        var mesh = new Mesh();
        // Four vertices, all at zero, are enough here: index 3 becomes valid and the positions
        // themselves don't matter.
        mesh.SetVertices(new Vector3[4]);
        mesh.SubMeshCount = 2;
        Assert.True(mesh.SetTriangles([0, 1, 2], 0));
        Assert.True(mesh.SetTriangles([1, 2, 3], 1));
        Assert.Equal([0, 1, 2, 1, 2, 3], mesh.Triangles);
        Assert.Equal([1, 2, 3], mesh.GetTriangles(1));

        // Lowering the count drops the triangles of the sub-meshes beyond it, leaving those of
        // sub-mesh 0.
        mesh.SubMeshCount = 1;
        Assert.Equal([0, 1, 2], mesh.Triangles);
    }

    /// <summary>
    /// The mesh has vertices 0 to 2 and one sub-mesh. The cases break one rule each: index 3 is
    /// past the end, two indices don't make a triangle, -1 is below the range, and sub-mesh 1 is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, 0, "outside")]
    [InlineData(new[] { 0, 1 }, 0, "multiple of 3")]
    [InlineData(new[] { -1, 0, 1 }, 0, "outside")]
    [InlineData(new[] { 0, 1, 2 }, 1, "does not exist")]
    public void BadTrianglesAreLoggedAndRejected(int[] triangles, int subMesh, string message)
    {
        var mesh = Triangle();
        Assert.False(mesh.SetTriangles(triangles, subMesh));
        Assert.True(host.Log.Contains(message, LogLevel.Error));
        // A rejected write must leave the earlier triangles whole.
        Assert.Equal([0, 1, 2], mesh.Triangles);
    }

    [Fact]
    public void PositionsTooFewForTheTrianglesAreRejected()
    {
        var mesh = Triangle();
        // The triangle uses index 2, so two positions would leave it pointing past the end. The
        // write is refused and the count stays 3.
        Assert.False(mesh.SetVertices([Vector3.Zero, Vector3.One]));
        Assert.Equal(3, mesh.VertexCount);
        Assert.True(host.Log.Contains("too few", LogLevel.Error));
    }

    [Fact]
    public void ChannelsSurviveSameCountWritesAndDropWhenTheCountChanges()
    {
        var mesh = Triangle();
        mesh.SetUVs(3, [Vector2.Zero, Vector2.One, Vector2.One]);
        mesh.SetColors([Color.Red, Color.Green, Color.Blue]);
        // Three positions again, so the colours and UVs still match vertex for vertex and are
        // kept.
        mesh.SetVertices([new Vector3(0, 0, 1), new Vector3(0, 1, 1), new Vector3(1, 0, 1)]);
        Assert.Equal(Color.Green, mesh.Colors[1]);
        var uvs = new List<Vector2>();
        mesh.GetUVs(3, uvs);
        Assert.Equal(3, uvs.Count);

        // Growing positions and triangles in one write (positions first) must work.
        Assert.True(mesh.SetVertices(new Vector3[6]));
        // Going from 3 to 6 vertices leaves the per-vertex colours and UVs without a match, so
        // they are dropped rather than padded.
        Assert.Empty(mesh.Colors);
        // The list still holds three entries from the earlier read, so GetUVs must empty it even
        // when the channel has nothing to give.
        mesh.GetUVs(3, uvs);
        Assert.Empty(uvs);
        Assert.True(mesh.SetTriangles([0, 1, 2, 3, 4, 5], 0));
    }

    [Fact]
    public void ChannelOfTheWrongLengthOrBadUvChannelIsRejected()
    {
        var mesh = Triangle();
        Assert.False(mesh.SetNormals([Vector3.Up]));
        // The array has the right length of three, so only the channel number 8 can cause the
        // rejection.
        Assert.False(mesh.SetUVs(8, [Vector2.Zero, Vector2.Zero, Vector2.Zero]));
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void RecalculatedNormalsFollowTheWindingRule()
    {
        // (B-A)x(C-A) = (0,1,0)x(1,0,0) = (0,0,-1): the triangle faces a camera looking along +z.
        var mesh = Triangle();
        mesh.RecalculateNormals();
        foreach (var n in mesh.Normals) Assert.Equal(new Vector3(0, 0, -1), n);
    }

    [Fact]
    public void WritesBumpTheVersionSoTheBackendReuploads()
    {
        var mesh = Triangle();
        int before = mesh.Version;
        mesh.SetColors([Color.Red, Color.Red, Color.Red]);
        Assert.NotEqual(before, mesh.Version);
        before = mesh.Version;
        // No data changes here, yet the version must differ, so an explicit upload request is
        // noticed by code that compares versions.
        mesh.UploadMeshData();
        Assert.NotEqual(before, mesh.Version);
    }

    [Fact]
    public void UnreadableMeshLogsOnRead()
    {
        var mesh = Triangle();
        // Giving up readability empties reads of the vertex data and logs an error, while the
        // vertex count stays available.
        mesh.UploadMeshData(markNoLongerReadable: true);
        Assert.Empty(mesh.Vertices);
        Assert.True(host.Log.Contains("not readable", LogLevel.Error));
        Assert.Equal(3, mesh.VertexCount);
    }

    public static TheoryData<PrimitiveType, Vector3> PrimitiveSizes => new()
    {
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(PrimitiveSizes))]
    public void PrimitivesHaveTheirSizeAndOutwardFacingTriangles(PrimitiveType type, Vector3 size)
    {
        var mesh = PrimitiveMeshes.Create(type);
        // The tolerance allows for rounding in the curved shapes, whose points come from computed
        // angles.
        Assert.True((mesh.Bounds.Size - size).Magnitude < 1e-4f, $"{type} size {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.center.Magnitude < 1e-4f);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.Triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.Uv.Length);
        Assert.Equal(v.Length, mesh.Tangents.Length);
        Assert.NotEmpty(tris);
        foreach (var normal in n) Assert.InRange(normal.Magnitude, 0.999f, 1.001f);
        for (int t = 0; t < tris.Length; t += 3)
        {
            // The cross product of two edges points to the front side under the winding rule, and
            // its length is twice the triangle's area, so a zero length means the triangle has
            // collapsed.
            var face = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            Assert.True(face.SqrMagnitude > 0f, $"{type}: degenerate triangle {t / 3}");
            // The sum is left undivided because only the sign of the dot product matters. Summing
            // three corners also suits smooth shapes, where no single vertex normal equals the
            // face's.
            var avg = n[tris[t]] + n[tris[t + 1]] + n[tris[t + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{type}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void QuadFacesTheDefaultCamera()
    {
        var quad = PrimitiveMeshes.Quad();
        foreach (var n in quad.Normals) Assert.Equal(Vector3.Back, n);
    }

    [Fact]
    public void OptimizeNeverReordersVerticesSoPartialWritesStayValid()
    {
        var mesh = PrimitiveMeshes.Create(PrimitiveType.Sphere);
        // These are copies, taken before Optimize, so they can serve as the expected values
        // afterwards.
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        mesh.Optimize();
        Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(triangles, mesh.Triangles);

        // A later write of one channel by index lands on the vertex it meant.
        var normals = mesh.Normals;
        normals[5] = Vector3.Up;
        Assert.True(mesh.SetNormals(normals));
        Assert.Equal(vertices[5], mesh.Vertices[5]);
        Assert.Equal(Vector3.Up, mesh.Normals[5]);
    }

    [Fact]
    public void SameLengthRewritesLeaveInstantiatedCopiesAlone()
    {
        var mesh = Triangle();
        mesh.SetNormals([Vector3.Up, Vector3.Up, Vector3.Up]);
        mesh.SetUVs(2, [Vector2.One, Vector2.One, Vector2.One]);
        // The copy is made after normals and UVs are set, so both meshes start with equal channels
        // and any storage they share would be exposed by the writes below.
        var copy = EngineObject.Instantiate(mesh);

        // Both meshes rewrite their channels at the same length; neither may see the other's values.
        mesh.SetVertices([new Vector3(5, 0, 0), new Vector3(5, 1, 0), new Vector3(6, 0, 0)]);
        mesh.SetNormals([Vector3.Down, Vector3.Down, Vector3.Down]);
        copy.SetUVs(2, [Vector2.Zero, Vector2.Zero, Vector2.Zero]);
        // A second rewrite of the same channel checks that the mesh still leaves the copy alone
        // after it has already been written once.
        mesh.SetNormals([Vector3.Right, Vector3.Right, Vector3.Right]);

        Assert.Equal(new Vector3(0, 1, 0), copy.Vertices[1]);
        Assert.Equal(Vector3.Up, copy.Normals[0]);
        Assert.Equal(Vector3.Right, mesh.Normals[0]);
        var uvs = new List<Vector2>();
        // The sharing is checked in both directions: the copy's UV write must not reach the
        // source, just as the source's normals must not reach the copy.
        mesh.GetUVs(2, uvs);
        Assert.Equal(Vector2.One, uvs[0]);
        copy.GetUVs(2, uvs);
        Assert.Equal(Vector2.Zero, uvs[0]);
    }
}
