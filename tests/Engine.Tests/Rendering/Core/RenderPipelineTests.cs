using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Core;

public sealed class RenderPipelineTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly RecordingBackend backend = new();

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(int width = 8, int height = 8)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(width, height);
        return cam;
    }

    private static MeshRenderer Cube(string name, Vector3 position, Material? material = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Cube);
        var r = obj.AddComponent<MeshRenderer>();
        if (material is not null) r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void OpaqueDrawsFirstThenTransparentBackToFront()
    {
        var cam = MakeCamera();
        var glass = new Material(Shader.Transparent);
        var near = Cube("nearGlass", new Vector3(0, 0, 3), glass);
        var far = Cube("farGlass", new Vector3(0, 0, 9), glass);
        var solid = Cube("solid", new Vector3(0, 0, 20));
        cam.Render();
        Assert.Equal([solid, far, near], backend.Drawn.Select(d => d.Renderer!));
    }

    [Fact]
    public void DisabledRenderersAndMaskedLayersAreSkipped()
    {
        var cam = MakeCamera();
        var a = Cube("a", new Vector3(0, 0, 5));
        var b = Cube("b", new Vector3(0, 0, 5));
        var c = Cube("c", new Vector3(0, 0, 5));
        a.Enabled = false;
        c.SceneObject.Layer = 3;
        cam.CullingMask = ~(1 << 3);
        cam.Render();
        Assert.Equal([b], backend.Drawn.Select(d => d.Renderer!));
    }

    [Fact]
    public void PropertyBlockTintsOneRendererWithoutTouchingTheSharedMaterial()
    {
        var cam = MakeCamera();
        var shared = new Material(Shader.Lit) { Color = Color.Red };
        var tinted = Cube("tinted", new Vector3(0, 0, 5), shared);
        Cube("plain", new Vector3(0, 0, 6), shared);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Green);
        tinted.SetPropertyBlock(block);
        block.SetColor("_Color", Color.Blue); // the renderer kept its own copy

        cam.Render();
        Assert.Equal(Color.Green, backend.Drawn.Single(d => d.Renderer == tinted).Tint);
        Assert.Equal(Color.Red, backend.Drawn.Single(d => d.Renderer != tinted).Tint);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, tinted.Material);
    }

    [Fact]
    public void SubMeshesDrawWithTheirMaterialSlots()
    {
        var cam = MakeCamera();
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.Up, Vector3.Right, Vector3.One]);
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([1, 3, 2], 1);
        var obj = new SceneObject("two");
        obj.Transform.Position = new Vector3(0, 0, 5);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        var m0 = new Material { Name = "m0" };
        var m1 = new Material { Name = "m1" };
        r.SharedMaterials = [m0, m1];
        cam.Render();
        Assert.Equal(["m0:0", "m1:1"], backend.Drawn.Select(d => $"{d.Material.Name}:{d.SubMesh}").OrderBy(s => s));
    }

    [Fact]
    public void CamerasDrawInDepthOrderAndTheirClearReachesTheTarget()
    {
        var back = MakeCamera();
        back.Depth = 5;
        back.BackgroundColor = Color.Red;
        var front = MakeCamera();
        front.Depth = -1;
        front.ClearFlags = CameraClearFlags.Gradient;
        front.GradientBottom = Color.Black;
        front.GradientTop = Color.White;
        RenderModule.RenderFrame();
        Assert.Equal([front, back], backend.Passes.Select(p => p.Camera));

        RenderTexture.Active = front.TargetTexture;
        var read = new Texture2D(8, 8);
        read.ReadPixels(new Rect(0, 0, 8, 8), 0, 0);
        Assert.True(read.GetPixel(0, 0).r < 0.1f);
        Assert.True(read.GetPixel(0, 7).r > 0.9f);
        RenderTexture.Active = back.TargetTexture;
        read.ReadPixels(new Rect(0, 0, 8, 8), 0, 0);
        Assert.Equal(Color.Red, read.GetPixel(4, 4));
        RenderTexture.Active = null;
    }

    [Fact]
    public void SolidClearKeepsAlphaSoTransparentBackgroundsReadBackAsZero()
    {
        var cam = MakeCamera(4, 4);
        cam.BackgroundColor = new Color(0, 0, 0, 0);
        cam.Render();
        RenderTexture.Active = cam.TargetTexture;
        var read = new Texture2D(4, 4);
        read.ReadPixels(new Rect(0, 0, 4, 4), 0, 0);
        Assert.All(read.GetPixels32(), c => Assert.Equal(new Color32(0, 0, 0, 0), c));
        RenderTexture.Active = null;
    }

    [Fact]
    public void RendererBoundsFollowTheTransform()
    {
        var r = Cube("c", new Vector3(1, 2, 3));
        r.Transform.LocalScale = new Vector3(2, 4, 6);
        Assert.Equal(new Vector3(1, 2, 3), r.Bounds.center);
        Assert.Equal(new Vector3(2, 4, 6), r.Bounds.Size);
        r.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var size = r.Bounds.Size;
        Assert.True(Mathf.Abs(size.x - 6) < 1e-3f && Mathf.Abs(size.z - 2) < 1e-3f, size.ToString());
    }

    [Fact]
    public void RenderPassesRunInOrderWithTheUiSlotBetweenCamerasAndOverlay()
    {
        var order = new List<string>();
        RenderPasses.Register(RenderPasses.UI, "Canvases", () => order.Add("ui"));
        RenderPasses.Register(RenderPasses.Cameras + 1, "After cameras", () => order.Add("after3d"));
        RenderPasses.Register(RenderPasses.UI, "Broken", () => throw new InvalidOperationException("boom"));
        RenderModule.RenderFrame();
        Assert.Equal(["after3d", "ui"], order);
        Assert.Equal(["Cameras", "After cameras", "Canvases", "Broken", "DebugOverlay"], RenderPasses.All.Select(p => p.Name));
        Assert.True(host.Log.Contains("boom", LogLevel.Exception));
    }

    [Fact]
    public void TextMeshIsDrawnTransparentAndSizedByItsLines()
    {
        var cam = MakeCamera();
        var text = new SceneObject("label").AddComponent<TextMesh>();
        text.Transform.Position = new Vector3(0, 0, 5);
        text.Text = "ab\nc";
        text.CharacterSize = 2f;
        text.Anchor = TextAnchor.LowerLeft;
        Assert.Equal(4f, text.LocalSize.y);
        Assert.Equal(new Vector3(0, 0, 5), text.Bounds.Min);
        cam.Render();
        var item = backend.Drawn.Single();
        Assert.Same(text, item.Text);
        Assert.True(item.Transparent);
    }

    [Theory]
    [InlineData("Lit", true, false, true)]
    [InlineData("Unlit", false, false, true)]
    [InlineData("Transparent", true, true, true)]
    [InlineData("Sprites/Default", false, true, false)]
    public void BuiltInShadersAreFoundByName(string name, bool lit, bool transparent, bool depthTest)
    {
        var shader = Shader.Find(name);
        Assert.NotNull(shader);
        Assert.Equal((lit, transparent, depthTest), (shader.IsLit, shader.IsTransparent, shader.DepthTest));
        Assert.Equal(transparent, new Material(shader).IsTransparent);
    }

    [Fact]
    public void UnknownShaderIsNullWithAWarning()
    {
        Assert.Null(Shader.Find("Custom/Water"));
        Assert.True(host.Log.Contains("Custom/Water", LogLevel.Warning));
    }
}
