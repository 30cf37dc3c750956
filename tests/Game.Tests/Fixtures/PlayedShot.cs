using Engine;

namespace Game.Tests.Fixtures;

/// <summary>Where one followed ball was after one frame, as the level's camera saw it.</summary>
/// <param name="Viewport">Its middle in viewport coordinates (z is the distance in front of the camera).</param>
/// <param name="Hidden">Something solid lies between the camera and its middle.</param>
/// <param name="Carried">A pipe was carrying it (inside the tube, where it is meant to be out of sight).</param>
/// <param name="InGoal">It was inside a goal's volume (down in the cup): its flight was over, and a cup's wall or a
/// lid closing over it may hide it then.</param>
internal sealed record FlightSample(int Frame, LevelBall Ball, Vector3 World, Vector3 Viewport, bool Hidden, bool Carried, bool InGoal);

/// <summary>
/// One shot as the search played it: the drag and where it was pressed, the frame it was let go (frames since the
/// play was set up), the route it took, the path the game drew at the release (world points and, seen by the level's
/// camera then, screen pixels), whether the camera saw the end marker, and every frame of the shot ball and of the
/// copies a pickup split from it until the shot was decided.
/// </summary>
internal sealed record PlayedShot(
    Vector2 Drag,
    Vector2 Press,
    int ReleaseFrame,
    string Route,
    Vector3[] Drawn,
    Vector3[] DrawnOnScreen,
    Vector3[] DrawnInViewport,
    bool MarkerSeen,
    int ScreenHeight,
    LevelBall Ball,
    List<FlightSample> Flight,
    bool MetObjective,
    bool CompletedLevel)
{
    /// <summary>
    /// The flight that matters: of the ball (the shot one or a copy) that reached a goal, with the shot ball's frames
    /// up to the split when it was a copy; the shot ball's when none reached one.
    /// </summary>
    public List<FlightSample> WinningFlight()
    {
        var goaled = Flight.Select(s => s.Ball).Distinct().FirstOrDefault(b => b.IsAlive() && b.IsGoaled) ?? Ball;
        if (goaled == Ball)
        {
            return [.. Flight.Where(s => s.Ball == Ball)];
        }

        var born = Flight.First(s => s.Ball == goaled).Frame;
        return [.. Flight.Where(s => (s.Ball == Ball && s.Frame < born) || s.Ball == goaled)];
    }

    public override string ToString() => $"{Drag} (pressed at {Press}, let go at frame {ReleaseFrame}, {Route})";
}
