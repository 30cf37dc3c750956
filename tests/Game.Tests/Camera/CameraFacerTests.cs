using Engine;
using Game.Tests.Fixtures;
using TalmorExtra;

namespace Game.Tests.Camera;

public class CameraFacerTests
{
    // A sign constrained on y keeps its own y angle and takes x and z from the camera rig.
    [Fact]
    public void AFacerTakesTheRigsRotationButKeepsItsConstrainedAxes()
    {
        using var game = GameSession.Start();
        var rig = game.Level.LevelCam!;
        rig.Transform.Rotation = Quaternion.Euler(30f, 20f, 10f);
        var sign = new SceneObject("Sign");
        sign.SetActive(false);
        sign.Transform.SetParent(game.Level.Transform);
        sign.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var facer = sign.AddComponent<CameraFacer>();
        facer.constraints = Axis.Y;

        sign.SetActive(true);

        var angles = sign.Transform.LocalEulerAngles;
        Assert.Equal(30f, angles.x, 2);
        Assert.Equal(90f, angles.y, 2);
        Assert.Equal(10f, angles.z, 2);
    }
}
