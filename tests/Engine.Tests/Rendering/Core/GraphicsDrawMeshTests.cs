using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Core;

public sealed class GraphicsDrawMeshTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly RecordingBackend backend = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AMeshDrawnForAFrameReachesTheCamerasOfItsLayerInThatFrameOnly()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(8, 8);
        cam.CullingMask = ~(1 << 5);
        var mesh = PrimitiveMeshes.Shared(PrimitiveType.Quad);
        var glass = new Material(Shader.UnlitTransparent);
        var solid = new Material(Shader.Unlit);
        var model = Matrix4x4.TRS(new Vector3(0, 0, 4), Quaternion.Identity, Vector3.One);
        Graphics.DrawMesh(mesh, model, glass, 0);
        Graphics.DrawMesh(mesh, model, solid, 0);
        Graphics.DrawMesh(mesh, model, solid, 5);
        cam.Render();
        Assert.Equal(2, backend.Drawn.Count);
        Assert.Contains(backend.Drawn, d => d.Renderer is null && d.Material == glass && d.Model.Position == new Vector3(0, 0, 4));

        // Queued draws do not outlive their frame.
        host.Step();
        backend.Drawn.Clear();
        cam.Render();
        Assert.Empty(backend.Drawn);
    }
}
