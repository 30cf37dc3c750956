using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;
using TalmorExtra.Meshes;

namespace TalmorExtra.PipeMesh;

/// <summary>
/// Turns a <see cref="PipePath"/> into an open tube mesh (no end caps, no seam vertex) and keeps it up to date while
/// the path grows and its points change. Each point gets a <see cref="PipeMeshRing"/>; consecutive rings are joined by
/// quads. Vertex data goes into a <see cref="MeshWriter"/>, and only the channels changed since the last write are
/// copied into <see cref="TargetMesh"/>, at once or on <see cref="WriteMesh"/> as the config says.
/// </summary>
/// <remarks>Ring k owns the vertex indices k·n … k·n + n − 1, handed out in append order.</remarks>
public class PipeMesh
{
    private const MeshProp RingProps = MeshProp.Verts | MeshProp.Norms | MeshProp.UV1s;

    private static readonly MeshProp AllChannels = MeshPropExt.AllProps.Aggregate((MeshProp)0, (a, p) => a | p);

    // The world's buffers for tubes written in one go.
    private static readonly WorldLocal<OneGo> Slot = new(static () => new OneGo());

    /// <summary>Builder settings; a default config until <see cref="Setup"/>.</summary>
    public PipeMeshConfig Config { get; set; } = new();

    /// <summary>The followed path.</summary>
    public PipePath? Path { get; set; }

    /// <summary>One ring per point, in path order.</summary>
    public List<PipeMeshRing> Rings { get; set; } = [];

    /// <summary>The owned vertex buffers.</summary>
    public MeshWriter MeshWriter { get; set; } = new();

    /// <summary>The mesh <see cref="WriteMesh"/> writes; set by the user, not owned.</summary>
    public Mesh? TargetMesh { get; set; }

    /// <summary>Vertices per ring, copied from the config at <see cref="Setup"/>.</summary>
    public int RingVertsCount { get; set; }

    /// <summary>Number of vertex indices handed out so far.</summary>
    public int VertsAppointed { get; set; }

    /// <summary>Channels changed since the last write.</summary>
    public MeshProp UnwrittenMeshProps { get; set; }

    /// <summary>The config's manual-rewrite setting.</summary>
    public bool ManualRewrite => Config.manualRewrite;

    /// <summary>The last point's running distance; 0 without a path or points.</summary>
    public float PathLength => Path?.lastPoint?.TotalDist ?? 0;

    /// <summary>Starts following <paramref name="path"/>: a ring for each of its points, then one for each point
    /// appended later.</summary>
    public void Setup(PipeMeshConfig config, PipePath? path)
    {
        CleanUp();
        Config = config;
        Path = path;
        RingVertsCount = CheckedRingVertsCount(config.ringVertsCount);

        if (path is null)
        {
            return;
        }

        foreach (var point in path)
        {
            AppendRing(point);
        }

        path.OnPointAppended -= AppendRing;
        path.OnPointAppended += AppendRing;
    }

    /// <summary>
    /// Stops following the path and its points and restarts the vertex numbering. The writer is emptied too and every
    /// channel marked unwritten, so a later set-up starts from a clean mesh rather than appending triangles that point
    /// at reused vertex indices. The target mesh is left as it is until the next write.
    /// </summary>
    public void CleanUp()
    {
        if (Path is not null)
        {
            foreach (var ring in Rings)
            {
                ring.CleanUp();
            }

            Rings.Clear();
            Path.OnPointAppended -= AppendRing;
        }

        VertsAppointed = 0;
        var w = MeshWriter;
        w.Verts.Clear();
        w.Norms.Clear();
        w.Tris.Clear();
        w.UV1s.Clear();
        w.UV2s.Clear();
        w.UV3s.Clear();
        w.UV4s.Clear();
        w.UV5s.Clear();
        w.UV6s.Clear();
        w.UV7s.Clear();
        w.UV8s.Clear();
        w.Colors.Clear();
        w.Tangents.Clear();
        UnwrittenMeshProps = AllChannels;
    }

    /// <summary>Adds a ring around <paramref name="point"/> with the next free vertex indices, joins it to the ring
    /// before and buffers its vertices (the mesh itself is written later).</summary>
    public void AppendRing(PipePoint point)
    {
        var ring = new PipeMeshRing();
        ring.Setup(this, point);
        var indexes = new int[ring.VertsCount];
        for (int i = 0; i < indexes.Length; i++)
        {
            indexes[i] = VertsAppointed + i;
        }

        ring.AssignIndexes(indexes);
        VertsAppointed += ring.VertsCount;
        Rings.Add(ring);
        ConnectLastRing();
        WriteRing(ring);
    }

    /// <summary>Appends the quads between the last two rings, two triangles each, the last quad wrapping to vertex 0.</summary>
    public void ConnectLastRing()
    {
        if (Rings.Count < 2)
        {
            return;
        }

        var a = Rings[^2].Indexes!;
        var d = Rings[^1].Indexes!;
        int n = RingVertsCount;
        var tris = MeshWriter.Tris;
        int at = tris.Count;
        CollectionsMarshal.SetCount(tris, at + 6 * n);
        WriteQuads(a.AsSpan(0, n), d.AsSpan(0, n), CollectionsMarshal.AsSpan(tris)[at..]);
        UnwrittenMeshProps |= MeshProp.Tris;
    }

    /// <summary>Writes the quads joining ring <paramref name="a"/> to the next ring <paramref name="d"/> (their mesh
    /// vertex indices), two triangles each, 6·n indices: a[i], d[i], a[i+1], then a[i+1], d[i], d[i+1], the last quad
    /// wrapping to vertex 0.</summary>
    public static void WriteQuads(ReadOnlySpan<int> a, ReadOnlySpan<int> d, Span<int> tris)
    {
        int n = a.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var quad = tris.Slice(6 * i, 6);
            quad[0] = a[i];
            quad[1] = d[i];
            quad[2] = a[j];
            quad[3] = a[j];
            quad[4] = d[i];
            quad[5] = d[j];
        }
    }

    /// <summary>
    /// Writes the tube around <paramref name="path"/>'s points, <paramref name="ringVertsCount"/> vertices a ring, into
    /// <paramref name="target"/> in one go: the mesh that a builder set up on the path and written once leaves there
    /// (positions, normals, triangles and texture coordinates; every other channel emptied), without the rings, the
    /// buffers or the following of the points a builder keeps. For a tube made once from a path that is done.
    /// </summary>
    public static void WriteTube(PipePath path, int ringVertsCount, Mesh target)
    {
        int n = CheckedRingVertsCount(ringVertsCount);
        var points = path.points;
        int vertexCount = n * points.Count;
        int indexCount = points.Count > 1 ? 6 * n * (points.Count - 1) : 0;

        var buffers = Slot.Value;
        var w = buffers.Writer;
        CollectionsMarshal.SetCount(w.Verts, vertexCount);
        CollectionsMarshal.SetCount(w.Norms, vertexCount);
        CollectionsMarshal.SetCount(w.UV1s, vertexCount);
        CollectionsMarshal.SetCount(w.Tris, indexCount);
        var verts = CollectionsMarshal.AsSpan(w.Verts);
        var norms = CollectionsMarshal.AsSpan(w.Norms);
        var uvs = CollectionsMarshal.AsSpan(w.UV1s);
        var tris = CollectionsMarshal.AsSpan(w.Tris);
        var indexes = buffers.Indexes(vertexCount);
        for (int k = 0; k < points.Count; k++)
        {
            var ring = k * n;
            PipeMeshRing.WriteVerts(points[k], verts.Slice(ring, n), norms.Slice(ring, n));
            PipeMeshRing.WriteUVs(points[k], uvs.Slice(ring, n));
            if (k > 0)
            {
                WriteQuads(indexes.Slice(ring - n, n), indexes.Slice(ring, n), tris.Slice(6 * (ring - n), 6 * n));
            }
        }

        w.Write(target, AllChannels);
        w.Verts.Clear();
        w.Norms.Clear();
        w.UV1s.Clear();
        w.Tris.Clear();
    }

    /// <summary>Copies the ring's channels (<paramref name="props"/>, else positions, normals and texture
    /// coordinates) into the writer and marks them unwritten.</summary>
    public void WriteRing(PipeMeshRing ring, MeshProp? props = null)
    {
        var set = props ?? RingProps;
        if (set.Contains(MeshProp.Verts) && ring.Verts is { } verts)
        {
            WriteRingProp(ring, verts, MeshWriter.Verts);
        }

        if (set.Contains(MeshProp.Norms) && ring.Norms is { } norms)
        {
            WriteRingProp(ring, norms, MeshWriter.Norms);
        }

        if (set.Contains(MeshProp.UV1s) && ring.UV1s is { } uvs)
        {
            WriteRingProp(ring, uvs, MeshWriter.UV1s);
        }

        UnwrittenMeshProps |= set;
    }

    /// <summary>Copies one ring channel into one writer list at the ring's vertex indices, growing the list to hold
    /// the largest index. Missing or negative indices are logged and skipped.</summary>
    public void WriteRingProp<T>(PipeMeshRing ring, T[] ringArray, List<T> writerList)
    {
        var indexes = ring.Indexes;
        if (indexes is null)
        {
            Log.Error("Ring.Indexes not assigned. Can not write.");
            return;
        }

        int m = -1;
        foreach (int index in indexes)
        {
            m = Math.Max(m, index);
        }

        while (writerList.Count <= m)
        {
            writerList.Add(default!);
        }

        for (int i = 0; i < RingVertsCount; i++)
        {
            if (i >= indexes.Length)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Ring.Indexes doesnt have enough assigned. Can not write vert #{0}", i));
                continue;
            }

            int index = indexes[i];
            if (index < 0)
            {
                Log.Error("ApplierIndex < 0");
                continue;
            }

            if (i < ringArray.Length)
            {
                writerList[index] = ringArray[i];
            }
        }
    }

    /// <summary>Buffers a ring's changed channels; without manual rewrite, writes the mesh at once.</summary>
    public void OnRingChanged(PipeMeshRing ring, MeshProp props)
    {
        WriteRing(ring, props);
        if (!ManualRewrite)
        {
            WriteMesh();
        }
    }

    /// <summary>Copies the channels changed since the last write, each whole, into <see cref="TargetMesh"/>; nothing
    /// without a target or changes.</summary>
    public void WriteMesh()
    {
        if (!TargetMesh.IsAlive() || UnwrittenMeshProps == 0)
        {
            return;
        }

        MeshWriter.Write(TargetMesh!, UnwrittenMeshProps);
        UnwrittenMeshProps = 0;
    }

    /// <summary>The ring size to build with: <paramref name="count"/>, or 0 (logged) when it is negative.</summary>
    internal static int CheckedRingVertsCount(int count)
    {
        if (count >= 0)
        {
            return count;
        }

        Log.Error($"PipeMesh: ringVertsCount {count} is negative; the rings get no vertices");
        return 0;
    }

    // A writer whose lists keep their room between tubes, and the vertex numbers 0, 1, 2, ... that rings written in
    // one go are given (ring k holds k·n … k·n + n − 1).
    private sealed class OneGo
    {
        private int[] indexes = [];

        public MeshWriter Writer { get; } = new();

        public ReadOnlySpan<int> Indexes(int count)
        {
            if (indexes.Length < count)
            {
                indexes = new int[Math.Max(count, 2 * indexes.Length)];
                for (int i = 0; i < indexes.Length; i++)
                {
                    indexes[i] = i;
                }
            }

            return indexes.AsSpan(0, count);
        }
    }
}
