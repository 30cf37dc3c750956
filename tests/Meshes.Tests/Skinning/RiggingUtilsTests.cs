/*
 * Checks RiggingUtils from the bookkeeping of bone weights to the skinned result. VertexRigData
 * collects influences per vertex index, which can be trimmed, normalised, removed or appended; Rig
 * then writes them to a mesh as bone weights and bind poses and gives the renderer its bones. The
 * last test goes the whole way and compares a bent two-bone limb with positions worked out by
 * hand. Bones are plain scene objects, told apart by name in the text that Describe builds.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace TalmorExtra.Tests.Skinning;

public sealed class RiggingUtilsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static Transform Bone(string name) => new SceneObject(name).Transform;

    /// <summary>
    /// Lists a vertex's influences in their stored order, so comparing the text checks order and
    /// weights together. The vertex must have influences, as a null list would throw here.
    /// </summary>
    private static string Describe(RiggingUtils.VertexRigData data, int index) =>
        string.Join(" ", data.GetInfluences(index)!.Select(kv => $"{kv.Key.SceneObject.Name}{kv.Value:0.###}"));

    /// <summary>
    /// Each row holds the weights of bones A, B, C and so on, the expected text and the reason. In
    /// the first row 0.6 + 0.3 = 0.9 leaves 0.1, so C is cut from 0.2 to 0.1 and D is dropped.
    /// </summary>
    public static TheoryData<float[], string, string> Trims() => new()
    {
        { new[] { 0.6f, 0.3f, 0.2f, 0.1f }, "A0.6 B0.3 C0.1", "the influence crossing 1 is cut, the rest dropped" },
        { new[] { 0.2f, 0.5f }, "B0.5 A0.2", "under 1: only the order changes" },
        { new[] { 0.3f, 0.5f, 0.3f }, "B0.5 A0.3 C0.2", "equal weights keep their order" },
        { new[] { 1.5f, 0.2f }, "A1", "one influence above 1 is lowered to 1" },
        { new[] { 0.25f, 0.75f, 0.125f }, "B0.75 A0.25", "a sum of exactly 1 drops the rest, not keeps them at 0" },
    };

    [Theory]
    [MemberData(nameof(Trims))]
    public void TrimmingOrdersLargestFirstAndCapsTheSumAtOne(float[] weights, string expected, string because)
    {
        var data = new RiggingUtils.VertexRigData();
        for (int i = 0; i < weights.Length; i++) data.AddInfluence(0, Bone(((char)('A' + i)).ToString()), weights[i]);
        data.TrimInfluences(0);
        Assert.True(expected == Describe(data, 0), because);
    }

    [Fact]
    public void InfluencesAreAddedNormalisedAndLookedUp()
    {
        Transform a = Bone("A"), b = Bone("B");
        var data = new RiggingUtils.VertexRigData();
        data.AddInfluence(0, a, 2);
        data.AddInfluence(0, b, 2);
        // A weight of zero is stored and a negative one is refused, as the lookups below tell
        // apart: 0 for this vertex, null for vertex 2.
        data.AddInfluence(1, a, 0);
        data.AddInfluence(2, a, -0.1f);
        data.NormalizeInfluences(0);
        // This vertex's weights sum to zero, so dividing by the sum would spoil them; the weight
        // must stay 0. Vertex 7 has no influences and must pass without an exception.
        data.NormalizeInfluences(1);
        data.NormalizeInfluences(7);

        Assert.Equal("A0.5 B0.5", Describe(data, 0));
        Assert.Equal(0f, data.GetInfluence(1, a));
        Assert.Null(data.GetInfluences(2));
        // -1 means that the bone has no influence on the vertex, which keeps it apart from a
        // stored weight of 0.
        Assert.Equal(-1f, data.GetInfluence(1, b));
        Assert.Equal(-1f, data.GetInfluence(9, a));

        // Removing does not normalise again: B stays at 0.5 until a caller asks for it.
        data.RemoveInfluence(0, a);
        Assert.Equal("B0.5", Describe(data, 0));
        data.ClearInfluence(0);
        Assert.Null(data.GetInfluences(0));

        var other = new RiggingUtils.VertexRigData();
        other.AddInfluence(1, b, 0.7f);
        data.Append(other);
        // Append replaces vertex 1's own entry with the other's collection itself, not a copy, so
        // a later change through one is seen through the other.
        Assert.Same(other.GetInfluences(1), data.GetInfluences(1));
    }

    [Fact]
    public void RigTakesTheFirstFourLiveBonesAndGivesUnlistedVerticesEmptyWeights()
    {
        var renderer = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        var bones = Enumerable.Range(0, 6).Select(i => Bone("b" + i)).ToArray();
        var dead = Bone("dead");
        var data = new RiggingUtils.VertexRigData();
        data.AddInfluence(0, dead, 0.5f);
        // Weights rise from 0.1 to 0.6, so taking the first four in the order added gives 0.1 to
        // 0.4, while taking the largest would give bones 2 to 5. The dead bone was added first and
        // must not use up a slot.
        for (int i = 0; i < 6; i++) data.AddInfluence(0, bones[i], 0.1f * (i + 1));
        data.AddInfluence(1, bones[5], 1f);
        EngineObject.DestroyImmediate(dead.SceneObject);
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.Up, Vector3.Right]);

        RiggingUtils.Rig(renderer, mesh, data);

        // Bones 4 and 5 are listed although vertex 0 has no room for them; vertex 1 needs index 5.
        Assert.Equal(bones, renderer.Bones);
        var w = mesh.BoneWeights;
        Assert.Equal(3, w.Length);
        Assert.Equal((0, 1, 2, 3), (w[0].boneIndex0, w[0].boneIndex1, w[0].boneIndex2, w[0].boneIndex3));
        Assert.Equal(0.4f, w[0].weight3, 5);
        Assert.Equal((5, 1f, 0f), (w[1].boneIndex0, w[1].weight0, w[1].weight1));
        Assert.Equal(default, w[2]);
        Assert.Equal(6, mesh.Bindposes.Length);
    }

    [Fact]
    public void ATwoBoneBendMovesTheVerticesWhereTheyAreWorkedOutByHand()
    {
        // Renderer and bones away from the origin: the skinned vertices come out in the renderer's own space.
        var skin = new SceneObject("skin");
        skin.Transform.Position = new Vector3(3, 0, 0);
        var renderer = skin.AddComponent<SkinnedMeshRenderer>();
        var upper = Bone("upper");
        upper.Position = new Vector3(3, 0, 0);
        var lower = Bone("lower");
        lower.SetParent(upper);
        lower.Position = new Vector3(3, 1, 0);

        var mesh = new Mesh();
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(0, 1.5f, 0), new(0, 2, 0), new(0.5f, 1.5f, 0)]);
        mesh.SetNormals([Vector3.Right, Vector3.Right, Vector3.Right, Vector3.Right, Vector3.Right]);
        var data = new RiggingUtils.VertexRigData();
        data.AddInfluence(0, upper, 1);
        data.AddInfluence(1, upper, 0.5f);
        data.AddInfluence(1, lower, 0.5f);
        data.AddInfluence(2, upper, 0.5f);
        data.AddInfluence(2, lower, 0.5f);
        data.AddInfluence(3, lower, 1);
        data.AddInfluence(4, lower, 1);
        // Rig has to run while the limb is straight, since the bind poses come from where the
        // bones stand now.
        RiggingUtils.Rig(renderer, mesh, data);
        renderer.SharedMesh = mesh;

        // The elbow bends 90 degrees about +z: (x, y) relative to it turns into (-y, x).
        lower.LocalRotation = Quaternion.AngleAxis(90, Vector3.Forward);
        var skinned = renderer.Skin()!;

        // Vertex 2 sits 0.5 above the elbow: the lower bone takes it to (-0.5, 1), the upper
        // leaves it at (0, 1.5), and half of each gives (-0.25, 1.25). Vertex 4, at (0.5, 0.5)
        // from the elbow, turns to (-0.5, 0.5) and so lands at (-0.5, 1.5).
        Vector3[] expected = [new(0, 0, 0), new(0, 1, 0), new(-0.25f, 1.25f, 0), new(-1, 1, 0), new(-0.5f, 1.5f, 0)];
        var got = skinned.Vertices;
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True((got[i] - expected[i]).Magnitude < 1e-5f, $"vertex {i}: {got[i]} instead of {expected[i]}");
        }
        Assert.True((skinned.Normals[3] - Vector3.Up).Magnitude < 1e-5f, $"normal {skinned.Normals[3]}");
        Assert.True((mesh.Vertices[3] - new Vector3(0, 2, 0)).Magnitude < 1e-6f, "the shared mesh stays unskinned");
    }
}
