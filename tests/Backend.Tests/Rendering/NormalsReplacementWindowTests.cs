using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The normals replacement shader, drawn through the real backend in a hidden window.</summary>
public sealed class NormalsReplacementWindowTests : HiddenWindowTest
{
    public NormalsReplacementWindowTests()
        : base(96, 96, "normals test", sizesScreen: false)
    {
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
