using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// Draws <see cref="SharedMesh"/> deformed by <see cref="Bones"/>, skinned on the CPU once per drawn frame. Each
/// vertex moves with up to four bones: renderer-local position = Σ wᵢ · (R⁻¹ · Bᵢ · Pᵢ) · v, with R the renderer's
/// local-to-world matrix, Bᵢ the bone's and Pᵢ the mesh's bind pose of that bone; normals use the same matrices'
/// rotation part. A vertex whose weights sum to 0 (or that has no weights) stays at its bind position. The shared
/// mesh is never written; the deformed copy belongs to the renderer. Hot path: the buffers are reused, so skinning a
/// mesh of a steady size allocates nothing.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Serialized]
    private Mesh? sharedMesh;
    [Serialized]
    private Transform?[] bones = [];
    [NonSerialized]
    private Mesh? skinned;
    [NonSerialized]
    private Matrix4x4[] boneMatrices = [];
    [NonSerialized]
    private Vector3[] positions = [];
    [NonSerialized]
    private Vector3[] normals = [];
    [NonSerialized]
    private long skinnedFrame = -1;

    /// <summary>The undeformed mesh with its bone weights and bind poses.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            skinnedFrame = -1;
        }
    }

    /// <summary>The bones, in the order the bone weights' indices and the bind poses use.</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])bones.Clone();
        set
        {
            bones = value is null ? [] : (Transform?[])value.Clone();
            skinnedFrame = -1;
        }
    }

    /// <summary>The deformed mesh drawn last (null before the first skinning).</summary>
    public Mesh? SkinnedMesh => skinned;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var mesh = skinned is { } s && s.VertexCount > 0 ? s : sharedMesh;
            return mesh is { } m && m.IsAlive() ? TransformBounds(m.Bounds, Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>
    /// Skins the shared mesh for the bones' current poses into <see cref="SkinnedMesh"/> and returns it (null without
    /// a readable mesh). A bone that is missing or destroyed counts as sitting at its bind pose.
    /// </summary>
    public Mesh? Skin()
    {
        if (sharedMesh is not { } mesh || !mesh.IsAlive() || !mesh.IsReadable) return null;
        var source = mesh.RawVertices;
        var sourceNormals = mesh.RawNormals;
        var weights = mesh.RawBoneWeights;
        var bind = mesh.RawBindposes;
        int n = source.Length;
        if (positions.Length != n) positions = new Vector3[n];
        bool hasNormals = sourceNormals.Length == n;
        if (hasNormals && normals.Length != n) normals = new Vector3[n];

        if (boneMatrices.Length != bones.Length) boneMatrices = new Matrix4x4[bones.Length];
        var toLocal = Transform.WorldToLocalMatrix;
        for (int b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            // A missing bone or bind pose leaves its vertices where they were bound.
            boneMatrices[b] = bone is not null && bone.IsAlive() && b < bind.Length
                ? toLocal * bone.LocalToWorldMatrix * bind[b]
                : Matrix4x4.Identity;
        }

        bool weighted = weights.Length == n;
        for (int i = 0; i < n; i++)
        {
            var v = source[i];
            if (!weighted)
            {
                positions[i] = v;
                if (hasNormals) normals[i] = sourceNormals[i];
                continue;
            }
            ref readonly var w = ref weights[i];
            float sum = w.weight0 + w.weight1 + w.weight2 + w.weight3;
            if (!(sum > 0f))
            {
                positions[i] = v;
                if (hasNormals) normals[i] = sourceNormals[i];
                continue;
            }
            Vector3 p = Vector3.Zero, nrm = Vector3.Zero;
            var vn = hasNormals ? sourceNormals[i] : Vector3.Zero;
            Accumulate(w.boneIndex0, w.weight0, v, vn, ref p, ref nrm);
            Accumulate(w.boneIndex1, w.weight1, v, vn, ref p, ref nrm);
            Accumulate(w.boneIndex2, w.weight2, v, vn, ref p, ref nrm);
            Accumulate(w.boneIndex3, w.weight3, v, vn, ref p, ref nrm);
            positions[i] = p;
            if (hasNormals) normals[i] = nrm.Normalized;
        }

        if (skinned is null || !skinned.IsAlive())
        {
            skinned = new Mesh { Name = mesh.Name + " (skinned)" };
        }
        if (skinned.VertexCount != n || skinned.SubMeshCount != mesh.SubMeshCount)
        {
            skinned.Clear();
            skinned.SetVertices(positions);
            skinned.SubMeshCount = mesh.SubMeshCount;
            for (int s = 0; s < mesh.SubMeshCount; s++) skinned.SetTriangles(mesh.RawTriangles(s), s);
            var uv = mesh.RawUv(0);
            if (uv.Length == n) skinned.SetUVs(0, uv);
            var colors = mesh.RawColors;
            if (colors.Length == n) skinned.SetColors(colors);
        }
        else
        {
            skinned.SetVertices(positions);
        }
        if (hasNormals) skinned.SetNormals(normals);
        return skinned;
    }

    private void Accumulate(int bone, float weight, Vector3 v, Vector3 n, ref Vector3 p, ref Vector3 nrm)
    {
        if (weight == 0f) return;
        var m = (uint)bone < (uint)boneMatrices.Length ? boneMatrices[bone] : Matrix4x4.Identity;
        p += m.MultiplyPoint3x4(v) * weight;
        nrm += m.MultiplyVector(n) * weight;
    }

    internal override void Collect(Camera camera, DrawList queue)
    {
        if (skinnedFrame != Time.FrameCount || skinned is null)
        {
            if (Skin() is null) return;
            skinnedFrame = Time.FrameCount;
        }
        var mesh = skinned!;
        if (mesh.VertexCount == 0) return;
        var model = Transform.DrawnLocalToWorldMatrix;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.RawTriangles(s).Length == 0) continue;
            queue.Add(this, mesh, s, MaterialForSlot(s), BlockForSlot(s), model);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (skinned is { } s && s.IsAlive()) DestroyImmediate(s);
        skinned = null;
    }
}
