using Engine;
using Engine.Physics;

namespace Game.Tests.Fixtures;

/// <summary>
/// Proves levels playable the way a player plays them: the finger is pressed, dragged over a grid of directions and
/// lengths while the drawn path is read after each move, and the drags whose path ends where the shot should go are
/// ranked and shot, best first. After every shot the search starts again from the level as it then is, so a level
/// that needs a sequence of shots (open a gate, then the cup) is searched one shot at a time through
/// <see cref="Target"/>.
/// </summary>
internal static class ShotSearch
{
    /// <summary>
    /// Scores the drawn path of the <paramref name="shot"/>th shot (0 first): null when it does not end where that shot
    /// should go, else a distance to prefer the smaller of.
    /// </summary>
    public delegate float? Target(GameSession game, int shot, global::Trajectory path);

    /// <summary>The default target of every shot: the path ends inside a goal, and nearer its middle is better.</summary>
    public static readonly Target IntoAGoal = (game, _, path) => MissOfNearestGoal(game.Level, path.endPosition);

    /// <summary>
    /// The drags whose drawn path <paramref name="target"/> accepts for the <paramref name="shot"/>th shot, best
    /// first. The finger is lifted where it was pressed, so the search itself shoots nothing.
    /// </summary>
    public static List<Vector2> Rank(GameSession game, ShotGrid? grid = null, Target? target = null, int shot = 0)
    {
        grid ??= ShotGrid.Default;
        target ??= IntoAGoal;
        var found = new List<(float Miss, Vector2 Drag)>();
        game.Press(grid.Press);
        foreach (var drag in grid.Drags())
        {
            game.MoveTo(grid.Press + drag);
            if (game.Guide.LastTrajectory is { } path && target(game, shot, path) is { } miss)
            {
                found.Add((miss, drag));
            }
        }

        game.MoveTo(grid.Press);
        game.Release();
        // Stable: among equal misses the grid's order (shorter, straighter drags first) stands.
        return [.. found.OrderBy(f => f.Miss).Select(f => f.Drag)];
    }

    /// <summary>
    /// Plays the level with searched shots until it completes or its shots run out: before each shot the level is
    /// searched again, the best drag not yet tried is shot, and the ball is followed until the play is decided or
    /// the ball is lost or settles. Returns every shot played, in order.
    /// </summary>
    public static List<PlayedShot> Play(GameSession game, ShotGrid? grid = null, Target? target = null)
    {
        grid ??= ShotGrid.Default;
        var level = game.Level;
        var played = new List<PlayedShot>();
        var tried = new List<Vector2>();
        while (!level.IsCompleted && !level.IsFailed && played.Count < level.Counter.TotalShots)
        {
            game.Host.RunUntil(() => level.ShotStarter!.IsHolding, 100);
            var drag = Rank(game, grid, target, played.Count).Find(d => !tried.Exists(t => (t - d).Magnitude < 0.5f));
            if (drag == default)
            {
                break;
            }

            tried.Add(drag);
            played.Add(Shoot(game, grid.Press, drag));
        }

        return played;
    }

    /// <summary>
    /// One shot of <paramref name="drag"/> from <paramref name="press"/>, followed until it is decided. With
    /// <paramref name="pressed"/> the finger is already down at that drag (a shot being timed), and only released.
    /// </summary>
    public static PlayedShot Shoot(GameSession game, Vector2 press, Vector2 drag, bool pressed = false)
    {
        var level = game.Level;
        if (!pressed)
        {
            game.Press(press);
            game.MoveTo(press + drag);
        }

        var line = game.Guide.Line!;
        var drawn = new Vector3[line.PositionCount];
        for (var i = 0; i < drawn.Length; i++)
        {
            drawn[i] = line.GetPosition(i);
        }

        var camera = level.LevelCam!.Cam!;
        var seen = new List<Vector3>(drawn.Length);
        foreach (var point in drawn)
        {
            seen.Add(camera.WorldToViewportPoint(point));
        }

        game.Release();
        var ball = level.Balls[^1];
        var flight = new List<Vector3>();
        game.Host.RunUntil(() =>
        {
            if (ball.IsAlive())
            {
                flight.Add(camera.WorldToViewportPoint(ball.Transform.Position));
            }

            return level.IsCompleted || level.IsFailed || ball.IsKilled || ball.IsStationary && ball.StationaryTime > 0.5f;
        }, 600);
        return new PlayedShot(drag, drawn, seen, flight, level.IsCompleted);
    }

    /// <summary>How far <paramref name="end"/> lies from the middle of the nearest goal it is inside (in plan), or null.</summary>
    public static float? MissOfNearestGoal(Level level, Vector3 end)
    {
        float? best = null;
        foreach (var goal in level.GetComponentsInChildren<LevelGoal>())
        {
            if (goal.GetComponent<Collider>() is not { } collider)
            {
                continue;
            }

            var bounds = collider.Bounds;
            var centre = bounds.center;
            if (end.y < bounds.Max.y && Mathf.Abs(end.x - centre.x) < bounds.extents.x && Mathf.Abs(end.z - centre.z) < bounds.extents.z)
            {
                var miss = new Vector2(end.x - centre.x, end.z - centre.z).Magnitude;
                best = best is { } b ? MathF.Min(b, miss) : miss;
            }
        }

        return best;
    }
}
