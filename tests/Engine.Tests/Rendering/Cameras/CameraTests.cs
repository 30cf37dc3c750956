using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Cameras;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(bool orthographic = false)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(200, 100);
        cam.FieldOfView = 90f;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5f;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3> PerspectivePoints => new()
    {
        // fov 90, aspect 2 at distance 10: half height 10, half width 20.
        { new Vector3(0, 0, 10), new Vector3(100, 50, 10) },
        { new Vector3(20, 10, 10), new Vector3(200, 100, 10) },
        { new Vector3(-10, -5, 10), new Vector3(50, 25, 10) },
        { new Vector3(0, 5, 5), new Vector3(100, 100, 5) },
    };

    [Theory]
    [MemberData(nameof(PerspectivePoints))]
    public void PerspectiveWorldToScreenHasItsOriginBottomLeft(Vector3 world, Vector3 screen)
    {
        var cam = MakeCamera();
        Near(screen, cam.WorldToScreenPoint(world));
        Near(world, cam.ScreenToWorldPoint(screen));
    }

    [Fact]
    public void OrthographicConversionsUseHalfHeightAndAspect()
    {
        var cam = MakeCamera(orthographic: true);
        cam.Transform.Position = new Vector3(1, 2, -3);
        Near(new Vector3(1, 1, 3), cam.WorldToViewportPoint(new Vector3(11, 7, 0)));
        Near(new Vector3(-9, -3, 0), cam.ViewportToWorldPoint(new Vector3(0, 0, 3)));
        var ray = cam.ScreenPointToRay(new Vector3(0, 100, 0));
        Near(Vector3.Forward, ray.Direction);
        Near(new Vector3(-9, 7, -3 + cam.NearClipPlane), ray.Origin);
    }

    [Fact]
    public void ConversionsFollowTheCameraPose()
    {
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(5, 0, 0);
        cam.Transform.Rotation = Quaternion.Euler(0, 90, 0); // looks along +x
        Near(new Vector3(100, 50, 10), cam.WorldToScreenPoint(new Vector3(15, 0, 0)));
        var ray = cam.ScreenPointToRay(new Vector3(100, 50, 0));
        Near(Vector3.Right, ray.Direction);
        Near(new Vector3(5 + cam.NearClipPlane, 0, 0), ray.Origin);
        // Left-handed: with +x ahead and +y up, screen right is world -z.
        Assert.True(cam.ScreenToWorldPoint(new Vector3(200, 50, 10)).z < -1f);
    }

    [Fact]
    public void ViewportRectMapsToTargetPixels()
    {
        var cam = MakeCamera();
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(100, 0, 100, 50), cam.PixelRect);
        Assert.Equal(2f, cam.Aspect);
        Near(new Vector3(150, 25, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        cam.Aspect = 1f;
        Assert.Equal(1f, cam.Aspect);
        cam.ResetAspect();
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void FrustumCornersAreInCameraSpaceStartingBottomLeft()
    {
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(3, 3, 3);
        var corners = new Vector3[4];
        cam.CalculateFrustumCorners(new Rect(0, 0, 1, 1), 10f, corners);
        Near(new Vector3(-20, -10, 10), corners[0]);
        Near(new Vector3(-20, 10, 10), corners[1]);
        Near(new Vector3(20, 10, 10), corners[2]);
        Near(new Vector3(20, -10, 10), corners[3]);
    }

    [Fact]
    public void FieldOfViewIsClampedAndCopyFromTakesThePose()
    {
        var cam = MakeCamera();
        cam.FieldOfView = 400f;
        Assert.Equal(179f, cam.FieldOfView);
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Depth = 4;
        var copy = new SceneObject("copy").AddComponent<Camera>();
        copy.CopyFrom(cam);
        Assert.Equal(179f, copy.FieldOfView);
        Assert.Equal(4f, copy.Depth);
        Near(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        var a = MakeCamera();
        var b = MakeCamera();
        Assert.Null(Camera.Main);
        b.SceneObject.Tag = "MainCamera";
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras, a);
    }
}
