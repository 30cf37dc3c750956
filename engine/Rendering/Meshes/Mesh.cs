namespace Engine.Rendering;

/// <summary>
/// Triangle mesh kept on the CPU: positions, 32-bit triangle lists per sub-mesh, and optional
/// per-vertex channels (normals, tangents, colours, eight UV channels, bone weights).
/// Every write bumps <see cref="Version"/>; the drawing backend re-uploads lazily on the next draw,
/// so writes are visible to CPU readers at once and to the GPU on the next frame.
/// Vertices are never reordered: tools write channels separately and rely on stable indices.
/// Bad input (index out of range, wrong channel length) is logged and rejected, never thrown.
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>Number of UV channels a mesh can hold.</summary>
    public const int UVChannelCount = 8;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector4[] tangents = [];
    private Color[] colors = [];
    private Vector2[][] uvs = new Vector2[UVChannelCount][];
    private BoneWeight[] boneWeights = [];
    private Matrix4x4[] bindposes = [];
    private List<int[]> subMeshes = [[]];
    private Bounds bounds;

    // Channels whose arrays an Instantiate copy shares with this mesh (bits below). A write of the same length
    // fills an unshared array in place, so tools that rewrite channels every frame allocate nothing; a shared one is
    // replaced, so the copy keeps its data.
    private int sharedChannels;

    private const int VerticesBit = 0, NormalsBit = 1, TangentsBit = 2, ColorsBit = 3, BoneWeightsBit = 4, FirstUvBit = 5;
    private static readonly IReadOnlyList<string> UvChannelNames = ["uv0", "uv1", "uv2", "uv3", "uv4", "uv5", "uv6", "uv7"];

    /// <summary>Creates an empty mesh with one empty sub-mesh.</summary>
    public Mesh()
    {
        Name = "Mesh";
        for (int i = 0; i < UVChannelCount; i++) this.uvs[i] = [];
    }

    /// <summary>Increases on every write and upload request; the backend compares it with what it uploaded, and
    /// tools can tell from it whether a mesh was touched.</summary>
    public int Version { get; private set; }

    /// <summary>GPU-side resources owned by the active backend (null until first drawn).</summary>
    internal object? BackendData { get; set; }

    /// <summary>False after <see cref="UploadMeshData"/> with markNoLongerReadable; reads then return empty data.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => this.vertices.Length;

    /// <summary>Mesh-space axis-aligned box of the vertices; recomputed whenever positions are set.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>Number of sub-meshes (1 for a new mesh). Growing adds empty ones; shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1)
            {
                Log.Error($"Mesh '{Name}': subMeshCount must be at least 1, got {value}", this);
                return;
            }
            while (subMeshes.Count < value) subMeshes.Add([]);
            if (subMeshes.Count > value) subMeshes.RemoveRange(value, subMeshes.Count - value);
            Touch();
        }
    }

    /// <summary>Vertex positions (a copy). Setting calls <see cref="SetVertices(IList{Vector3})"/>.</summary>
    public Vector3[] Vertices
    {
        get => Read(this.vertices);
        set => SetVertices(value);
    }

    /// <summary>Vertex normals (a copy; empty when not set).</summary>
    public Vector3[] Normals
    {
        get => Read(this.normals);
        set => SetNormals(value);
    }

    /// <summary>Vertex tangents, w is the bitangent sign (a copy; empty when not set).</summary>
    public Vector4[] Tangents
    {
        get => Read(this.tangents);
        set => SetTangents(value);
    }

    /// <summary>Vertex colours (a copy; empty when not set).</summary>
    public Color[] Colors
    {
        get => Read(this.colors);
        set => SetColors(value);
    }

    /// <summary>UV channel 0.</summary>
    public Vector2[] Uv
    {
        get => Read(this.uvs[0]);
        set => SetUVs(0, value);
    }

    /// <summary>UV channel 1.</summary>
    public Vector2[] Uv2
    {
        get => Read(this.uvs[1]);
        set => SetUVs(1, value);
    }

    /// <summary>Per-vertex skinning weights (a copy; empty when not set).</summary>
    public BoneWeight[] BoneWeights
    {
        get => Read(this.boneWeights);
        set => SetBoneWeights(value);
    }

    /// <summary>Inverse bind matrices, one per bone (a copy).</summary>
    public Matrix4x4[] Bindposes
    {
        get => Read(bindposes);
        set
        {
            bindposes = value is null ? [] : (Matrix4x4[])value.Clone();
            Touch();
        }
    }

    /// <summary>All sub-meshes' triangle indices concatenated in order. Setting replaces them with one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (!CheckReadable()) return [];
            int total = 0;
            foreach (var s in subMeshes) total += s.Length;
            var all = new int[total];
            int at = 0;
            foreach (var s in subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            if (!ValidateTriangles(value, out var copy)) return;
            subMeshes.Clear();
            subMeshes.Add(copy);
            Touch();
        }
    }

    /// <summary>Sets positions and recomputes <see cref="Bounds"/>. When the count changes, channels of the old
    /// length are dropped and must be set again. Rejected (logged, false) if a triangle would index past the end.</summary>
    public bool SetVertices(IList<Vector3> vertices)
    {
        if (vertices is null)
        {
            Log.Error($"Mesh '{Name}': vertices are null", this);
            return false;
        }
        int n = vertices.Count;
        foreach (var s in subMeshes)
        {
            foreach (int index in s)
            {
                if (index >= n)
                {
                    Log.Error($"Mesh '{Name}': {n} vertices are too few for triangle index {index}; positions rejected", this);
                    return false;
                }
            }
        }
        Fill(vertices, ref this.vertices, VerticesBit);
        if (this.normals.Length != n) this.normals = [];
        if (this.tangents.Length != n) this.tangents = [];
        if (this.colors.Length != n) this.colors = [];
        if (this.boneWeights.Length != n) this.boneWeights = [];
        for (int i = 0; i < UVChannelCount; i++)
        {
            if (this.uvs[i].Length != n) this.uvs[i] = [];
        }
        RecalculateBounds();
        return true;
    }

    /// <summary>Sets normals; the count must equal <see cref="VertexCount"/>.</summary>
    public bool SetNormals(IList<Vector3> normals) => SetChannel(normals, ref this.normals, "normals", NormalsBit);

    /// <summary>Sets tangents; the count must equal <see cref="VertexCount"/>.</summary>
    public bool SetTangents(IList<Vector4> tangents) => SetChannel(tangents, ref this.tangents, "tangents", TangentsBit);

    /// <summary>Sets vertex colours; the count must equal <see cref="VertexCount"/>.</summary>
    public bool SetColors(IList<Color> colors) => SetChannel(colors, ref this.colors, "colors", ColorsBit);

    /// <summary>Sets vertex colours from bytes.</summary>
    public bool SetColors(IList<Color32> colors)
    {
        if (colors is null) return SetColors((IList<Color>)null!);
        var c = new Color[colors.Count];
        for (int i = 0; i < c.Length; i++) c[i] = colors[i];
        return SetColors(c);
    }

    /// <summary>Sets bone weights; the count must equal <see cref="VertexCount"/>.</summary>
    public bool SetBoneWeights(IList<BoneWeight> weights) => SetChannel(weights, ref this.boneWeights, "boneWeights", BoneWeightsBit);

    /// <summary>Sets UV channel 0..7; the count must equal <see cref="VertexCount"/>.</summary>
    public bool SetUVs(int channel, IList<Vector2> uvs)
    {
        if ((uint)channel >= UVChannelCount)
        {
            Log.Error($"Mesh '{Name}': UV channel {channel} is outside 0..{UVChannelCount - 1}", this);
            return false;
        }
        return SetChannel(uvs, ref this.uvs[channel], UvChannelNames[channel], FirstUvBit + channel);
    }

    /// <summary>Copies UV channel 0..7 into <paramref name="into"/> (cleared first).</summary>
    public void GetUVs(int channel, List<Vector2> into)
    {
        into.Clear();
        if ((uint)channel >= UVChannelCount)
        {
            Log.Error($"Mesh '{Name}': UV channel {channel} is outside 0..{UVChannelCount - 1}", this);
            return;
        }
        if (CheckReadable()) into.AddRange(this.uvs[channel]);
    }

    /// <summary>Copies the positions into <paramref name="into"/> (cleared first), without allocating a new array.</summary>
    public void GetVertices(List<Vector3> into)
    {
        into.Clear();
        if (CheckReadable()) into.AddRange(this.vertices);
    }

    /// <summary>Triangle indices of one sub-mesh (a copy).</summary>
    public int[] GetTriangles(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Count)
        {
            Log.Error($"Mesh '{Name}': sub-mesh {subMesh} does not exist (count {subMeshes.Count})", this);
            return [];
        }
        return CheckReadable() ? (int[])subMeshes[subMesh].Clone() : [];
    }

    /// <summary>Sets one sub-mesh's triangles. Requires subMesh &lt; <see cref="SubMeshCount"/>, a length that is a
    /// multiple of 3 and indices in 0..VertexCount-1; otherwise logs and returns false.</summary>
    public bool SetTriangles(IList<int> triangles, int subMesh, bool calculateBounds = true)
    {
        if ((uint)subMesh >= (uint)subMeshes.Count)
        {
            Log.Error($"Mesh '{Name}': sub-mesh {subMesh} does not exist (count {subMeshes.Count})", this);
            return false;
        }
        if (!ValidateTriangles(triangles, out var copy)) return false;
        subMeshes[subMesh] = copy;
        if (calculateBounds) RecalculateBounds();
        else Touch();
        return true;
    }

    /// <summary>Removes all vertex and triangle data, leaving one empty sub-mesh.</summary>
    public void Clear()
    {
        this.vertices = [];
        this.normals = [];
        this.tangents = [];
        this.colors = [];
        this.boneWeights = [];
        for (int i = 0; i < UVChannelCount; i++) this.uvs[i] = [];
        subMeshes.Clear();
        subMeshes.Add([]);
        bounds = default;
        Touch();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the positions (an empty mesh gets a zero box at the origin).</summary>
    public void RecalculateBounds()
    {
        if (this.vertices.Length == 0)
        {
            bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        }
        else
        {
            Vector3 min = this.vertices[0], max = this.vertices[0];
            for (int i = 1; i < this.vertices.Length; i++)
            {
                min = Vector3.Min(min, this.vertices[i]);
                max = Vector3.Max(max, this.vertices[i]);
            }
            bounds = new Bounds((min + max) * 0.5f, max - min);
        }
        Touch();
    }

    /// <summary>Computes smooth normals: each vertex gets the area-weighted sum of the faces that use it.
    /// Faces point to the side (B-A)x(C-A) points to. Vertices at the same place are not merged.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[this.vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(this.vertices[b] - this.vertices[a], this.vertices[c] - this.vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = normals[i].Normalized;
        this.normals = normals;
        Touch();
    }

    /// <summary>Computes tangents from UV channel 0 and the normals (both must be set), w = bitangent sign.</summary>
    public void RecalculateTangents()
    {
        int n = this.vertices.Length;
        if (this.normals.Length != n || this.uvs[0].Length != n)
        {
            Log.Error($"Mesh '{Name}': tangents need normals and uv0 for every vertex", this);
            return;
        }
        var tan = new Vector3[n];
        var bit = new Vector3[n];
        var uv = this.uvs[0];
        foreach (var tris in subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                Vector3 e1 = this.vertices[b] - this.vertices[a], e2 = this.vertices[c] - this.vertices[a];
                Vector2 d1 = uv[b] - uv[a], d2 = uv[c] - uv[a];
                float det = d1.x * d2.y - d2.x * d1.y;
                if (Mathf.Abs(det) < 1e-12f) continue;
                float r = 1f / det;
                var sdir = (e1 * d2.y - e2 * d1.y) * r;
                var tdir = (e2 * d1.x - e1 * d2.x) * r;
                tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
                bit[a] += tdir; bit[b] += tdir; bit[c] += tdir;
            }
        }
        var result = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var nrm = this.normals[i];
            var t = (tan[i] - nrm * Vector3.Dot(nrm, tan[i])).Normalized;
            float w = Vector3.Dot(Vector3.Cross(nrm, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t.x, t.y, t.z, w);
        }
        this.tangents = result;
        Touch();
    }

    /// <summary>Kept for callers that ask for it; does nothing, because reordering vertices would break
    /// tools that rewrite single channels by index.</summary>
    public void Optimize()
    {
    }

    /// <summary>Marks the GPU copy stale so the next draw re-uploads. With <paramref name="markNoLongerReadable"/>
    /// the CPU data can no longer be read through the public API.</summary>
    public void UploadMeshData(bool markNoLongerReadable = false)
    {
        if (markNoLongerReadable) IsReadable = false;
        Touch();
    }

    // Direct views for the backends and renderers in this module; never handed out.
    internal Vector3[] RawVertices => this.vertices;
    internal Vector3[] RawNormals => this.normals;
    internal Color[] RawColors => this.colors;
    internal Vector2[] RawUv(int channel) => this.uvs[channel];
    internal int[] RawTriangles(int subMesh) => subMeshes[subMesh];
    internal BoneWeight[] RawBoneWeights => this.boneWeights;
    internal Matrix4x4[] RawBindposes => bindposes;

    /// <summary>A copy for Instantiate owning its channel and sub-mesh lists, without GPU data. The channel arrays are
    /// shared until either mesh writes a channel, which then gets a new array of its own.</summary>
    private protected override EngineObject? CopyAsset()
    {
        var copy = (Mesh)MemberwiseClone();
        copy.ResetIdentityForCopy();
        copy.uvs = (Vector2[][])this.uvs.Clone();
        copy.subMeshes = [.. subMeshes];
        sharedChannels = -1;
        copy.sharedChannels = -1;
        copy.BackendData = null;
        return copy;
    }

    /// <summary>Frees the GPU copy when the object is destroyed.</summary>
    private protected override void OnObjectDestroyed()
    {
        RenderModule.ReleaseBackendData(BackendData);
        BackendData = null;
    }

    private void Touch() => Version++;

    private bool CheckReadable()
    {
        if (IsReadable) return true;
        Log.Error($"Mesh '{Name}' is not readable", this);
        return false;
    }

    private T[] Read<T>(T[] data) => CheckReadable() ? (T[])data.Clone() : [];

    // Copies the values into the channel's array: in place when it has the length and is not shared, else into a new one.
    private void Fill<T>(IList<T> values, ref T[] field, int bit)
    {
        if (field.Length != values.Count || (sharedChannels & (1 << bit)) != 0)
        {
            field = new T[values.Count];
            sharedChannels &= ~(1 << bit);
        }

        values.CopyTo(field, 0);
    }

    private bool SetChannel<T>(IList<T>? values, ref T[] field, string channel, int bit)
    {
        if (values is null || values.Count == 0)
        {
            field = [];
            Touch();
            return true;
        }
        if (values.Count != this.vertices.Length)
        {
            Log.Error($"Mesh '{Name}': {channel} has {values.Count} entries, expected {this.vertices.Length} (one per vertex)", this);
            return false;
        }
        Fill(values, ref field, bit);
        Touch();
        return true;
    }

    private bool ValidateTriangles(IList<int>? triangles, out int[] copy)
    {
        copy = [];
        if (triangles is null)
        {
            Log.Error($"Mesh '{Name}': triangles are null", this);
            return false;
        }
        if (triangles.Count % 3 != 0)
        {
            Log.Error($"Mesh '{Name}': triangle list length {triangles.Count} is not a multiple of 3", this);
            return false;
        }
        int n = this.vertices.Length;
        for (int i = 0; i < triangles.Count; i++)
        {
            int index = triangles[i];
            if (index < 0 || index >= n)
            {
                Log.Error($"Mesh '{Name}': triangle index {index} at {i} is outside 0..{n - 1}", this);
                return false;
            }
        }
        copy = new int[triangles.Count];
        triangles.CopyTo(copy, 0);
        return true;
    }
}
