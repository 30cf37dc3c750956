using Engine;
using Engine.Hosting;
using Engine.Input;

namespace Game.Tests.Fixtures;

/// <summary>
/// The real game scene in the headless host, one physics step per frame (frame delta 0.02 s) unless another frame
/// delta is asked for, with a scripted mouse as the finger. Settings live in <see cref="DataDirectory"/> so a second session can read what a first wrote.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Where the drag starts: upper middle of the 540×960 screen, room to pull down.</summary>
    public static readonly Vector2 DragStart = new(270f, 900f);

    private readonly bool ownsDirectory;

    private GameSession(HeadlessHost host, string dataDirectory, bool ownsDirectory)
    {
        Host = host;
        DataDirectory = dataDirectory;
        this.ownsDirectory = ownsDirectory;
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public GameController Controller => GameController.Instance ?? throw new InvalidOperationException("no game controller");

    public LevelHandler Handler => Controller.ActiveLevelHandler ?? throw new InvalidOperationException("no level handler");

    public Level Level => Handler.Level ?? throw new InvalidOperationException("no level");

    public TrajectoryGuide Guide => Handler.TrajectoryGuide ?? throw new InvalidOperationException("no guide");

    /// <param name="levelIndex">The level the first play sets up (null: the stored progress decides).</param>
    /// <param name="dataDirectory">Where settings and saves live (null: a fresh folder, removed on dispose).</param>
    /// <param name="screen">The screen size the host reports (null: the window's 540×960).</param>
    /// <param name="frameDelta">The length of each frame (by default one physics step).</param>
    public static GameSession Start(int? levelIndex = null, string? dataDirectory = null, Vector2Int? screen = null, float frameDelta = Time.DefaultFixedDeltaTime)
    {
        var owns = dataDirectory == null;
        dataDirectory ??= Path.Combine(Path.GetTempPath(), "lobshot-game-" + Guid.NewGuid().ToString("N"));
        var size = screen ?? new Vector2Int(540, 960);
        var host = HeadlessHost.Start(new HostOptions
        {
            DataDirectory = dataDirectory, FrameDelta = frameDelta, ScreenWidth = size.x, ScreenHeight = size.y,
        });
        GameController.StartLevelIndexOverride = levelIndex;
        var session = new GameSession(host, dataDirectory, owns);
        StartThroughLauncher(host);
        GameController.StartLevelIndexOverride = null;
        return session;
    }

    /// <summary>
    /// Starts the app's way: the launcher scene's bootstrap starts advertising and analytics, then releases the game
    /// scene, whose first play is set up on its first frame. Fails when that does not happen within 60 frames.
    /// </summary>
    public static void StartThroughLauncher(HeadlessHost host)
    {
        SceneManager.LoadScene("Launcher");
        if (!host.RunUntil(() => GameController.Instance?.ActiveLevelHandler != null, 60))
        {
            throw new InvalidOperationException("the launcher did not start the game scene within 60 frames");
        }
    }

    public void Press(Vector2 position)
    {
        InputSystem.Script.MouseDown(position);
        Host.Step();
    }

    public void MoveTo(Vector2 position)
    {
        InputSystem.Script.MouseMove(position);
        Host.Step();
    }

    public void Release()
    {
        InputSystem.Script.MouseUp();
        Host.Step();
    }

    /// <summary>Presses at <see cref="DragStart"/> and drags by <paramref name="delta"/> pixels, holding the finger down.</summary>
    public void Aim(Vector2 delta)
    {
        Press(DragStart);
        MoveTo(DragStart + delta);
    }

    /// <summary>A whole shot: press, drag by <paramref name="delta"/>, release.</summary>
    public void Shoot(Vector2 delta)
    {
        Aim(delta);
        Release();
    }

    /// <summary>
    /// Shoots the drag whose drawn lob ends nearest the middle of the level's first goal: pressed where a player would
    /// press for it, dragged there over a few frames, and let go.
    /// </summary>
    public void ShootIntoTheCup()
    {
        var goal = Level.Goals.First(g => !g.isBad).GetComponent<Engine.Physics.Collider>()!;
        var drag = ShotSearch.Rank(this, path =>
        {
            var b = goal.Bounds;
            var end = path.End;
            return end.y < b.Max.y && Mathf.Abs(end.x - b.center.x) < b.extents.x * 0.5f && Mathf.Abs(end.z - b.center.z) < b.extents.z * 0.5f
                ? new Vector2(end.x - b.center.x, end.z - b.center.z).Magnitude
                : null;
        }).FirstOrDefault();
        if (drag == default)
        {
            throw new InvalidOperationException("no drag ends in the cup");
        }

        var press = AimSpace.PressFor(drag);
        Press(press);
        for (var step = 1; step <= 4; step++)
        {
            MoveTo(press + drag * (step / 4f));
        }

        Release();
    }

    /// <summary>Runs until the flow reaches a result or <paramref name="seconds"/> pass; true when it did.</summary>
    public bool RunUntilResult(float seconds = 12f) =>
        Host.RunUntil(() => Controller.GameState is GameState.Complete or GameState.Fail, (int)(seconds / Time.DefaultFixedDeltaTime));

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDirectory)
        {
            return;
        }

        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
