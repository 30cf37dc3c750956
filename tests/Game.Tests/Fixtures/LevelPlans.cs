using Engine;
using Engine.Physics;

namespace Game.Tests.Fixtures;

/// <summary>
/// How each authored level is won, for the playability search: which drawn paths each shot should take (into the
/// cup, onto a button, through a pipe's mouth) and the grid of drags to try. Levels not listed aim every shot
/// into a goal with the default grid.
/// </summary>
internal static class LevelPlans
{
    /// <summary>The grid for levels whose mechanisms run while the search drags: fewer drags, so less time passes.</summary>
    public static readonly ShotGrid Coarse = new(GameSession.DragStart, -45f, 45f, 3f, 55f, 740f, 10f);

    /// <summary>A short grid for a level whose fan runs on a countdown: the search must end before the time does.</summary>
    public static readonly ShotGrid Quick = new(GameSession.DragStart, -50f, 50f, 5f, 60f, 260f, 5f);

    /// <summary>The plan of the level at <paramref name="index"/>.</summary>
    public static (ShotGrid Grid, ShotSearch.Target Target) For(int index) => index switch
    {
        3 => (ShotGrid.Default, IntoAPipeMouth),
        4 => (ShotGrid.Default, BouncedOnto<Trampoline>(t => !t.directed, t => t.directed)),
        5 => (Coarse, ByShot(OntoA<Buttonnn>(), DownA<Fan>())),
        7 => (Coarse, ShotSearch.IntoAGoal),
        8 => (Coarse, ByShot(OntoA<Buttonnn>(), ShotSearch.IntoAGoal)),
        9 => (ShotGrid.Default, Through<Powerup>(p => p.Effect is PowerupEffectXBalls, ShotSearch.IntoAGoal)),
        10 => (Quick, ByShot(OntoA<Buttonnn>(), DownA<Fan>())),
        11 => (ShotGrid.Default, ByShot(IntoCup(0), IntoCup(1))),
        _ => (ShotGrid.Default, ShotSearch.IntoAGoal),
    };

    /// <summary>
    /// Plays the level at <paramref name="index"/> by its plan: the cup on the moving platform (index 6) is aimed at
    /// the middle of its run and the shot is timed, as a player times it; every other level is searched shot by shot.
    /// </summary>
    public static List<PlayedShot> Play(GameSession game, int index)
    {
        if (index != 6)
        {
            var (grid, target) = For(index);
            return ShotSearch.Play(game, grid, target);
        }

        return PlayTimedOntoTheMovingCup(game);
    }

    private static List<PlayedShot> PlayTimedOntoTheMovingCup(GameSession game)
    {
        var level = game.Level;
        var mover = level.GetComponentInChildren<Movement>()!;
        var module = mover.GetComponentInChildren<MovementModule_Path>()!;
        var platform = mover.AttachedBodies.First();
        var goal = level.GetComponentInChildren<LevelGoal>()!;
        var run = module.path!.ProcessedPath!.length;
        var speed = run / module.config.duration;
        var laneStart = mover.Transform.Position.x;
        var floor = goal.Transform.Position.y - 0.1f;

        // Where the lob comes down to the cup's floor, against the middle of the platform's run.
        ShotSearch.Target midRun = (_, _, path) =>
            LandingAt(path, floor + GameConsts.BallRadius) is { } land
            && new Vector2(land.Point.x - (laneStart + run * 0.5f), land.Point.z - goal.Transform.Position.z).Magnitude is var miss && miss < 0.8f
                ? miss
                : null;

        var played = new List<PlayedShot>();
        while (!level.IsCompleted && !level.IsFailed && played.Count < level.Counter.TotalShots)
        {
            game.Host.RunUntil(() => level.ShotStarter!.IsHolding, 100);
            var ranked = ShotSearch.Rank(game, ShotGrid.Default, midRun, played.Count);
            if (played.Count >= ranked.Count)
            {
                break;
            }

            var drag = ranked[played.Count];
            game.Press(ShotGrid.Default.Press);
            game.MoveTo(ShotGrid.Default.Press + drag);
            var lastX = platform.Position.x;
            for (var frame = 0; frame < 1000; frame++)
            {
                game.Host.Step();
                var x = platform.Position.x;
                var direction = MathF.Sign(x - lastX);
                lastX = x;
                if (direction == 0 || game.Guide.LastTrajectory is not { } now || LandingAt(now, floor + GameConsts.BallRadius) is not { } land)
                {
                    continue;
                }

                // The platform's offset on its run when the ball comes down, the run folded back at both ends.
                var u = x - laneStart + direction * speed * land.Time;
                u = MathF.Abs(u % (2f * run));
                u = u > run ? 2f * run - u : u;
                if (MathF.Abs(u - run * 0.5f) < speed * Time.DefaultFixedDeltaTime)
                {
                    break;
                }
            }

            played.Add(ShotSearch.Shoot(game, ShotGrid.Default.Press, drag, pressed: true));
        }

        return played;
    }

    /// <summary>Where and when (seconds after the shot) the drawn lob comes down through <paramref name="height"/>.</summary>
    public static (Vector3 Point, float Time)? LandingAt(global::Trajectory path, float height)
    {
        var g = GameConsts.Gravity;
        var v = path.startVelocity;
        var disc = v.y * v.y + 2f * -g.y * (path.startPosition.y - height);
        if (disc < 0f)
        {
            return null;
        }

        var t = (v.y + MathF.Sqrt(disc)) / -g.y;
        return (path.startPosition + v * t + g * (0.5f * t * t), t);
    }

    /// <summary>The first target for the first shot, the second for the next, the last for every later one.</summary>
    /// <summary>The path ends inside the <paramref name="n"/>th cup's goal (0 first, in level order), nearer its middle better.</summary>
    public static ShotSearch.Target IntoCup(int n) => (game, _, path) =>
    {
        var goal = game.Level.GetComponentsInChildren<Cup>()[n].GetComponentInChildren<LevelGoal>()!;
        var bounds = goal.GetComponent<Collider>()!.Bounds;
        var end = path.endPosition;
        return end.y < bounds.Max.y && Mathf.Abs(end.x - bounds.center.x) < bounds.extents.x && Mathf.Abs(end.z - bounds.center.z) < bounds.extents.z
            ? new Vector2(end.x - bounds.center.x, end.z - bounds.center.z).Magnitude
            : null;
    };

    public static ShotSearch.Target ByShot(params ShotSearch.Target[] targets) =>
        (game, shot, path) => targets[Math.Min(shot, targets.Length - 1)](game, shot, path);

    /// <summary>The path passes through an outer end of a pipe group, moving into it.</summary>
    public static readonly ShotSearch.Target IntoAPipeMouth = (game, _, path) =>
    {
        float? best = null;
        foreach (var group in game.Level.GetComponentsInChildren<PipeGroup>())
        {
            group.path!.GetPathStart(true, out var startPos, out var startDir);
            group.path.GetPathEnd(true, out var endPos, out var endDir);
            foreach (var (mouth, inwards) in new[] { (startPos, startDir), (endPos, -endDir) })
            {
                if (NearestApproach(path, mouth, inwards) is { } miss && miss < 0.9f)
                {
                    best = best is { } b ? MathF.Min(b, miss) : miss;
                }
            }
        }

        return best;
    };

    /// <summary>The path ends on top of a <typeparamref name="T"/> (one that <paramref name="which"/> accepts).</summary>
    public static ShotSearch.Target OntoA<T>(Func<T, bool>? which = null) where T : Behaviour => (game, _, path) =>
    {
        float? best = null;
        foreach (var thing in game.Level.GetComponentsInChildren<T>())
        {
            if (which != null && !which(thing))
            {
                continue;
            }

            var centre = thing.Transform.Position;
            var plan = new Vector2(path.endPosition.x - centre.x, path.endPosition.z - centre.z).Magnitude;
            if (plan < 0.6f && path.endPosition.y > centre.y - 0.2f && path.endPosition.y < centre.y + 1.5f)
            {
                best = best is { } b ? MathF.Min(b, plan) : plan;
            }
        }

        return best;
    };

    /// <summary>
    /// The path ends on a <typeparamref name="T"/> that <paramref name="first"/> accepts, and the mirrored bounce
    /// from there (the fall reflected about the pad's up axis) comes down on one that <paramref name="second"/> accepts.
    /// </summary>
    public static ShotSearch.Target BouncedOnto<T>(Func<T, bool> first, Func<T, bool> second) where T : Behaviour => (game, shot, path) =>
    {
        if (OntoA(first)(game, shot, path) is not { } onFirst || path.endPositionSteps < 0)
        {
            return null;
        }

        var g = GameConsts.Gravity;
        var dt = path.flyTime / path.visualizeSteps;
        var v = path.startVelocity + g * (dt * path.endPositionSteps);
        var pad = Array.Find(game.Level.GetComponentsInChildren<T>(), t => first(t))!;
        var up = pad.Transform.Up;
        v -= 2f * Vector3.Dot(v, up) * up;
        var p = path.endPosition;
        float? best = null;
        foreach (var target in game.Level.GetComponentsInChildren<T>())
        {
            if (!second(target))
            {
                continue;
            }

            // Where the bounce comes back down to the second pad's top, a ball's radius above it.
            var h = target.Transform.Position.y + GameConsts.BallRadius;
            var disc = v.y * v.y + 2f * -g.y * (p.y - h);
            if (disc < 0f)
            {
                continue;
            }

            var t = (v.y + MathF.Sqrt(disc)) / -g.y;
            var land = p + v * t + g * (0.5f * t * t);
            var miss = new Vector2(land.x - target.Transform.Position.x, land.z - target.Transform.Position.z).Magnitude;
            if (miss < 0.8f)
            {
                best = best is { } b ? MathF.Min(b, miss + onFirst) : miss + onFirst;
            }
        }

        return best;
    };

    /// <summary>The path comes down inside the column a <typeparamref name="T"/> blows (it ends within its footprint).</summary>
    public static ShotSearch.Target DownA<T>() where T : Behaviour => (game, _, path) =>
    {
        float? best = null;
        foreach (var thing in game.Level.GetComponentsInChildren<T>())
        {
            var local = thing.Transform.InverseTransformPoint(path.endPosition);
            var plan = new Vector2(local.x, local.z).Magnitude;
            if (plan < 0.9f && local.y < 1.5f)
            {
                best = best is { } b ? MathF.Min(b, plan) : plan;
            }
        }

        return best;
    };

    /// <summary>The path passes through a <typeparamref name="T"/> that <paramref name="which"/> accepts and then meets <paramref name="then"/>.</summary>
    public static ShotSearch.Target Through<T>(Func<T, bool> which, ShotSearch.Target then) where T : Behaviour => (game, shot, path) =>
    {
        if (then(game, shot, path) is not { } miss)
        {
            return null;
        }

        foreach (var thing in game.Level.GetComponentsInChildren<T>())
        {
            if (which(thing) && NearestApproach(path, thing.Transform.Position, null) is { } near && near < 0.6f)
            {
                return miss + near;
            }
        }

        return null;
    };

    /// <summary>
    /// How close the drawn path (up to where it ends) comes to <paramref name="point"/>, counting only where it moves
    /// along <paramref name="direction"/> when one is given.
    /// </summary>
    public static float? NearestApproach(global::Trajectory path, Vector3 point, Vector3? direction)
    {
        float? best = null;
        var last = path.endPositionSteps >= 0 ? path.endPositionSteps : path.visualizeSteps;
        var previous = path.startPosition;
        foreach (var (i, p) in path.IteratePositions(path.visualizeSteps))
        {
            if (i > last)
            {
                break;
            }

            if (i > 0)
            {
                var segment = p - previous;
                if (direction is not { } d || Vector3.Dot(segment, d) > 0f)
                {
                    var t = segment.SqrMagnitude > 0f ? Mathf.Clamp01(Vector3.Dot(point - previous, segment) / segment.SqrMagnitude) : 0f;
                    var distance = Vector3.Distance(previous + segment * t, point);
                    best = best is { } b ? MathF.Min(b, distance) : distance;
                }
            }

            previous = p;
        }

        return best;
    }
}
