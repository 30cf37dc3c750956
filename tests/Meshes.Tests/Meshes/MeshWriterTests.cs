/*
 * Checks how a MeshWriter copies its lists into a mesh: which channels a set of MeshProp flags
 * selects, what a write leaves alone, and how vertices and triangles may change together. The
 * tests fill a writer through Quad, call Write with or without a flag set, and read the mesh back.
 * A headless host runs for the length of a test, and its log shows the errors the mesh reports.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Meshes;

namespace TalmorExtra.Tests.Meshes;

public sealed class MeshWriterTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a unit square in the z = 0 plane, with four entries in every vertex list. UV3s holds
    /// (3, 3), a value UV1s never has, so a test can tell which list reached a channel.
    /// </summary>
    private static MeshWriter Quad()
    {
        var w = new MeshWriter();
        w.Verts.AddRange([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0)]);
        w.Norms.AddRange([Vector3.Back, Vector3.Back, Vector3.Back, Vector3.Back]);
        w.Tris.AddRange([0, 1, 2, 1, 3, 2]);
        w.UV1s.AddRange([new(0, 0), new(0, 1), new(1, 0), new(1, 1)]);
        w.UV3s.AddRange([new(3, 3), new(3, 3), new(3, 3), new(3, 3)]);
        w.Colors.AddRange([Color.Red, Color.Red, Color.Red, Color.Red]);
        w.Tangents.AddRange([Vector4.One, Vector4.One, Vector4.One, Vector4.One]);
        return w;
    }

    [Fact]
    public void FlagsAreSingleChannelsInAscendingOrderAndContainMeansAnySharedBit()
    {
        Assert.Equal(13, MeshPropExt.AllProps.Length);
        for (int i = 0; i < MeshPropExt.AllProps.Length; i++) Assert.Equal(1 << i, (int)MeshPropExt.AllProps[i]);
        Assert.True((MeshProp.Verts | MeshProp.Tris).Contains(MeshProp.Tris | MeshProp.UV1s));
        Assert.False(MeshProp.Verts.Contains(MeshProp.Norms));
        // 39 is 1 + 2 + 4 + 32, so a new writer has four channels selected.
        Assert.Equal(39, (int)new MeshWriter().WriteProps);
    }

    [Fact]
    public void DefaultWriteSetsPositionsNormalsTrianglesAndUv0AndNothingElse()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new Vector3[4]);
        // The writer's own colours are red, so green ones left after the write prove that the
        // colour channel was not touched.
        mesh.SetColors([Color.Green, Color.Green, Color.Green, Color.Green]);

        Quad().Write(mesh);

        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(new Vector3(1, 1, 0), mesh.Vertices[3]);
        Assert.Equal(Vector3.Back, mesh.Normals[0]);
        Assert.Equal([0, 1, 2, 1, 3, 2], mesh.GetTriangles(0));
        Assert.Equal(new Vector2(0, 1), mesh.Uv[1]);
        Assert.Equal(Color.Green, mesh.Colors[0]);
        Assert.Empty(mesh.Tangents);
        var uv3 = new List<Vector2>();
        mesh.GetUVs(2, uv3);
        Assert.Empty(uv3);
    }

    [Fact]
    public void ListNumberingStartsAtOneAndChannelNumberingAtZero()
    {
        var mesh = new Mesh();
        var w = Quad();
        w.Write(mesh, MeshProp.Verts | MeshProp.UV3s | MeshProp.Colors | MeshProp.Tangents);
        var uvs = new List<Vector2>();
        mesh.GetUVs(2, uvs);
        Assert.Equal(new Vector2(3, 3), uvs[0]);
        // The list still holds the four entries of channel 2, so finding it empty shows that the
        // read clears it first and that channel 3 was not set.
        mesh.GetUVs(3, uvs);
        Assert.Empty(uvs);
        Assert.Equal(Color.Red, mesh.Colors[2]);
        Assert.Equal(Vector4.One, mesh.Tangents[1]);
    }

    [Fact]
    public void AnEmptySetLeavesTheMeshAloneWhileATangentsOnlyWriteStillUploads()
    {
        var mesh = new Mesh();
        var w = Quad();
        w.Write(mesh, MeshProp.Verts);
        // Taken after the positions are in, so that the four tangents written below have four
        // vertices to go with.
        int version = mesh.Version;

        w.Write(mesh, (MeshProp)0);
        Assert.Equal(version, mesh.Version);

        w.Write(mesh, MeshProp.Tangents);
        // Setting the channel and the upload each count as a write.
        Assert.Equal(version + 2, mesh.Version);
    }

    [Fact]
    public void WritesToOtherSubMeshesAndGrowsAndShrinksVerticesWithTrianglesInOneWrite()
    {
        var mesh = new Mesh { SubMeshCount = 2 };
        var w = Quad();
        w.SubmeshIndex = 1;
        w.Write(mesh);
        Assert.Empty(mesh.GetTriangles(0));
        Assert.Equal(6, mesh.GetTriangles(1).Length);

        // Fewer positions with triangles that fit them: the old triangles of the sub-mesh go first.
        w.Verts.RemoveAt(3);
        w.Norms.RemoveAt(3);
        w.UV1s.RemoveAt(3);
        // Drops the triangle 1, 3, 2, which needs the removed vertex 3, and leaves 0, 1, 2.
        w.Tris.RemoveRange(3, 3);
        w.Write(mesh);
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal([0, 1, 2], mesh.GetTriangles(1));

        // Without the triangles in the set the same shrink is refused by the mesh and nothing is lost.
        w.Verts.RemoveAt(2);
        // Sub-mesh 1 still uses index 2, so two positions cannot replace the three; the mesh logs
        // an error and keeps its count.
        w.Write(mesh, MeshProp.Verts);
        Assert.Equal(3, mesh.VertexCount);
        Assert.True(host.Log.Contains("too few", LogLevel.Error));
    }

    [Fact]
    public void OptimizingAfterAWriteNeverReordersVertices()
    {
        var mesh = new Mesh();
        var w = Quad();
        w.PostOptimize = true;
        w.Write(mesh);
        var before = mesh.Vertices;

        // A later partial write by index must land on the same vertices.
        w.Norms[2] = Vector3.Up;
        w.Write(mesh, MeshProp.Norms);
        Assert.Equal(before, mesh.Vertices);
        Assert.Equal([0, 1, 2, 1, 3, 2], mesh.Triangles);
        Assert.Equal(Vector3.Up, mesh.Normals[2]);
        Assert.Equal(Vector3.Back, mesh.Normals[1]);
    }
}
