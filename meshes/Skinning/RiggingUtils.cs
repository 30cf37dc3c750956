using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// Binds a generated mesh to bone transforms: collect each vertex's bone influences in a
/// <see cref="VertexRigData"/>, normalise or trim them, then <see cref="Rig"/> writes the bone list, the per-vertex
/// bone weights (at most four a vertex) and the bind poses.
/// </summary>
public static class RiggingUtils
{
    /// <summary>Per-vertex bone influences: vertex index → (bone → weight), both in insertion order.</summary>
    public sealed class VertexRigData
    {
        /// <summary>The influences by vertex index. After <see cref="Append"/> several vertices may share one dictionary.</summary>
        public readonly OrderedDictionary<int, OrderedDictionary<Transform, float>> data = [];

        /// <summary>Sets the vertex's weight for a bone; a negative weight is ignored.</summary>
        public void AddInfluence(int index, Transform t, float weight)
        {
            if (weight < 0f) return;
            if (!data.TryGetValue(index, out var influences))
            {
                influences = [];
                data[index] = influences;
            }
            influences[t] = weight;
        }

        /// <summary>Removes the bone from the vertex's influences.</summary>
        public void RemoveInfluence(int index, Transform t)
        {
            if (data.TryGetValue(index, out var influences)) influences.Remove(t);
        }

        /// <summary>Removes the vertex's entry.</summary>
        public void ClearInfluence(int index) => data.Remove(index);

        /// <summary>The vertex's weight for the bone, or -1 when the vertex or the bone is not listed.</summary>
        public float GetInfluence(int index, Transform transform) =>
            data.TryGetValue(index, out var influences) && influences.TryGetValue(transform, out float w) ? w : -1f;

        /// <summary>The vertex's influences, or null.</summary>
        public OrderedDictionary<Transform, float>? GetInfluences(int index) =>
            data.TryGetValue(index, out var influences) ? influences : null;

        /// <summary>Every entry of <paramref name="other"/> replaces the entry of the same vertex here (shared, not copied).</summary>
        public void Append(VertexRigData other)
        {
            foreach (var (index, influences) in other.data) data[index] = influences;
        }

        /// <summary>Divides the vertex's weights by their sum (nothing when absent or the sum is 0).</summary>
        public void NormalizeInfluences(int index)
        {
            if (!data.TryGetValue(index, out var influences)) return;
            float sum = 0f;
            foreach (var (_, w) in influences) sum += w;
            if (sum == 0f) return;
            for (int i = 0; i < influences.Count; i++)
            {
                influences.SetAt(i, influences.GetAt(i).Value / sum);
            }
        }

        /// <summary>
        /// Orders the vertex's influences largest first (equal weights keep their order) and caps their running sum
        /// at 1: the influence that crosses 1 is lowered to reach it exactly, and the ones after it are dropped.
        /// </summary>
        public void TrimInfluences(int index)
        {
            if (!data.TryGetValue(index, out var influences)) return;
            var ordered = influences.Select((kv, i) => (kv.Key, kv.Value, i))
                .OrderByDescending(e => e.Value).ThenBy(e => e.i).ToList();
            influences.Clear();
            float s = 0f;
            foreach (var (bone, weight, _) in ordered)
            {
                if (s >= 1f) continue;
                s += weight;
                float w = s > 1f ? weight - (s - 1f) : weight;
                influences[bone] = w;
            }
        }

        /// <summary>The live bones in first-occurrence order over the vertices, and each bone's index among them.</summary>
        public void GenerateIndexMap(out Transform[] array, out Dictionary<Transform, int> dict)
        {
            var list = new List<Transform>();
            dict = [];
            foreach (var (_, influences) in data)
            {
                if (influences is null) continue;
                foreach (var (bone, _) in influences)
                {
                    if (bone is null || !bone.IsAlive() || dict.ContainsKey(bone)) continue;
                    dict[bone] = list.Count;
                    list.Add(bone);
                }
            }
            array = [.. list];
        }
    }

    /// <summary>
    /// Sets the renderer's bones, the mesh's bone weights (an empty weight for every vertex the data does not list)
    /// and its bind poses (each bone's world-to-local matrix times the renderer's local-to-world matrix).
    /// </summary>
    public static void Rig(SkinnedMeshRenderer smr, Mesh mesh, VertexRigData data)
    {
        data.GenerateIndexMap(out var bones, out var indexDict);
        smr.Bones = bones;
        var weights = new BoneWeight[mesh.VertexCount];
        for (int i = 0; i < weights.Length; i++)
        {
            weights[i] = data.GetInfluences(i) is { } influences ? CreateBoneWeight(influences, indexDict) : default;
        }
        mesh.SetBoneWeights(weights);
        var rendererToWorld = smr.Transform.LocalToWorldMatrix;
        var bind = new Matrix4x4[bones.Length];
        for (int b = 0; b < bones.Length; b++) bind[b] = bones[b].WorldToLocalMatrix * rendererToWorld;
        mesh.Bindposes = bind;
    }

    /// <summary>
    /// One vertex's bone weight: the first four influences (in order) whose bones are in the index map fill slots 0
    /// to 3; later ones are ignored, so trim or prune first to choose which four count.
    /// </summary>
    public static BoneWeight CreateBoneWeight(OrderedDictionary<Transform, float> weights, Dictionary<Transform, int> indexDict)
    {
        var bw = new BoneWeight();
        int slot = 0;
        foreach (var (bone, weight) in weights)
        {
            if (slot == 4) break;
            if (bone is null || !indexDict.TryGetValue(bone, out int index)) continue;
            switch (slot)
            {
                case 0: bw.boneIndex0 = index; bw.weight0 = weight; break;
                case 1: bw.boneIndex1 = index; bw.weight1 = weight; break;
                case 2: bw.boneIndex2 = index; bw.weight2 = weight; break;
                default: bw.boneIndex3 = index; bw.weight3 = weight; break;
            }
            slot++;
        }
        return bw;
    }
}
