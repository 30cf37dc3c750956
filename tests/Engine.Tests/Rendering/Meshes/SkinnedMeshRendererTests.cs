/*
 * Tests that a SkinnedMeshRenderer moves vertices with their bones and leaves its source mesh
 * alone. Each test gives the renderer a weighted mesh and a bone array, moves the bones, then has
 * the mesh skinned either directly through Skin or by rendering a camera. The deformed result is
 * read from SkinnedMesh.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Meshes;

public sealed class SkinnedMeshRendererTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void UnweightedVerticesAndVerticesOfLostBonesStayAtTheirBindPositions()
    {
        var renderer = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        var moved = new SceneObject("moved").Transform;
        var lost = new SceneObject("lost").Transform;
        var mesh = new Mesh();
        mesh.SetVertices([new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)]);
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetBoneWeights([
            new BoneWeight { boneIndex0 = 0, weight0 = 1 },
            new BoneWeight(), // weights summing to 0: no collapse onto the origin
            new BoneWeight { boneIndex0 = 1, weight0 = 1 },
        ]);
        // Identity bind poses mean a bone at the origin causes no change, so a bone's position is
        // simply added to its vertices: (1, 0, 0) under a bone at (0, 5, 0) ends at (1, 5, 0).
        mesh.Bindposes = [Matrix4x4.Identity, Matrix4x4.Identity];
        renderer.SharedMesh = mesh;
        renderer.Bones = [moved, lost];
        moved.Position = new Vector3(0, 5, 0);
        // The bone is moved before it is destroyed, so a renderer that kept using its last
        // position would give (0, 7, 1) instead of the expected (0, 0, 1).
        lost.Position = new Vector3(0, 7, 0);
        EngineObject.DestroyImmediate(lost.SceneObject);

        var v = renderer.Skin()!.Vertices;

        Assert.Equal(new Vector3(1, 5, 0), v[0]);
        Assert.Equal(new Vector3(0, 1, 0), v[1]);
        Assert.Equal(new Vector3(0, 0, 1), v[2]);
        Assert.Equal(new[] { 0, 1, 2 }, renderer.SkinnedMesh!.Triangles);
    }

    [Fact]
    public void DrawingSkinsTheMeshAndTheBoundsFollowTheBones()
    {
        var renderer = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        var bone = new SceneObject("bone").Transform;
        var mesh = new Mesh();
        mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)]);
        mesh.SetTriangles([0, 1, 2], 0);
        // The bone index is left at its default of 0, which is the only bone, so the whole
        // triangle follows it.
        mesh.SetBoneWeights([new BoneWeight { weight0 = 1 }, new BoneWeight { weight0 = 1 }, new BoneWeight { weight0 = 1 }]);
        mesh.Bindposes = [Matrix4x4.Identity];
        renderer.SharedMesh = mesh;
        renderer.Bones = [bone];
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);

        bone.Position = new Vector3(0, 0, 3);
        // Nothing calls Skin here; rendering has to do it for a mesh in the camera's view.
        cam.Render();

        Assert.NotNull(renderer.SkinnedMesh);
        // The bone moved the triangle 3 units along z, and the renderer's bounds must move with
        // it. The source mesh's own bounds stay at 0, since skinning must not write into it.
        Assert.Equal(3f, renderer.Bounds.center.z, 4);
        Assert.Equal(0f, mesh.Bounds.center.z, 4);
    }
}
