using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra;

namespace Engine.Tests.Rendering;

/// <summary>The designers' preview generator and the normals replacement shader, drawn through the real backend in a hidden window.</summary>
public sealed class PreviewWindowTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public PreviewWindowTests()
    {
        DisplayGate.Require();
        Assert.True(RaylibWindow.Open(96, 96, "preview test", hidden: true));
        PreviewGenerator.LatePreviewQueued = 0;
    }

    public void Dispose()
    {
        RaylibWindow.Close();
        host.Dispose();
    }

    [WindowFact]
    public void APreviewFramesTheObjectOverAFullyTransparentBackground()
    {
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(30, 20, 0);
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(3, 1, 2);
        ball.Transform.LocalScale = new Vector3(2, 2, 2);
        ball.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Sphere);
        var material = new Material(Shader.Unlit) { Color = Color.Red };
        ball.AddComponent<MeshRenderer>().SharedMaterial = material;

        var tex = new PreviewGenerator().CreatePreview(ball, false)!;

        Assert.Equal((64, 64, TextureFormat.RGBA32), (tex.Width, tex.Height, tex.Format));
        var px = tex.GetPixels32();
        Color32 At(int x, int y) => px[x + y * 64];
        // Corners lie outside the ball: cleared to transparent black exactly.
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63), (4, 4) })
        {
            Assert.Equal(new Color32(0, 0, 0, 0), At(x, y));
        }
        // The ball fills the frame: red and opaque at the centre and just inside each edge's middle.
        foreach (var (x, y) in new[] { (32, 32), (2, 32), (61, 32), (32, 2), (32, 61) })
        {
            var c = At(x, y);
            Assert.True(c.a == 255 && c.r > 200 && c.g < 40 && c.b < 40, $"pixel ({x},{y}) is {c}");
        }
        Assert.Equal(new Vector3(3, 1, 2), ball.Transform.Position);
    }

    [WindowFact]
    public void TheNormalsReplacementColoursSurfacesByTheirViewSpaceNormal()
    {
        var rt = new RenderTexture(64, 64);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.TargetTexture = rt;
        cam.BackgroundColor = new Color(0, 0, 0, 0);
        cam.SetReplacementShader(Shader.ViewSpaceNormals, "RenderType");
        var ball = new SceneObject("ball");
        ball.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Sphere);
        ball.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = Color.Red };
        var glass = new SceneObject("glass");
        glass.Transform.Position = new Vector3(1.5f, 0, -1);
        glass.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Cube);
        glass.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Transparent) { Color = Color.White };

        cam.Render();

        RenderTexture.Active = rt;
        var tex = new Texture2D(64, 64);
        tex.ReadPixels(new Rect(0, 0, 64, 64), 0, 0);
        RenderTexture.Active = null;
        var px = tex.GetPixels32();
        Color32 At(int x, int y) => px[x + y * 64];
        var centre = At(32, 32);
        var right = At(36, 32);
        var up = At(32, 36);
        // Facing the camera the normal is along the view axis (red and green at the middle); to the right red grows, up green.
        Assert.True(Math.Abs(centre.r - 128) < 20 && Math.Abs(centre.g - 128) < 20 && Math.Abs(centre.b - 128) > 100, $"centre {centre}");
        Assert.True(right.r > centre.r + 30 && Math.Abs(right.g - 128) < 20, $"right {right}");
        Assert.True(up.g > centre.g + 30, $"up {up}");
        // The transparent cube is skipped: where it would be, only the ball or the background show.
        Assert.Equal(new Color32(0, 0, 0, 0), At(53, 32));
    }
}
