using Engine;
using Engine.Platform;
using Game.Tests.Fixtures;

namespace Game.Tests.Camera;

public class LevelCameraTests
{
    // Aiming slides the camera 0.5 back within 0.5 s of scaled time; paused time holds it.
    [Fact]
    public void TheCameraSlidesBackWhileALobIsAimed()
    {
        using var game = GameSession.Start();
        var rig = game.Level.LevelCam!;
        game.Aim(new Vector2(0f, -155f));
        Assert.Equal(1f, rig.TargetSlide);

        game.Host.RunSeconds(0.2f);
        var z = rig.slideRoot!.LocalPosition.z;
        Time.TimeScale = 0f;
        game.Host.RunSeconds(0.2f);
        Assert.Equal(z, rig.slideRoot.LocalPosition.z);
        Time.TimeScale = 1f;
        game.Host.RunSeconds(0.4f);
        Assert.Equal(-0.5f, rig.slideRoot.LocalPosition.z, 4);

        game.Release();
        Assert.Equal(0f, rig.TargetSlide);
        game.Host.RunSeconds(0.55f);
        Assert.Equal(0f, rig.slideRoot.LocalPosition.z, 4);
    }

    [Fact]
    public void AShakeEndsWhereItStarted()
    {
        using var game = GameSession.Start();
        var rig = game.Level.LevelCam!;
        var start = rig.shakeRoot!.LocalPosition;

        rig.Shake(1f, 0.05f);
        game.Host.RunSeconds(0.2f);
        game.Host.RunSeconds(0.25f);

        Assert.Equal(start, rig.shakeRoot.LocalPosition);
    }

    // The drag factor is the drag length in mean screen dimensions, mapped from 0..0.5 onto 0..1; it plays nothing.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.8f, 1f)]
    public void TheDragFactorGrowsWithTheDrag(float screenFactor, float factor)
    {
        using var game = GameSession.Start();
        var vibration = VibrationController.Instance!;
        var played = Haptics.Played.Count;

        vibration.VibrateDragging(screenFactor);

        Assert.Equal(factor, vibration.DragVibrateFactor, 4);
        Assert.Equal(played, Haptics.Played.Count);
    }
}
