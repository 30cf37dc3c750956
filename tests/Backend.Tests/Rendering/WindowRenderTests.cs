/*
 * Builds small scenes in code, draws them with the real backend and judges the result by single
 * pixels. Most tests point a camera at a render texture, call Render and probe it through
 * ReadPixel, often at places projected by the same camera's WorldToScreenPoint. The overlay test
 * instead opens a Raylib frame itself and captures the window before that frame ends. Rows count
 * from the bottom in these probes.
 */
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>Draws a small scene through the Raylib backend in a hidden window and checks the pixels.
/// Software GL (llvmpipe) shades slightly differently between versions, so colours are compared loosely.</summary>
public sealed class WindowRenderTests : HiddenWindowTest
{
    private const int Size = 96;

    public WindowRenderTests()
        : base(Size, Size, "render test", sizesScreen: false)
    {
    }

    /// <summary>
    /// Rounds the point to a whole pixel and copies that one pixel into a new 1 x 1 texture. The z
    /// of a projected point is ignored and no range check is made, so callers pass points inside
    /// the target. The global Active goes back to null afterwards.
    /// </summary>
    private static Color ReadPixel(RenderTexture rt, Vector3 screen)
    {
        RenderTexture.Active = rt;
        var tex = new Texture2D(1, 1);
        tex.ReadPixels(new Rect(Mathf.RoundToInt(screen.x), Mathf.RoundToInt(screen.y), 1, 1), 0, 0);
        RenderTexture.Active = null;
        return tex.GetPixel(0, 0);
    }

    [WindowFact]
    public void LitSceneWithLineTrailAndParticlesRendersIntoATexture()
    {
        Assert.True(RenderModule.HasWindow);
        var rt = new RenderTexture(Size, Size);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -6);
        cam.TargetTexture = rt;
        cam.BackgroundColor = new Color(0, 0, 1, 1);
        // From 6 units away, half the image height covers 6 * tan 30 = 3.46 units at z 0, so a
        // unit is about 13.9 pixels. The 0.3 wide line and trail are then some 4 pixels thick,
        // enough for a rounded probe to hit.
        cam.FieldOfView = 60;

        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(30, 20, 0);
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f, 1);

        var cube = new SceneObject("cube");
        cube.Transform.Rotation = Quaternion.Euler(20, 35, 0);
        cube.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Cube);
        cube.AddComponent<MeshRenderer>().Material.Color = Color.Red;

        var sphere = new SceneObject("sphere");
        sphere.Transform.Position = new Vector3(-2f, 1.2f, 0);
        sphere.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Sphere);
        sphere.AddComponent<MeshRenderer>().Material.Color = Color.White;

        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3, -1.8f, 0), new Vector3(3, -1.8f, 0)]);
        line.StartWidth = line.EndWidth = 0.3f;
        line.StartColor = line.EndColor = Color.Green;

        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.StartWidth = trail.EndWidth = 0.3f;
        trail.StartColor = trail.EndColor = Color.Cyan;
        trail.Transform.Position = new Vector3(1.5f, 1.5f, 0);
        // This frame runs while the trail stands at x 1.5, and the move to 3 follows it, so the
        // strip has to bridge both places. The probe at x 2.25 lies midway.
        Host.Step();
        trail.Transform.Position = new Vector3(3f, 1.5f, 0);

        var fx = new SceneObject("fx");
        fx.Transform.Position = new Vector3(2.2f, -0.6f, 0);
        var ps = fx.AddComponent<ParticleSystem>();
        // With no shape, no speed and no steady emission, the five emitted particles stay at the
        // object's position, which is where the probe looks.
        ps.Shape = ParticleShapeType.None;
        ps.StartSpeed = 0f;
        ps.StartSize = 0.8f;
        ps.StartColor = Color.Yellow;
        ps.EmissionRate = 0;
        ps.Emit(5);

        cam.Render();

        var centre = ReadPixel(rt, cam.WorldToScreenPoint(Vector3.Zero));
        Assert.True(centre.r > 0.25f && centre.g < 0.1f && centre.b < 0.1f, $"cube centre {centre}");
        var corner = ReadPixel(rt, new Vector3(1, 1, 0));
        Assert.True(corner.b > 0.95f && corner.r < 0.05f && corner.g < 0.05f, $"background {corner}");
        var sphereCentre = ReadPixel(rt, cam.WorldToScreenPoint(sphere.Transform.Position));
        Assert.True(sphereCentre.r > 0.2f && Mathf.Abs(sphereCentre.r - sphereCentre.g) < 0.05f && Mathf.Abs(sphereCentre.g - sphereCentre.b) < 0.05f, $"sphere {sphereCentre}");
        var onLine = ReadPixel(rt, cam.WorldToScreenPoint(new Vector3(0, -1.8f, 0)));
        Assert.True(onLine.g > 0.8f && onLine.r < 0.2f && onLine.b < 0.2f, $"line {onLine}");
        var onTrail = ReadPixel(rt, cam.WorldToScreenPoint(new Vector3(2.25f, 1.5f, 0)));
        Assert.True(onTrail.g > 0.6f && onTrail.b > 0.6f && onTrail.r < 0.3f, $"trail {onTrail}");
        var onParticle = ReadPixel(rt, cam.WorldToScreenPoint(fx.Transform.Position));
        Assert.True(onParticle.r > 0.7f && onParticle.g > 0.7f && onParticle.b < 0.5f, $"particle {onParticle}");

        // The light matters: with it off only ambient is left and the cube's centre is darker.
        sun.Enabled = false;
        // No frame is stepped between the two renders, so the light is the one thing that changed
        // and the drop in red can be put down to it.
        cam.Render();
        var unlit = ReadPixel(rt, cam.WorldToScreenPoint(Vector3.Zero));
        Assert.True(unlit.r < centre.r - 0.1f, $"lit {centre.r} vs ambient only {unlit.r}");
    }

    [WindowFact]
    public void TextureRowZeroIsAtTheBottomOnScreenAndInReadBack()
    {
        var tex = new Texture2D(2, 2, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Point };
        // Colours go in from row 0 up, so stretched to 8 x 8 red should fill rows 0 to 3 and green
        // rows 4 to 7; the probes at 1 and 6 keep clear of the border. Point filtering leaves the
        // colours unmixed, hence the exact comparison.
        tex.SetPixels([Color.Red, Color.Red, Color.Green, Color.Green]);
        tex.Apply();
        var rt = new RenderTexture(8, 8);
        Graphics.Blit(tex, rt);
        Assert.Equal(Color.Red, ReadPixel(rt, new Vector3(4, 1, 0)));
        Assert.Equal(Color.Green, ReadPixel(rt, new Vector3(4, 6, 0)));

        var path = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(ScreenCapture.CaptureScreenshot(path, rt));
            var loaded = Texture2D.LoadFromFile(path)!;
            Assert.Equal(Color.Red, loaded.GetPixel(0, 0));
            Assert.Equal(Color.Green, loaded.GetPixel(0, 7));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [WindowFact]
    public void GradientBackgroundTextAndAMeshPastSixteenBitIndicesDraw()
    {
        var rt = new RenderTexture(Size, Size);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.TargetTexture = rt;
        cam.ClearFlags = CameraClearFlags.Gradient;
        cam.GradientBottom = Color.Black;
        cam.GradientTop = Color.White;

        // 201 x 201 vertices and 80,000 triangles: more than 16-bit indices can address.
        var big = new SceneObject("big");
        var mesh = PrimitiveMeshes.Plane(4f, 200);
        // Guards the test mesh itself: 201 * 201 = 40,401 vertices against a floor of 32,767, and
        // 240,000 indices / 3 = 80,000 triangles against 65,535. A coarser Plane would fail here.
        Assert.True(mesh.VertexCount > 65535 / 2 && mesh.Triangles.Length / 3 > 65535);
        big.Transform.Position = new Vector3(-3, -3, 0);
        big.Transform.Rotation = Quaternion.Euler(-90, 0, 0); // face the camera
        big.AddComponent<MeshFilter>().SharedMesh = mesh;
        var unlit = new Material(Shader.Unlit) { Color = Color.Red };
        big.AddComponent<MeshRenderer>().SharedMaterial = unlit;

        var label = new SceneObject("label").AddComponent<TextMesh>();
        label.Text = "HHH";
        label.CharacterSize = 2.5f;
        label.Color = Color.Green;
        label.Transform.Position = new Vector3(2, 3, 0);

        cam.Render();

        var low = ReadPixel(rt, new Vector3(Size - 2, 1, 0));
        var high = ReadPixel(rt, new Vector3(Size - 2, Size - 2, 0));
        Assert.True(low.r < 0.1f && high.r > 0.9f, $"gradient bottom {low}, top {high}");
        var onMesh = ReadPixel(rt, cam.WorldToScreenPoint(new Vector3(-3, -3, 0)));
        Assert.True(onMesh.r > 0.9f && onMesh.g < 0.1f, $"large mesh {onMesh}");

        // The camera looks straight along z, so the projected Min and Max are the lower left and
        // upper right of the area to search. Rounding outwards keeps glyph edges on the border.
        var b = label.Bounds;
        var from = cam.WorldToScreenPoint(b.Min);
        var to = cam.WorldToScreenPoint(b.Max);
        int green = 0;
        for (int y = Mathf.FloorToInt(from.y); y <= Mathf.CeilToInt(to.y); y++)
        {
            for (int x = Mathf.FloorToInt(from.x); x <= Mathf.CeilToInt(to.x); x++)
            {
                // The cast turns a negative coordinate into a huge number (-1 becomes
                // 4,294,967,295), so one comparison per axis rejects both sides of the image.
                if ((uint)x >= Size || (uint)y >= Size) continue;
                var c = ReadPixel(rt, new Vector3(x, y, 0));
                // The gradient behind is grey with equal channels, and its upper part passes g >
                // 0.6 by itself; asking for green 0.3 above red keeps it from being counted.
                if (c.g > 0.6f && c.g > c.r + 0.3f) green++;
            }
        }
        Assert.True(green > 10, $"text drew {green} green pixels");
    }

    [WindowFact]
    public void ScreenCameraAndTheDebugOverlayDrawIntoTheWindow()
    {
        Screen.SetSize(Size, Size, 96f);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.SceneObject.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = new Color(0.2f, 0f, 0f, 1f);
        cam.Rect = new Rect(0, 0, 1, 0.5f); // lower half only

        DebugOverlay.Enabled = true;
        // The viewport covers rows 0 to 47, so half its height is row 24, the middle of the rows
        // searched below. Depth 10 puts the points on z 0.
        var a = cam.ViewportToWorldPoint(new Vector3(0, 0.5f, 10));
        var b = cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 10));
        DebugDraw.DrawLine(a, b, Color.Green, depthTest: false);

        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(Rl.Color.Blue);
        RenderModule.RenderFrame();
        // The capture has to come before EndDrawing, which swaps the buffers; after that the drawn
        // frame is no longer certain to be in the one read.
        var shot = ScreenCapture.CaptureScreenshotAsTexture();
        Rl.Raylib.EndDrawing();
        // A static switch, turned off ahead of the assertions so that a failed one does not leave
        // it on for the next test.
        DebugOverlay.Enabled = false;

        Assert.Equal((Size, Size), (shot.Width, shot.Height));
        var lower = shot.GetPixel(Size / 2, Size / 8);
        var upper = shot.GetPixel(Size / 2, Size * 7 / 8);
        Assert.True(lower.r > 0.15f && lower.b < 0.1f, $"camera viewport {lower}");
        // Raylib's Blue is (0, 121, 241), so its blue channel reads 241 / 255 = 0.945 and just
        // clears 0.9. Row 84 is above the camera's half, where that clear colour must survive.
        Assert.True(upper.b > 0.9f && upper.r < 0.1f, $"outside the viewport {upper}");
        int green = 0;
        for (int y = Size / 4 - 2; y <= Size / 4 + 2; y++)
        {
            var c = shot.GetPixel(Size / 2, y);
            if (c.g > 0.8f && c.r < 0.3f) green++;
        }
        Assert.True(green > 0, "debug line missing at the viewport's middle");
    }

    [WindowFact]
    public void OnlyTheFrontOfATriangleIsDrawn()
    {
        var rt = new RenderTexture(Size, Size);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.TargetTexture = rt;
        cam.BackgroundColor = Color.Black;
        var quad = new SceneObject("quad");
        quad.Transform.LocalScale = Vector3.One * 4;
        quad.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Quad); // faces -z
        quad.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = Color.White };

        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.Render();
        Assert.Equal(Color.White, ReadPixel(rt, new Vector3(Size / 2, Size / 2, 0)));

        cam.Transform.Position = new Vector3(0, 0, 5);
        // Turned by 180 degrees, the camera still looks at the quad, now from behind. Without the
        // turn it would face away and black would prove nothing about culling.
        cam.Transform.Rotation = Quaternion.Euler(0, 180, 0);
        cam.Render();
        Assert.Equal(Color.Black, ReadPixel(rt, new Vector3(Size / 2, Size / 2, 0)));
    }

    [WindowFact]
    public void AGradientFillsOnlyItsCamerasViewportOverWhatABlitLeft()
    {
        var white = new Texture2D(1, 1, TextureFormat.RGBA32, false);
        white.SetPixels([Color.White]);
        white.Apply();
        var rt = new RenderTexture(Size, Size);
        Graphics.Blit(white, rt);

        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.TargetTexture = rt;
        cam.Rect = new Rect(0.25f, 0f, 0.5f, 1f); // the middle half of the columns
        cam.ClearFlags = CameraClearFlags.Gradient;
        cam.GradientBottom = Color.Red;
        cam.GradientTop = Color.Blue;
        cam.Render();

        var low = ReadPixel(rt, new Vector3(Size / 2, 1, 0));
        var high = ReadPixel(rt, new Vector3(Size / 2, Size - 2, 0));
        Assert.True(low.r > 0.9f && low.b < 0.1f && high.b > 0.9f && high.r < 0.1f, $"gradient bottom {low}, top {high}");
        // The viewport covers columns 24 to 71. Columns 2 and 93 lie outside it and must keep the
        // blit's white, so neither a clear nor the gradient may touch the whole target.
        Assert.Equal(Color.White, ReadPixel(rt, new Vector3(2, Size / 2, 0)));
        Assert.Equal(Color.White, ReadPixel(rt, new Vector3(Size - 3, Size / 2, 0)));
    }
}
