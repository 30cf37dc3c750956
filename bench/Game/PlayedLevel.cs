using Engine;
using Engine.Hosting;
using Engine.Input;

namespace Bench.Game;

/// <summary>
/// A scripted play of a level from its switch on, replayable frame for frame: the drags (each aimed over several
/// frames) and the frames they start on, played again on the same frames, play the same level again (the physics is
/// deterministic, but for the directions a split gives its copies). Two plays have between them every event a level
/// has: level 1 (a shot short of the cup, the next ball spawned, a shot over the lane's coins into the cup, the
/// completion screen) and the power-ups level (a shot through the split pickup whose copies pick the ring's coins up,
/// then the next ball). Each play runs exactly <see cref="Frames"/> frames after the switch's first frame.
/// </summary>
internal sealed class PlayedLevel
{
    /// <summary>The frames of one play after the switch's first frame.</summary>
    public const int Frames = 1500;

    /// <summary>Level 1: a lane, coins, a cup at its end.</summary>
    public const int Level1 = 0;

    /// <summary>The power-ups level: a split pickup behind a window, a ring of coins, a cup.</summary>
    public const int PowerupsLevel = 9;

    // The frames of a drag: press, then the finger moves in steps, then it lets go.
    private const int DragSteps = 8;
    private const int ShotFrames = DragSteps + 2;

    private readonly List<(int Frame, Vector2 Drag)> shots;

    private PlayedLevel(int levelIndex, List<(int Frame, Vector2 Drag)> shots)
    {
        LevelIndex = levelIndex;
        this.shots = shots;
    }

    /// <summary>The catalogue index of the level played.</summary>
    public int LevelIndex { get; }

    /// <summary>What a play did.</summary>
    public readonly record struct Outcome(bool Completed, int Shots, int BallsSpawned, int Splits, int Coins)
    {
        public override string ToString() =>
            $"{(Completed ? "completed" : "not completed")}, {Shots} shots, {BallsSpawned} balls, {Splits} splits, {Coins} coins";
    }

    /// <summary>
    /// The play of level 1 (the game scene running in <paramref name="host"/>): a pull that misses the cup, then the
    /// next ball into the cup along the lane, over coins; the level completes. The shot into the cup is a drag known to
    /// land there, or else one of those whose drawn lob comes down nearest the cup.
    /// </summary>
    public static PlayedLevel Level1Play(HeadlessHost host, int candidates = 40)
    {
        var misses = new Vector2[] { new(60f, -60f), new(-64f, -54f), new(-200f, -60f), new(120f, -120f) };
        var outcomes = new List<Outcome>();
        foreach (var intoCup in CupDrags(host).Take(candidates))
        {
            foreach (var miss in misses)
            {
                if (Scripted(host, Level1, miss, intoCup) is not { } play)
                {
                    continue;
                }

                var outcome = play.Play(host);
                if (outcome is { Completed: true, Shots: 2, Coins: > 0 } && play.Play(host) == outcome)
                {
                    return play;
                }

                outcomes.Add(outcome);
                if (outcome.Completed)
                {
                    break; // into the cup but over no coin: the next drag
                }
            }
        }

        throw new InvalidOperationException($"no scripted play of level 1 completed over coins: {string.Join("; ", outcomes.Take(8))}");
    }

    // The drag known to put level 1's ball into its cup, then the others by how near their lob comes down to the cup.
    private static IEnumerable<Vector2> CupDrags(HeadlessHost host)
    {
        yield return new Vector2(-160f, -133f);
        Switch(host, Level1);
        var level = GameController.Instance!.ActiveLevelHandler!.Level!;
        host.RunUntil(() => level.ShotStarter!.IsHolding, 100);
        var cup = level.GetComponentsInChildren<Cup>().First().Transform.Position + new Vector3(0f, 0.5f, 0f);
        foreach (var (_, drag) in RankedDrags(host, level, cup))
        {
            yield return drag;
        }
    }

    // Every drag of a coarse grid over the aim space (the ball in hand), with how near its drawn lob passes `point`.
    private static List<(float Miss, Vector2 Drag)> RankedDrags(HeadlessHost host, Level level, Vector3 point)
    {
        var pixels = (Screen.Width + Screen.Height) / 2f / (GameConfig.Instance?.dragConfig ?? new DragConfig()).sensitivity;
        var ranked = new List<(float Miss, Vector2 Drag)>();
        for (var cy = -1f; cy < -0.05f; cy += 0.04f)
        {
            for (var cx = -1f; cx <= 1f; cx += 0.04f)
            {
                var drag = new Vector2(cx, cy) * pixels;
                if (AimedLob(host, level, drag) is { } lob)
                {
                    ranked.Add((NearestApproach(lob, point), drag));
                }
            }
        }

        ranked.Sort((a, b) => a.Miss.CompareTo(b.Miss));
        return ranked;
    }

    /// <summary>
    /// The play of the power-ups level (the game scene running in <paramref name="host"/>): a drag chosen among those
    /// whose drawn lob passes nearest the split pickup, played for real until one splits the ball and its copies pick
    /// coins up, then the next ball the same way.
    /// </summary>
    public static PlayedLevel PowerupsPlay(HeadlessHost host, int candidates = 40)
    {
        var controller = GameController.Instance!;
        Switch(host, PowerupsLevel);
        var level = controller.ActiveLevelHandler!.Level!;
        host.RunUntil(() => level.ShotStarter!.IsHolding, 100);
        var split = level.GetComponentsInChildren<Powerup>().First(p => p.Effect is PowerupEffectXBalls).Transform.Position;
        // The copies fly off in random directions, so how many coins they pick up differs between plays of one script.
        var outcomes = new List<Outcome>();
        foreach (var (_, drag) in RankedDrags(host, level, split).Take(candidates))
        {
            if (Scripted(host, PowerupsLevel, drag, drag) is not { } play)
            {
                continue;
            }

            var outcome = play.Play(host);
            outcomes.Add(outcome);
            if (outcome is { Shots: 2, Splits: > 0, Coins: > 0 } && play.Play(host) is { Shots: 2, Splits: > 0, Coins: > 0 })
            {
                return play;
            }
        }

        throw new InvalidOperationException(
            $"no drag among the {candidates} nearest the split pickup splits the ball and picks coins up: {string.Join("; ", outcomes.Take(8))}");
    }

    // The lob `drag` draws in the level (the ball in hand), without shooting: the finger goes back before it lets go.
    private static Trajectory? AimedLob(HeadlessHost host, Level level, Vector2 drag)
    {
        var press = PressPoint(drag);
        InputSystem.Script.MouseDown(press);
        host.Step();
        InputSystem.Script.MouseMove(press + drag);
        host.Step();
        var lob = level.GetCurrentShootTrajectory();
        var copy = lob == null ? null : new Trajectory { startPosition = lob.startPosition, startVelocity = lob.startVelocity, flyTime = lob.flyTime };
        InputSystem.Script.MouseMove(press);
        host.Step();
        InputSystem.Script.MouseUp();
        host.Step();
        return copy;
    }

    private static float NearestApproach(Trajectory lob, Vector3 point)
    {
        var nearest = float.MaxValue;
        foreach (var (_, position) in lob.IteratePositions(60))
        {
            nearest = MathF.Min(nearest, Vector3.Distance(position, point));
        }

        return nearest;
    }

    // The script of `drags`, each shot as soon as a ball is in hand, with the frames the shots start on.
    private static PlayedLevel? Scripted(HeadlessHost host, int levelIndex, params Vector2[] drags)
    {
        Switch(host, levelIndex);
        var level = GameController.Instance!.ActiveLevelHandler!.Level!;
        var shots = new List<(int, Vector2)>();
        var frame = 0;
        foreach (var shot in drags)
        {
            while (!level.ShotStarter!.IsHolding && frame < Frames - 600)
            {
                host.Step();
                frame++;
            }

            if (!level.IsPlaying && shots.Count > 0)
            {
                return null;
            }

            shots.Add((frame, shot));
            for (var i = 0; i < ShotFrames; i++)
            {
                Drive(shot, i);
                host.Step();
                frame++;
            }
        }

        return new PlayedLevel(levelIndex, shots);
    }

    /// <summary>
    /// Switches to the level and steps its first frame: the level switch, outside the played frames.
    /// </summary>
    public static void Switch(HeadlessHost host, int levelIndex)
    {
        GameController.Instance!.Play(levelIndex, default);
        host.Step();
    }

    /// <summary>Switches to the level, then plays the frames of the script; returns what the play did.</summary>
    public Outcome Play(HeadlessHost host)
    {
        Switch(host, LevelIndex);
        PlayFrames(host, null);
        return OutcomeOf(GameController.Instance!.ActiveLevelHandler!.Level!);
    }

    /// <summary>
    /// Plays the <see cref="Frames"/> frames of the script in a level just switched to; <paramref name="afterFrame"/>,
    /// when given, is called after each with the frame's number.
    /// </summary>
    public void PlayFrames(HeadlessHost host, Action<int>? afterFrame)
    {
        var next = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            if (next < shots.Count && frame >= shots[next].Frame)
            {
                var step = frame - shots[next].Frame;
                Drive(shots[next].Drag, step);
                if (step == ShotFrames - 1)
                {
                    next++;
                }
            }

            host.Step();
            afterFrame?.Invoke(frame);
        }
    }

    /// <summary>What the level in play did so far.</summary>
    public static Outcome OutcomeOf(Level level)
    {
        var splits = level.GetComponentsInChildren<Powerup>().Count(p => p.Effect is PowerupEffectXBalls && p.IsTriggered);
        var coins = level.GetComponentsInChildren<Coin>().Count(c => c.IsEaten);
        return new Outcome(level.IsCompleted, level.Counter.FiredShots, level.Counter.SpawnedBalls, splits, coins);
    }

    /// <summary>The shots of the script: the frame each drag starts on and the drag.</summary>
    public IReadOnlyList<(int Frame, Vector2 Drag)> Shots => shots;

    // Step `step` of a drag: the press, the finger's moves towards the full drag, the release.
    private static void Drive(Vector2 drag, int step)
    {
        var press = PressPoint(drag);
        if (step == 0)
        {
            InputSystem.Script.MouseDown(press);
        }
        else if (step <= DragSteps)
        {
            InputSystem.Script.MouseMove(press + drag * (step / (float)DragSteps));
        }
        else
        {
            InputSystem.Script.MouseUp();
        }
    }

    // Where a player presses for `drag`: on the level (not on the interface), near the top, leaving room to pull.
    private static Vector2 PressPoint(Vector2 drag)
    {
        var x = Math.Clamp(Screen.Width / 2f - drag.x / 2f, 0f, Screen.Width - 1f);
        for (var y = Screen.Height - 40f; y + drag.y >= 0f; y -= 10f)
        {
            var press = new Vector2(x, y);
            if (Fingers.IsOverUI?.Invoke(press) != true)
            {
                return press;
            }
        }

        throw new InvalidOperationException($"no press point on the level leaves room for the drag {drag}");
    }
}
