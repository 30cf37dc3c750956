using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Cameras;

public sealed class RecordingEffect : Behaviour, IRenderImageEffect
{
    public readonly List<string> Log = [];
    public Color Tint = Color.White;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        Log.Add($"{SceneObject.Name}:{source.Width}x{source.Height}->{(destination is null ? "screen" : destination.Name)}");
        Graphics.Blit(source, destination, new Material(Shader.Unlit) { Color = Tint });
    }
}

public sealed class CameraHooksTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ImageEffectsChainInComponentOrderIntoTheCamerasTarget()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.White;
        var target = new RenderTexture(8, 4) { Name = "target" };
        cam.TargetTexture = target;
        var first = cam.SceneObject.AddComponent<RecordingEffect>();
        first.Tint = new Color(1, 0, 1, 1);
        var off = cam.SceneObject.AddComponent<RecordingEffect>();
        off.Enabled = false;
        var second = cam.SceneObject.AddComponent<RecordingEffect>();
        second.Tint = new Color(1, 1, 0, 1);

        cam.Render();

        Assert.Single(first.Log);
        Assert.Empty(off.Log);
        Assert.Equal("cam:8x4->target", second.Log[0]);
        Assert.Same(target, cam.TargetTexture);
        RenderTexture.Active = target;
        var tex = new Texture2D(1, 1);
        tex.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
        RenderTexture.Active = null;
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixels32()[0]); // magenta then yellow: red is what both keep
    }

    [Fact]
    public void AReplacementShaderDrawsOnlyRenderersOfItsRenderType()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.TargetTexture = new RenderTexture(8, 8);
        MeshRenderer Quad(Shader shader, float x)
        {
            var go = new SceneObject("q");
            go.Transform.Position = new Vector3(x, 0, 0);
            go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Cube);
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(shader);
            return r;
        }
        Quad(Shader.Lit, -1);
        Quad(Shader.Unlit, 0);
        Quad(Shader.Transparent, 1);

        cam.Render();
        Assert.Equal(3, CameraRenderer.LastDrawCount);
        cam.SetReplacementShader(Shader.ViewSpaceNormals, "RenderType");
        cam.Render();
        Assert.Equal(2, CameraRenderer.LastDrawCount);
        cam.SetReplacementShader(Shader.ViewSpaceNormals, "");
        cam.Render();
        Assert.Equal(3, CameraRenderer.LastDrawCount);
        cam.ResetReplacementShader();
        Assert.Null(cam.ReplacementShader);
        Assert.Equal("Opaque", Shader.ViewSpaceNormals.RenderType);
    }

    [Fact]
    public void GlobalTexturesArePublishedByNameAndGoWithTheWorld()
    {
        var rt = new RenderTexture(2, 2);
        Shader.SetGlobalTexture("_CameraNormalsTexture", rt);
        Assert.Same(rt, Shader.GetGlobalTexture("_CameraNormalsTexture"));
        EngineObject.DestroyImmediate(rt);
        Assert.Null(Shader.GetGlobalTexture("_CameraNormalsTexture"));
    }
}
