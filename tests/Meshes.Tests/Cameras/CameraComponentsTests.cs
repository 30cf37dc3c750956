/*
 * Runs camera and rendering components on a headless host: fitting the view to the aspect, a
 * post-processing pass, the toon water's normals camera and a scrolling texture. xUnit makes a new
 * instance of the class for each test, so a host starts before the test's body and is disposed
 * after it. Where settings must be in place at wake-up, the object is built inactive, configured
 * and then activated. Work that takes time is driven by stepping the host, and rendered pictures
 * are checked by reading one pixel back.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.PostProcessing;

namespace TalmorExtra.Tests.Cameras;

public sealed class CameraComponentsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static (Camera cam, CameraMaintainer fit) Fitted(bool ortho, float aspect, bool isMax = false)
    {
        // The object stays inactive until the projection, aspect and isMax are set, so the first
        // fit on activation already uses them.
        var go = new SceneObject("cam");
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.Aspect = aspect;
        var fit = go.AddComponent<CameraMaintainer>();
        fit.isMax = isMax;
        go.SetActive(true);
        return (cam, fit);
    }

    /// <summary>
    /// Without isMax the larger of two heights wins, the authored one or the one the width needs;
    /// with isMax the smaller wins. At 9:19.5 the width 9 needs 9 / (9 / 19.5) = 19.5 against 16.
    /// In perspective the need is 2·atan(tan 20° / aspect), so 65.81 degrees at 9:16 against 60.
    /// </summary>
    public static TheoryData<bool, float, bool, float, string> Fits() => new()
    {
        { true, 9f / 16f, false, 16f, "portrait 9:16 shows the 9 x 16 area exactly" },
        { true, 9f / 19.5f, false, 19.5f, "a taller screen grows the height to keep the width" },
        { true, 9f / 19.5f, true, 16f, "filling keeps the height and crops the sides" },
        { true, 3f / 4f, false, 16f, "a wider screen keeps the height" },
        { true, 3f / 4f, true, 12f, "filling a wider screen crops the top and bottom" },
        { false, 9f / 16f, false, 65.81f, "the 40-degree width needs 65.8 degrees of height at 9:16" },
        { false, 9f / 19.5f, false, 76.52f, "and 76.5 at 9:19.5" },
        { false, 9f / 19.5f, true, 60f, "filling keeps the 60-degree height" },
        { false, 2f, false, 60f, "a wide screen keeps the 60-degree height" },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void TheCameraIsFittedToTheAspect(bool ortho, float aspect, bool isMax, float expected, string because)
    {
        var (cam, _) = Fitted(ortho, aspect, isMax);
        float got = ortho ? cam.OrthographicSize : cam.FieldOfView;
        Assert.True(MathF.Abs(got - expected) < 0.05f, $"{because}: got {got}");
    }

    [Fact]
    public void HorizontalFieldsOfViewTurnIntoVerticalOnesAndScaleMultipliesAtOnce()
    {
        Assert.Equal(90f, CameraMaintainer.HorizontalToVertical(90f, 1f), 3);
        // The tangent is halved, not the angle: tan 45° / 2 = 0.5, which gives about 53.13 degrees
        // rather than 45.
        Assert.Equal(2f * MathF.Atan(0.5f) * Mathf.Rad2Deg, CameraMaintainer.HorizontalToVertical(90f, 2f), 3);
        var (cam, fit) = Fitted(true, 9f / 16f);
        fit.Scale = 2f;
        // No frame runs between the setter and this check, so the setter itself must refit the
        // camera: 16 × 2 = 32.
        Assert.Equal(32f, cam.OrthographicSize, 3);
    }

    [Fact]
    public void CopyingAnotherMaintainerAtOnceOrOverTime()
    {
        var (cam, fit) = Fitted(true, 9f / 16f);
        var other = new SceneObject("other").AddComponent<CameraMaintainer>();
        other.orthoSize = new Vector2(5, 20);
        other.isMax = true;

        // A zero duration copies the fields within the call and returns null, as nothing is left
        // to run over time; the false leaves the camera at its old size.
        Assert.Null(fit.CopyAnother(other, 0f, false));
        Assert.Equal((new Vector2(5, 20), true), (fit.orthoSize, fit.isMax));
        Assert.Equal(16f, cam.OrthographicSize, 3); // not applied

        other.orthoSize = new Vector2(9, 30);
        other.isMax = false;
        int pre = 0, post = 0;
        Assert.NotNull(fit.CopyAnother(other, 1f, true, () => pre++, () => post++));
        host.RunSeconds(0.5f);
        Assert.InRange(fit.orthoSize.y, 22f, 28f);
        Assert.True(pre > 10 && pre == post);
        host.RunSeconds(0.7f);
        // By now 1.2 seconds have passed, beyond the one-second copy. The width 9 needs only 16 at
        // this aspect, so 30 also shows that isMax went back to false: were it true, the smaller
        // 16 would win.
        Assert.Equal(30f, cam.OrthographicSize, 2);
    }

    private static (Camera cam, RenderTexture target) WhiteCamera()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.White;
        var target = new RenderTexture(4, 4);
        cam.TargetTexture = target;
        return (cam, target);
    }

    private static Color32 Pixel(RenderTexture rt)
    {
        // ReadPixels copies from the active render texture, so the target is made active first,
        // then cleared so that later code doesn't go on using it.
        RenderTexture.Active = rt;
        var tex = new Texture2D(1, 1);
        tex.ReadPixels(new Rect(1, 1, 1, 1), 0, 0);
        RenderTexture.Active = null;
        return tex.GetPixels32()[0];
    }

    [Fact]
    public void PostProcessingDrawsThroughTheMaterialOnlyWhenOnAndSet()
    {
        var (cam, target) = WhiteCamera();
        var post = cam.SceneObject.AddComponent<CameraPostProcess>();
        post.material = new Material(Shader.Unlit) { Color = Color.Red };

        cam.Render();
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(target));
        post.isOn = true;
        cam.Render();
        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(target));
        post.material = null;
        cam.Render();
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(target));
        Assert.Same(target, cam.TargetTexture);
    }

    [Fact]
    public void TheNormalsCameraCopiesTheMainOneRendersFirstAndFollowsItsSize()
    {
        var go = new SceneObject("main");
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.Depth = 3;
        cam.FieldOfView = 33;
        var water = go.AddComponent<ToonWaterScripts>();
        water.depthTextureMode = DepthTextureMode.Depth | DepthTextureMode.DepthNormals;
        water.normalsShader = Shader.ViewSpaceNormals;
        go.SetActive(true);
        Assert.Equal(DepthTextureMode.Depth | DepthTextureMode.DepthNormals, cam.DepthTextureMode);
        host.Step();

        var clone = water.cloneCamera!;
        // Depth 2 is one below the main camera's 3, and lower depths render first, so the normals
        // are ready when the main camera draws.
        Assert.Equal(("Normals camera", 2f, 33f), (clone.SceneObject.Name, clone.Depth, clone.FieldOfView));
        Assert.Same(go.Transform, clone.Transform.Parent);
        Assert.Same(Shader.ViewSpaceNormals, clone.ReplacementShader);
        Assert.Equal("RenderType", clone.ReplacementTag);
        var rt = water.renderTexture!;
        Assert.Same(rt, clone.TargetTexture);
        Assert.Same(rt, Shader.GetGlobalTexture(ToonWaterScripts.NormalsTextureName));
        Assert.Equal((cam.PixelWidth, cam.PixelHeight, 24), (rt.Width, rt.Height, rt.Depth));

        // Half the viewport: the texture is made again at the camera's new pixel size.
        cam.Rect = new Rect(0, 0, 0.5f, 1f);
        host.Step();
        Assert.NotSame(rt, water.renderTexture);
        // The old texture must be destroyed, or each resize would leak one; the clone's target and
        // the global texture must both move to the new one.
        Assert.False(rt.IsAlive());
        Assert.Equal(cam.PixelWidth, water.renderTexture!.Width);
        Assert.Same(water.renderTexture, clone.TargetTexture);
        Assert.Same(water.renderTexture, Shader.GetGlobalTexture(ToonWaterScripts.NormalsTextureName));
    }

    [Fact]
    public void TextureRunnerScrollsTheSlotItReadsAndLeavesAStillRendererAlone()
    {
        var go = new SceneObject("water");
        go.SetActive(false);
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Quad);
        var renderer = go.AddComponent<MeshRenderer>();
        var first = new Material(Shader.Unlit);
        first.SetVector("_MainTex_ST", new Vector4(1, 1, 0.5f, 0));
        var second = new Material(Shader.Unlit);
        second.SetVector("_MainTex_ST", new Vector4(2, 2, 3, 0));
        renderer.SharedMaterials = [first, second];
        var runner = go.AddComponent<TextureRunner>();
        runner.matIndex = 1;
        go.SetActive(true);
        Assert.Equal(new Vector4(2, 2, 3, 0), runner.curr); // read from the slot it writes

        host.RunSeconds(2.5f);
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block, 1);
        // The x offset starts at 3 and moves by 1 a second at the runner's default speed: 3 + 2.5
        // = 5.5.
        Assert.Equal(5.5f, block.GetVector("_MainTex_ST").z, 2);
        Assert.False(HasBlock(renderer, 0));
        Assert.Equal(new Vector4(2, 2, 3, 0), second.GetVector("_MainTex_ST")); // the material itself is untouched

        var still = new SceneObject("still");
        still.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Quad);
        var stillRenderer = still.AddComponent<MeshRenderer>();
        still.AddComponent<TextureRunner>().speed = Vector2.Zero;
        host.RunSeconds(0.5f);
        // A speed of zero must write no block at all, not one holding an unchanged offset.
        Assert.False(stillRenderer.HasPropertyBlock());
    }

    private static bool HasBlock(Renderer r, int slot)
    {
        var b = new MaterialPropertyBlock();
        r.GetPropertyBlock(b, slot);
        return !b.IsEmpty;
    }
}
