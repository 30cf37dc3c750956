/*
 * Exercises the camera blender on a headless engine host that is started for each test and
 * disposed after it. Blender builds two source cameras and, if asked, a target; the tests then set
 * Blend directly or let BlendTo move it while they step the host. Results are read from the target
 * camera's pose and lens values, from the stored Blend and from the callbacks that have run.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace TalmorExtra.Tests.UI.Cameras;

public sealed class CameraBlenderTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static Camera Cam(string name, Vector3 position, float fov, float size, float near, float far)
    {
        var c = new SceneObject(name).AddComponent<Camera>();
        c.Transform.Position = position;
        c.FieldOfView = fov;
        c.OrthographicSize = size;
        c.NearClipPlane = near;
        c.FarClipPlane = far;
        return c;
    }

    private static CameraBlender Blender(bool withTarget)
    {
        var obj = new SceneObject("Blender");
        // Kept inactive while its fields are filled, so the blender is first enabled with its
        // cameras already assigned.
        obj.SetActive(false);
        var b = obj.AddComponent<CameraBlender>();
        b.cam1 = Cam("A", new Vector3(0, 0, 0), 40, 2, 0.1f, 100);
        b.cam2 = Cam("B", new Vector3(10, 0, 0), 60, 6, 0.5f, 300);
        b.cam2.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        b.cam1.Enabled = false;
        b.cam2.Enabled = false;
        if (withTarget) b.target = Cam("Target", Vector3.Zero, 50, 1, 1, 10);
        obj.SetActive(true);
        return b;
    }

    [Fact]
    public void ABlendPosesAndSetsUpTheTargetBetweenTheTwoCameras()
    {
        var b = Blender(true);
        b.Blend = 0.5f;
        var t = b.target!;
        Assert.Equal(new Vector3(5, 0, 0), t.Transform.Position);
        Assert.Equal(45f, t.Transform.EulerAngles.y, 2);
        // Each value is the midpoint: (40 + 60) / 2 = 50, (2 + 6) / 2 = 4, (0.1 + 0.5) / 2 = 0.3
        // and (100 + 300) / 2 = 200.
        Assert.Equal((50f, 4f, 0.3f, 200f), (t.FieldOfView, t.OrthographicSize, t.NearClipPlane, t.FarClipPlane));
        Assert.True(t.Enabled);

        b.Blend = 1.5f; // past the end: the nearer camera's values
        Assert.Equal(60f, t.FieldOfView);
        // A target switched off by hand stays off through the next blend change, yet still
        // receives the new lens values.
        t.Enabled = false;
        b.Blend = 0f;
        Assert.False(t.Enabled);
        Assert.Equal(40f, t.FieldOfView);
    }

    [Fact]
    public void WithACameraMissingTheBlendIsOnlyStoredUntilEnabled()
    {
        var b = Blender(false);
        b.Blend = 1f;
        Assert.Equal(1f, b.Blend);
        b.Enabled = false;
        b.target = Cam("Late", Vector3.Zero, 10, 1, 1, 10);
        // Enabling applies the stored blend of 1, so the late target takes cam2's 60 in place of
        // its own 10.
        b.Enabled = true;
        Assert.Equal(60f, b.target.FieldOfView);
    }

    [Fact]
    public void ASecondBlendToContinuesFromTheBlendReachedAndTheFirstNeverCompletes()
    {
        var b = Blender(true);
        var done = new List<string>();
        b.BlendTo(1f, 1f, null, () => done.Add("first"));
        host.RunSeconds(0.5f);
        var reached = b.Blend;
        Assert.InRange(reached, 0.3f, 0.9f);
        var steps = 0;
        b.BlendTo(0f, 0.5f, () => steps++, () => done.Add("second"));
        host.Step();
        Assert.True(b.Blend < reached);
        host.RunSeconds(1f);
        // The host has now run past the first blend's full second, so a missing "first" shows that
        // its callback was dropped and not merely late.
        Assert.Equal(["second"], done);
        Assert.True(steps > 1);
        Assert.Equal(0f, b.Blend);

        b.BlendTo(1f, 0f, null, () => done.Add("instant"));
        host.Step();
        Assert.Equal(1f, b.Blend);
        Assert.Equal("instant", done[^1]);
    }
}
