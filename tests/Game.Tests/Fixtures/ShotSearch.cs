using Engine;
using Engine.Physics;

namespace Game.Tests.Fixtures;

/// <summary>
/// Proves a level playable the way a player plays it, from nothing but its content. The level's objectives are read
/// from it (<see cref="Objective.For"/>: rest a ball on each button first, then every goal in order) and, for each,
/// the routes its content offers (into the goal, a pipe's mouth, a trampoline, a fan's column, a pad, a pickup).
/// Every drag of the aim space is predicted with the game's own lob and casting; the drags whose drawn path takes a
/// route are played for real through the mouse, best first, until one gets the objective done. A level whose solids
/// move is forecast over time: the same drags are cast against the level as it is at each frame the ball would
/// reach each part of its path, and a shot is let go at the frame that forecast picks.
/// <para>
/// A played shot costs a shot as it would a player. When the shots run out or the level fails, the level is played
/// again from the start and the shots that got earlier objectives done are repeated at the same frames (the level
/// runs the same way each time), so the search goes on where it was.
/// </para>
/// </summary>
internal sealed partial class ShotSearch
{
    /// <summary>Shots the search may play for one level before it gives up.</summary>
    public const int MaxPlays = 120;

    /// <summary>Seconds a shot is followed at most (a ball hovering in a fan is never at rest).</summary>
    private const float FollowSeconds = 12f;

    /// <summary>A ball resting this long is done moving for the search.</summary>
    private const float SettleSeconds = 0.5f;

    private readonly GameSession game;
    private readonly int levelIndex;
    private readonly List<Planned> prefix = [];
    private readonly List<string> log = [];
    private readonly HashSet<(int Objective, Vector2 Drag, int Frame)> tried = [];
    private List<Objective> objectives = [];
    private bool pressButtons = true;

    private readonly Action<Level>? setUp;

    /// <param name="game">The session, on the level to search.</param>
    /// <param name="mechanisms">False: search the level with its mechanisms off.</param>
    /// <param name="space">The aim space (by default <see cref="AimSpace.Default"/>).</param>
    /// <param name="setUp">Changes made to the level after every set-up (a test's own obstacle or cup).</param>
    public ShotSearch(GameSession game, bool mechanisms = true, AimSpace? space = null, Action<Level>? setUp = null)
    {
        this.game = game;
        this.setUp = setUp;
        WithMechanisms = mechanisms;
        Space = space ?? AimSpace.Default;
        levelIndex = game.Controller.CurrentLvlIndex;
    }

    /// <summary>False: the level's mechanisms are turned off on every play (<see cref="LevelMechanisms.TurnOff"/>).</summary>
    public bool WithMechanisms { get; }

    public AimSpace Space { get; }

    /// <summary>Frames since the play being played was set up.</summary>
    public int Frame { get; private set; }

    /// <summary>Shots played for real so far, on every play.</summary>
    public int Plays { get; private set; }

    /// <summary>Drags whose path was cast, over every scan.</summary>
    public int Predicted { get; private set; }

    /// <summary>The shots of the play being played (all of them: those repeated from earlier plays and misses too), in order.</summary>
    public List<PlayedShot> Shots { get; } = [];

    /// <summary>What the search did, for failure messages.</summary>
    public string Log => string.Join("\n", log);

    private Level Level => game.Level;

    /// <summary>
    /// Searches until the level completes, every objective has been tried with every candidate, or
    /// <see cref="MaxPlays"/> shots were played. True when the level completed; <see cref="Shots"/> then holds the
    /// play that completed it.
    /// </summary>
    public bool Run()
    {
        if (RunOnce())
        {
            return true;
        }

        // A button may switch off the way in (a fan that blows until pressed): the level is tried again with its
        // buttons left alone.
        if (!WithMechanisms || Plays >= MaxPlays || Level.GetComponentsInChildren<Buttonnn>().Length == 0)
        {
            return false;
        }

        log.Add("again, leaving the buttons alone");
        pressButtons = false;
        prefix.Clear();
        tried.Clear();
        return RunOnce();
    }

    private bool RunOnce()
    {
        Restart();
        var index = 0;
        while (index < objectives.Count && Plays < MaxPlays)
        {
            if (Level.IsCompleted)
            {
                return true;
            }

            var objective = objectives[index];
            if (objective.IsMet(Level))
            {
                index++;
                continue;
            }

            if (!EnsureReady())
            {
                // The shots ran out on the way here: the play starts over and the earlier objectives are got again.
                Restart();
                if (!ReplayPrefix() || !EnsureReady())
                {
                    log.Add($"the level cannot be brought back to {objective}");
                    return false;
                }
            }

            objective = objectives[index];
            var candidates = Moving() ? TimedCandidates(index) : StaticCandidates(objective);
            log.Add($"{objective}: {candidates.Count} candidate(s) from {string.Join(", ", candidates.Select(c => c.Route).Distinct())}");
            var met = false;
            foreach (var candidate in candidates)
            {
                if (Plays >= MaxPlays)
                {
                    break;
                }

                if (!tried.Add((index, candidate.Drag, candidate.Frame ?? -1)))
                {
                    continue;
                }

                if ((candidate.Frame is { } f && Frame > f - 2) || !EnsureReady())
                {
                    Restart();
                    if (!ReplayPrefix())
                    {
                        log.Add($"the shots before {objectives[index]} did not repeat");
                        return false;
                    }
                }

                var shot = Play(candidate, objectives[index]);
                log.Add($"  {shot}: {(shot.MetObjective ? "done" : "missed")}");
                if (Level.IsCompleted)
                {
                    return true;
                }

                if (shot.MetObjective)
                {
                    prefix.Add(new Planned(candidate.Drag, shot.ReleaseFrame, Frame, index));
                    met = true;
                    break;
                }
            }

            if (!met && objectives[index] is not Objective.PressButton)
            {
                log.Add($"no shot gets {objectives[index]} done");
                return false;
            }

            index++;
        }

        return Level.IsCompleted;
    }

    /// <summary>Sets the level up again from its start: frame 0, the same timeline every time.</summary>
    private void Restart()
    {
        game.Controller.Play(levelIndex, default);
        Frame = 0;
        Shots.Clear();
        setUp?.Invoke(Level);
        if (!WithMechanisms)
        {
            LevelMechanisms.TurnOff(Level);
        }

        Physics.SyncTransforms();

        objectives = Objective.For(Level, WithMechanisms, pressButtons);
    }

    private void Step()
    {
        game.Host.Step();
        Frame++;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="frames"/>.</summary>
    private bool StepUntil(Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>The level is playing or waiting for its first touch, a ball is (or is about to be) held and a shot is left.</summary>
    private bool EnsureReady()
    {
        var level = Level;
        if (level.IsFailed || level.IsCompleted || level.Counter.RemainingShots <= 0)
        {
            return false;
        }

        // A shake of the camera (a ball lost) turns the aim with it: the drag is made once the camera is still.
        return StepUntil(() => level.ShotStarter is { IsHolding: true } && CameraStill(level), 100);
    }

    private static bool CameraStill(Level level) =>
        level.LevelCam?.shakeRoot is not { } shake || (shake.LocalPosition == Vector3.Zero && shake.LocalRotation == Quaternion.Identity);

    /// <summary>Plays the shots that got earlier objectives done again, each at its frame, and checks they did again.</summary>
    private bool ReplayPrefix()
    {
        foreach (var planned in prefix)
        {
            if (!StepUntil(() => Frame >= planned.ReleaseFrame - 2 && Level.ShotStarter is { IsHolding: true } && CameraStill(Level), 2000))
            {
                return false;
            }

            var (press, release, drawn, screen, viewport, markerSeen, ball) = Shoot(planned.Drag, planned.ReleaseFrame);
            StepUntil(() => Frame >= planned.ReadyFrame, 2000);
            var met = objectives[planned.Objective].IsMet(Level);
            Shots.Add(new PlayedShot(planned.Drag, press, release, "again, as before", drawn, screen, viewport, markerSeen,
                Level.LevelCam?.Cam?.PixelHeight ?? Screen.Height, ball, [], met, Level.IsCompleted));
            if (!met)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Plays <paramref name="candidate"/> (at its frame when it has one) and follows it until it is decided.</summary>
    private PlayedShot Play(Candidate candidate, Objective objective)
    {
        Plays++;
        var (press, release, drawn, screen, viewport, markerSeen, ball) = Shoot(candidate.Drag, candidate.Frame);
        var flight = Follow(ball, objective);
        var shot = new PlayedShot(candidate.Drag, press, release, candidate.Route, drawn, screen, viewport, markerSeen,
            Level.LevelCam?.Cam?.PixelHeight ?? Screen.Height, ball, flight, objective.IsMet(Level), Level.IsCompleted);
        Shots.Add(shot);
        return shot;
    }

    /// <summary>
    /// Presses where a player would for <paramref name="drag"/>, drags, and lets go in the frame after
    /// <paramref name="releaseFrame"/> (when given; else as soon as the drag is made). Returns the frame it let go
    /// after, what was drawn then as the camera saw it, and the ball that was shot.
    /// </summary>
    private (Vector2 Press, int Release, Vector3[] Drawn, Vector3[] Screen, Vector3[] Viewport, bool MarkerSeen, LevelBall Ball) Shoot(Vector2 drag, int? releaseFrame = null)
    {
        if (releaseFrame is { } f)
        {
            StepUntil(() => Frame >= f - 2, 5000);
        }

        var level = Level;
        var press = AimSpace.PressFor(drag);
        var aim = AimSpace.Aim(level, drag) ?? throw new InvalidOperationException("the level cannot be aimed");
        game.Press(press);
        Frame++;
        game.MoveTo(press + drag);
        Frame++;
        var guide = game.Guide;
        if (guide.LastTrajectory is not { } t || Vector3.Distance(t.targetPosition, aim.Target) > 1e-3f)
        {
            throw new InvalidOperationException($"the drag {drag} aims at {guide.LastTrajectory?.targetPosition} in the game, at {aim.Target} in the search");
        }

        var ball = level.ShotStarter!.HoldingBall ?? throw new InvalidOperationException("no ball held to shoot");
        var line = guide.Line!;
        var drawn = new Vector3[line.PositionCount];
        for (var i = 0; i < drawn.Length; i++)
        {
            drawn[i] = line.GetPosition(i);
        }

        var cam = level.LevelCam!.Cam!;
        var screen = drawn.Select(cam.WorldToScreenPoint).ToArray();
        var viewport = drawn.Select(cam.WorldToViewportPoint).ToArray();
        var markerSeen = !ViewChecks.Blocked(cam.Transform.Position, t.endPosition);
        var release = Frame;
        game.Release();
        Frame++;
        return (press, release, drawn, screen, viewport, markerSeen, ball);
    }

    /// <summary>
    /// Follows the shot ball and every copy split from it, frame by frame, until the objective is done, the level is
    /// decided, or every one of them is lost or at rest (or <see cref="FollowSeconds"/> pass).
    /// </summary>
    private List<FlightSample> Follow(LevelBall shot, Objective objective)
    {
        var level = Level;
        var followed = new List<LevelBall> { shot };
        var known = new HashSet<LevelBall>(level.Balls);
        var flight = new List<FlightSample>();
        var cam = level.LevelCam!.Cam!;
        var volumes = level.Goals.Where(g => !g.isBad).Select(g => Objective.VolumeOf(level, g)).OfType<Collider>().ToList();
        var frames = (int)(FollowSeconds / Time.FixedDeltaTime);
        for (var i = 0; i < frames; i++)
        {
            Step();
            foreach (var ball in level.Balls)
            {
                if (known.Add(ball) && !ball.IsHeld)
                {
                    followed.Add(ball);
                }
            }

            var moving = false;
            foreach (var ball in followed)
            {
                if (!ball.IsAlive() || ball.IsKilled)
                {
                    continue;
                }

                var p = ball.Transform.Position;
                var carried = ball.MovementControllers.Any(c => c is PipeGroup);
                var inGoal = volumes.Any(v => v.IsAlive() && v.Bounds.Contains(p));
                flight.Add(new FlightSample(Frame, ball, p, cam.WorldToViewportPoint(p), ViewChecks.Hidden(cam.Transform.Position, ball), carried, inGoal));
                moving |= ball.IsMovementControlled || !(ball.IsStationary && ball.StationaryTime >= SettleSeconds);
            }

            if (level.IsCompleted || level.IsFailed || !moving || (objective is Objective.ReachGoal && objective.IsMet(level)))
            {
                break;
            }
        }

        return flight;
    }

    /// <summary>The level has solids that move on their own now (carriers, swingers, slammers, swirlers).</summary>
    private bool Moving()
    {
        if (!WithMechanisms)
        {
            return false;
        }

        var level = Level;
        static bool Solid(Rigidbody? body) => body.IsAlive() && body!.GetComponentsInChildren<Collider>().Any(c => !c.IsTrigger);
        return level.GetComponentsInChildren<Movement>().Any(m => m.Modules.Any(x => x.IsMoving) && m.AttachedBodies.Any(Solid))
            || level.GetComponentsInChildren<Swinger>().Any(s => Solid(s.target))
            || level.GetComponentsInChildren<Slammer>().Any(s => Solid(s.target))
            || level.GetComponentsInChildren<Swirler>().Any(s => Solid(s.target));
    }

    /// <summary>The drags of <paramref name="space"/> whose drawn path in the level as it is now <paramref name="score"/> accepts, best first.</summary>
    public static List<Vector2> Rank(GameSession game, Func<AimedPath, float?> score, AimSpace? space = null) =>
        [.. PredictAll(game, space).Select(p => (Path: p, Score: score(p))).Where(x => x.Score != null).OrderBy(x => x.Score).Select(x => x.Path.Drag)];

    /// <summary>The drawn path of every drag of <paramref name="space"/>, in the level as it is now.</summary>
    public static IEnumerable<AimedPath> PredictAll(GameSession game, AimSpace? space = null)
    {
        var search = new ShotSearch(game, space: space);
        foreach (var drag in search.Space.Drags())
        {
            if (search.Predict(drag) is { } path)
            {
                yield return path;
            }
        }

        game.Guide.Clear();
    }

    /// <summary>One shot of <paramref name="drag"/>, pressed where a player would press for it; the ball that was shot.</summary>
    public static LevelBall Shoot(GameSession game, Vector2 drag)
    {
        var press = AimSpace.PressFor(drag);
        game.Press(press);
        game.MoveTo(press + drag);
        var ball = game.Level.ShotStarter?.HoldingBall ?? throw new InvalidOperationException("no ball held to shoot");
        game.Release();
        return ball;
    }

    /// <summary>A shot that got an objective done: repeated at the same frame on every new play.</summary>
    private sealed record Planned(Vector2 Drag, int ReleaseFrame, int ReadyFrame, int Objective);

    /// <summary>A drag to play, the route it takes and how well, and the frame to let go at on a moving level.</summary>
    private sealed record Candidate(Vector2 Drag, string Route, float Score, int? Frame);
}
