/*
 * Draws a green cone on a blue background from straight above, so the green and blue channels
 * alone tell whether a point is covered. The constructor takes a turn at the display before it
 * opens the window, and Dispose gives it back after the window closes. Shot runs the host for a
 * few frames and loads the saved picture, and Pixel finds the place of a world point in it.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using TalmorExtra.LineOfSight;

namespace TalmorExtra.Tests.LineOfSight;

/// <summary>Runs a window with a sight cone against a wall, saves the frame and checks its pixels: the cone is drawn in
/// front of the wall and beside its shadow, not behind it. Software GL shades loosely, so colours are compared loosely.</summary>
public sealed class LOSWindowTests : IDisposable
{
    private const int WallLayer = 8;
    /// <summary>
    /// The folder serves both as the host's data directory and for the screenshots; the random part
    /// keeps runs apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"los-{Guid.NewGuid():N}");
    private readonly IDisposable turn;
    private readonly WindowHost host;

    public LOSWindowTests()
    {
        DisplayGate.Require();
        turn = DisplayGate.TakeTurn();
        host = WindowHost.Start(new HostOptions { DataDirectory = folder });
    }

    public void Dispose()
    {
        // The host goes first, since it holds the window the turn stands for and uses the folder
        // that is deleted last.
        host.Dispose();
        turn.Dispose();
        Directory.Delete(folder, true);
    }

    [WindowFact]
    public void TheConeIsDrawnUpToTheWallAndNotBehindIt()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        cam.Transform.Position = new Vector3(0, 10, 4);
        cam.Transform.Rotation = Quaternion.Euler(90, 0, 0);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0, 0, 1, 1);

        var wall = new SceneObject("wall") { Layer = WallLayer };
        wall.Transform.Position = new Vector3(0, 0, 4);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.4f);

        var caster = new SceneObject("eye").AddComponent<LOSCaster>();
        caster.cone = new ConeData(60, 8);
        // The arc is 8 * 1.05 = 8.4 units long, so there are some 84 rays and the shadow's edge is
        // sharp enough to test beside it.
        caster.arcLengthPerRay = 0.1f;
        caster.obstructionMask = 1 << WallLayer;
        caster.autoRender = true;
        caster.material = new Material(Shader.Unlit) { Color = Color.Green };
        // The wall must be known to physics before the single cast below; the mesh is baked once
        // and only drawn afterwards.
        Engine.Physics.Physics.SyncTransforms();
        caster.CastAndBake(Vector3.Zero, new Vector3(0, 0, 1), Vector3.Up);

        var frame = Shot(cam, "cone.png");
        var inFront = Pixel(frame, cam, new Vector3(0, 0, 2));
        Assert.True(inFront.g > 0.8f && inFront.r < 0.2f && inFront.b < 0.2f, $"in front of the wall {inFront}");
        // This point is about 22 degrees off the axis and 5.9 away: within the half opening of 30
        // and the reach of 8, but outside the wall's front corner at about 15 degrees.
        var beside = Pixel(frame, cam, new Vector3(2.2f, 0, 5.5f));
        Assert.True(beside.g > 0.8f && beside.b < 0.2f, $"beside the wall's shadow {beside}");
        // At 6.5 the cone would still reach this point if the wall were not there.
        var behind = Pixel(frame, cam, new Vector3(0, 0, 6.5f));
        Assert.True(behind.b > 0.8f && behind.g < 0.2f, $"behind the wall {behind}");
        var outside = Pixel(frame, cam, new Vector3(-4.5f, 0, 1f));
        Assert.True(outside.b > 0.8f && outside.g < 0.2f, $"outside the cone {outside}");

        // The mesh is drawn only in frames that draw it.
        caster.autoRender = false;
        var after = Pixel(Shot(cam, "none.png"), cam, new Vector3(0, 0, 2));
        Assert.True(after.b > 0.8f && after.g < 0.2f, $"after the draw stopped {after}");
    }

    private Texture2D Shot(Camera cam, string name)
    {
        var path = Path.Combine(folder, name);
        // The frame limit counts from the host's start, so it is set beyond the frames already
        // run; a fixed number would leave the second shot no frames.
        host.Run(maxFrames: (int)host.Frames + 2, screenshotPath: path);
        return Texture2D.LoadFromFile(path)!;
    }

    private static Color Pixel(Texture2D frame, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return frame.GetPixel(Mathf.RoundToInt(p.x), Mathf.RoundToInt(p.y));
    }
}
