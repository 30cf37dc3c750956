using Engine;
using Engine.Rendering;

namespace TalmorExtra.Tests.Previews;

/// <summary>The designers' preview generator, drawn through the real backend in a hidden window.</summary>
public sealed class PreviewWindowTests : HiddenWindowTest
{
    public PreviewWindowTests()
        : base(96, 96, "preview test", sizesScreen: false)
    {
        PreviewGenerator.LatePreviewQueued = 0;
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
}
