/*
 * Checks the conversions of a view-based position to world space and back, with and without a
 * camera. The camera-less test needs no host; the round trip starts one because it builds a scene
 * object.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra;

namespace Utilities.Tests.Axes;

public class ViewBasedPositionTests
{
    [Fact]
    public void Without_a_camera_values_pass_through()
    {
        var vbp = new ViewBasedPosition { anchor = new Vector3(0.5f, 0.5f, 0), position = new Vector3(1, 2, 3), type = ViewBasedPosition.Type.WorldSpace };
        Assert.Equal(new Vector3(1, 2, 3), vbp.TransformPosition(null, 10));
        Assert.Equal(new Vector3(4, 5, 6), vbp.InverseTransformPosition(null, 10, new Vector3(4, 5, 6)));
        Assert.Equal(vbp.anchor, vbp.TransformAnchor(null, 10));
        // Without a camera the anchor keeps the three numbers given, even a z of 7 that differs
        // from the second argument, 4.
        vbp.SetViewportAnchor(new Vector3(0.2f, 0.3f, 7), 4);
        Assert.Equal(new Vector3(0.2f, 0.3f, 7), vbp.ViewportAnchor(4));
    }

    [Theory]
    [InlineData(ViewBasedPosition.Type.Normalized)]
    [InlineData(ViewBasedPosition.Type.OrthoSized)]
    [InlineData(ViewBasedPosition.Type.OrthoWidthSized)]
    [InlineData(ViewBasedPosition.Type.WorldSpace)]
    public void Transform_then_inverse_is_the_identity(ViewBasedPosition.Type type)
    {
        using var host = HeadlessHost.Start();
        var cam = new SceneObject("cam", typeof(Camera)).GetComponent<Camera>()!;
        cam.Orthographic = true;
        cam.OrthographicSize = 4;
        // The camera is off the origin and its size is not 1, so an offset or scale applied in
        // just one direction would not cancel out.
        cam.Transform.Position = new Vector3(1, 2, -10);
        var vbp = new ViewBasedPosition { anchor = new Vector3(0.25f, 0.75f, 0), position = new Vector3(0.1f, -0.2f, 0), type = type };
        var world = vbp.TransformPosition(cam, 10);
        var back = vbp.InverseTransformPosition(cam, 10, world);
        Assert.True(back == vbp.position, $"{back} != {vbp.position}");
        var anchorWorld = vbp.TransformAnchor(cam, 10);
        // The way back from an anchor ends at ViewportAnchor for the same second argument, which
        // is the value to compare with here, not the anchor field.
        Assert.True(vbp.InverseTransformAnchor(cam, 10, anchorWorld) == vbp.ViewportAnchor(10));
    }
}
