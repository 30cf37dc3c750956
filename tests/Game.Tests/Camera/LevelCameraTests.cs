using Engine;
using Engine.Hosting;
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

    // A shake's vibrato is 14 over its smoothing (truncated; smoothing below 0.1 counts as 0.1), and its 0.4 s run in
    // vibrato × 0.4 straight strokes between random offsets; a shake of one stroke starts and ends at rest, so it does
    // not move. Sampled every quarter millisecond (the shake eases out, so its first strokes are quick), each stroke is a run of frames moving in one direction.
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.5f, 11)]
    [InlineData(2f, 2)]
    [InlineData(3f, 0)]
    [InlineData(0.05f, 56)]
    public void AShakeVibratesWithItsSmoothing(float smooth, int strokes)
    {
        using var host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.00025f });
        var rig = new SceneObject("Rig").AddComponent<LevelCamera>();
        rig.shakeRoot = new SceneObject("Shake").Transform;
        rig.shakeRoot.SetParent(rig.Transform, false);
        Engine.Random.InitState(7);

        rig.Shake(1f, smooth);
        var positions = new List<Vector3>();
        for (var i = 0; i < 1700; i++)
        {
            host.Step();
            positions.Add(rig.shakeRoot.LocalPosition);
        }

        Assert.Equal(strokes, StraightRuns(positions));
        Assert.Equal(Vector3.Zero, positions[^1]);
    }

    // The number of runs of at least three frame-to-frame moves in one direction.
    private static int StraightRuns(List<Vector3> positions)
    {
        var runs = 0;
        var length = 0;
        Vector3? previous = null;
        for (var i = 1; i < positions.Count; i++)
        {
            var move = positions[i] - positions[i - 1];
            Vector3? direction = move.Magnitude > 1e-7f ? move.Normalized : null;
            if (direction is { } d && previous is { } p && Vector3.Dot(d, p) > 0.9999f)
            {
                length++;
            }
            else
            {
                runs += length >= 3 ? 1 : 0;
                length = 0;
            }

            previous = direction;
        }

        return runs + (length >= 3 ? 1 : 0);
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
