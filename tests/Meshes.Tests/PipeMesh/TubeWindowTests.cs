/*
 * Renders one SimplePathPipeMesh end to end: JSON files in a temporary folder become a material
 * and a template, the template becomes a live pipe, and a camera draws it into a RenderTexture
 * whose pixels are read back one at a time. The constructor opens the raylib window that rendering
 * needs, and Dispose closes it before stopping the host and deleting the files. Sample points on
 * the tube are projected with the same camera, so they follow its setup.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.PipeMesh;
using Rl = Raylib_cs;

namespace TalmorExtra.Tests.PipeMesh;

/// <summary>Draws a tube made from level content through the real backend in a hidden window and checks the pixels.
/// Software GL shades slightly differently between versions, so colours are compared loosely.</summary>
public sealed class TubeWindowTests : IDisposable
{
    private const int Size = 128;
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-tube-window-" + Guid.NewGuid().ToString("N"));

    public TubeWindowTests()
    {
        // Checked before the window is opened, so an unusable display is reported with its reason
        // instead of failing inside raylib.
        if (WindowFactAttribute.DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        // HiddenWindow has to be set before InitWindow, which creates the window.
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.HiddenWindow);
        Rl.Raylib.InitWindow(Size, Size, "tube test");
    }

    public void Dispose()
    {
        if (Rl.Raylib.IsWindowReady()) Rl.Raylib.CloseWindow();
        ContentRoot.Path = null;
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private static Color ReadPixel(RenderTexture rt, Vector3 screen)
    {
        // ReadPixels copies from the active render texture, so rt is made active for the read and
        // released again afterwards.
        RenderTexture.Active = rt;
        var tex = new Texture2D(1, 1);
        tex.ReadPixels(new Rect(Mathf.RoundToInt(screen.x), Mathf.RoundToInt(screen.y), 1, 1), 0, 0);
        RenderTexture.Active = null;
        return tex.GetPixel(0, 0);
    }

    [WindowFact]
    public void ATubeFromLevelContentDrawsLit()
    {
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        Directory.CreateDirectory(Path.Combine(folder, "materials"));
        File.WriteAllText(Path.Combine(folder, "materials", "Pipe.material.json"), """{ "shader": "Lit", "color": "#FF8C1A" }""");
        // A bent pipe: along +x, then up and over.
        File.WriteAllText(Path.Combine(folder, "templates", "Pipe.template.json"), """
            {
              "objects": [
                { "id": "pipe", "name": "Pipe",
                  "components": [
                    { "type": "SimplePath", "path": { "points": [[-3, -1, 0], [-1, -1, 0], [0.5, 0, 0], [1.5, 1.5, 0], [3, 2, 0]] } },
                    { "type": "MeshFilter" },
                    { "type": "MeshRenderer", "materials": ["@materials/Pipe"] },
                    { "type": "SimplePathPipeMesh", "radius": 0.6, "config": { "ringVertsCount": 24 } }
                  ] }
              ]
            }
            """);
        ContentRoot.Path = folder;

        var pipe = EngineObject.Instantiate(AssetLibrary.LoadTemplate("templates/Pipe")!);
        var tube = pipe.GetComponent<SimplePathPipeMesh>()!;
        Assert.Equal(5 * 24, tube.Mesh!.VertexCount);

        var rt = new RenderTexture(Size, Size);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0.5f, -9);
        cam.TargetTexture = rt;
        // Pure blue is far from the pipe's orange, in which blue is the weakest channel, so even
        // loose limits tell the two apart.
        cam.BackgroundColor = new Color(0, 0, 1, 1);
        cam.FieldOfView = 60;
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(50, -30, 0);
        RenderSettings.AmbientLight = new Color(0.25f, 0.25f, 0.25f, 1);

        cam.Render();
        if (Environment.GetEnvironmentVariable("LOBSHOT_SHOT_DIR") is { Length: > 0 } dir)
        {
            ScreenCapture.CaptureScreenshot(Path.Combine(dir, "tube.png"), rt);
        }

        // On the centre line the tube shows its orange; the corners are background.
        var onTube = ReadPixel(rt, cam.WorldToScreenPoint(new Vector3(-2, -1, 0)));
        Assert.True(onTube.r > 0.3f && onTube.r > onTube.g && onTube.g > onTube.b + 0.05f, $"tube {onTube}");
        var corner = ReadPixel(rt, new Vector3(2, Size - 3, 0));
        Assert.True(corner.b > 0.95f && corner.r < 0.05f, $"background {corner}");

        // The tube is lit round: its upper and lower flanks differ in brightness.
        var top = ReadPixel(rt, cam.WorldToScreenPoint(new Vector3(-2, -0.5f, -0.3f)));
        var bottom = ReadPixel(rt, cam.WorldToScreenPoint(new Vector3(-2, -1.5f, -0.3f)));
        Assert.True(MathF.Abs(top.r - bottom.r) > 0.05f, $"top {top}, bottom {bottom}");
    }
}
