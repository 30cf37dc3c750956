using System.Collections;
using System.Runtime.InteropServices;
using Engine;
using Engine.Physics;
using TalmorExtra;

/// <summary>
/// One level instance of a play: it holds the play's counters, spawns and tracks balls, prepares and fires shots
/// through its <see cref="ShotStarter"/>, evaluates its goals in order and decides once whether the play completes
/// or fails. Its physics-step fail check runs after every other physics-step callback (balls' and containers' rest
/// detection), so a last ball that settles in the cup reaches its goal before the level can fail.
/// </summary>
[ExecutionOrder(1000)]
public class Level : Behaviour
{
    /// <summary>
    /// Seconds a ball must have been resting before the fail check counts it as no longer in play. A ball passing
    /// through a near-zero speed (the top of a bounce, turning round on a ramp) is not a ball at rest.
    /// </summary>
    public const float FailRestDwell = 0.3f;

    /// <summary>
    /// Seconds a ball must have stayed within its radius of one place before the fail check counts it as no longer in
    /// play, however fast it moves there: a ball a fan holds against a wall quivers without ever being slow for long.
    /// </summary>
    public const float FailHoverTime = 3f;

    /// <summary>Seconds after a shot before the next ball is held.</summary>
    public const float ReloadDelay = 0.5f;

    /// <summary>Seconds after the start during which a moving solid level object switches the guide to constant updates.</summary>
    public const float StartCheckDuration = 1.25f;

    // Level objects beyond those of the setup (balls, mostly) the start check and the fail check have room for.
    private const int StartWatchSpare = 8;

    private LevelMeta? meta;
    private LevelCamera? levelCam;
    private LevelGoal[]? goals;
    private LevelGoal[]? goalsAtSetup;
    private readonly List<LevelGoal> goalsOfOne = [];
    private ShotStarter? shotStarter;
    private Action? counterChanged;
    private Action<LevelBall>? ballKilled;
    private Action<LevelBall, LevelGoal>? ballGoalAchieved;
    private Action<LevelBall>? ballStationaryChanged;
    private Action? prepareShot;

    // Where each ball of Balls (same order) has stayed since when, for the fail check.
    private readonly List<Hover> hovers = [];

    // The start check's state, made with the level and sized at its setup so that starting to play takes nothing new.
    private readonly List<LevelObject> startWatch = [];
    private readonly Dictionary<LevelObject, Matrix4x4> startMatrices = [];
    private readonly List<LevelObject> objectsOfOne = [];
    private readonly List<Collider> collidersOfOne = [];
    private IEnumerator? startCheck;

    // The outcome's log lines, made at the setup for the level's name.
    private NamedLine failLine = new("Level fail ");
    private NamedLine completeLine = new("Level complete ");

    /// <summary>The play's handler.</summary>
    public LevelHandler? Handler { get; private set; }

    /// <summary>The level's settings on the same object.</summary>
    public LevelMeta? Meta => this.CacheComponent(ref meta, true, GetDir.Self);

    /// <summary>The level's camera rig.</summary>
    public LevelCamera? LevelCam => this.CacheComponent(ref levelCam, true, GetDir.Child);

    /// <summary>Every goal in the level, in hierarchy order (inactive ones included), as found at the first look.</summary>
    public LevelGoal[] Goals
    {
        get
        {
            // Usually still the goals found at set-up: that array is handed out then, so the first goal reached in play
            // allocates nothing. A goal added or gone since is found by the search as before.
            if (goals is null && goalsAtSetup is { } atSetup && StillTheGoals(atSetup))
            {
                goals = atSetup;
            }

            return this.CacheComponents(ref goals, true, GetDir.Child);
        }
    }

    /// <summary>The launch point.</summary>
    public ShotStarter? ShotStarter => this.CacheComponent(ref shotStarter, true, GetDir.Child);

    /// <summary>True once started.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True once failed.</summary>
    public bool IsFailed { get; private set; }

    /// <summary>True once completed.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Started and not yet decided.</summary>
    public bool IsPlaying => IsStarted && !IsFailed && !IsCompleted;

    /// <summary>The play's counters.</summary>
    public PlayingCounter Counter { get; } = new();

    /// <summary>Every ball this level spawned, in spawn order.</summary>
    public List<LevelBall> Balls { get; } = [];

    /// <summary>Raised once when the level starts.</summary>
    public event Action<Level>? OnLevelStart;

    /// <summary>Raised once when the level fails.</summary>
    public event Action<Level>? OnLevelFail;

    /// <summary>Raised once when the level completes.</summary>
    public event Action<Level>? OnLevelComplete;

    /// <summary>Raised when a counter changed.</summary>
    public event Action<PlayingCounter>? OnCounterChanged;

    /// <summary>Sets the level up for <paramref name="handler"/>: counters, pipe groups, the first held ball, every level object.</summary>
    public void Setup(LevelHandler handler)
    {
        Handler = handler;
        Counter.Setup(Meta);
        counterChanged ??= InvokeCounterChanged;
        Counter.OnBallsChanged -= counterChanged;
        Counter.OnBallsChanged += counterChanged;
        Counter.OnCoinsChanged -= counterChanged;
        Counter.OnCoinsChanged += counterChanged;
        PipeGrouper.CalculateGroups();
        PrepareShot();
        foreach (var obj in GetComponentsInChildren<LevelObject>())
        {
            obj.OnLevelSetup();
        }

        // Room for what the start check watches, and for the balls of a usual play, ahead of the play.
        CollectLevelObjects(SceneObject, startWatch);
        startWatch.Capacity = Math.Max(startWatch.Capacity, startWatch.Count + StartWatchSpare);
        startMatrices.EnsureCapacity(startWatch.Count + StartWatchSpare);
        startWatch.Clear();
        hovers.Capacity = Math.Max(hovers.Capacity, StartWatchSpare);
        Balls.Capacity = Math.Max(Balls.Capacity, StartWatchSpare);
        Transform.ReserveChildren(Transform.ChildCount + StartWatchSpare); // the shot balls and the copies join the level
        goalsAtSetup = GetComponentsInChildren<LevelGoal>(true);
        goalsOfOne.Capacity = Math.Max(goalsOfOne.Capacity, 4);
        collidersOfOne.Capacity = Math.Max(collidersOfOne.Capacity, StartWatchSpare);
        startCheck ??= StartCheckRoutine();
        prepareShot ??= PrepareShot;
        failLine.For(SceneObject.Name);
        completeLine.For(SceneObject.Name);
    }

    /// <summary>Holds the next ball at the shot starter.</summary>
    public void PrepareShot()
    {
        var prefab = PrefabResources.Instance?.LevelBallPrefab;
        if (ShotStarter is { } starter && prefab.IsAlive() && starter.Hold_Prefab(prefab!))
        {
            Counter.OnShotPrepared();
        }
    }

    /// <summary>Starts the level (once): raises the start and watches for moving solid objects.</summary>
    public void StartPlaying()
    {
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
        OnLevelStart?.Invoke(this);
        Routine.Run(this, startCheck ?? StartCheckRoutine());
        startCheck = null;
    }

    /// <summary>Spawns a ball of the level's ball template under the level.</summary>
    public LevelBall? SpawnBall()
    {
        var prefab = PrefabResources.Instance?.LevelBallPrefab;
        return prefab.IsAlive() ? SpawnBall(prefab!, Transform) : null;
    }

    /// <summary>Spawns a ball of <paramref name="prefab"/> under <paramref name="parent"/> and tracks it.</summary>
    public LevelBall SpawnBall(LevelBall prefab, Transform parent)
    {
        var ball = EventCopies.Instantiate(prefab, parent);
        ballKilled ??= OnBallKilled;
        ballGoalAchieved ??= OnBallGoalAchieved;
        ballStationaryChanged ??= OnBallStationaryChanged;
        ball.OnKilled += ballKilled;
        ball.OnGoalAchieved += ballGoalAchieved;
        ball.OnStationaryChanged += ballStationaryChanged;
        Balls.Add(ball);
        Counter.OnBallSpawned();
        return ball;
    }

    /// <summary>A ball died: the camera shakes a little, the death is counted and the level may fail.</summary>
    public void OnBallKilled(LevelBall ball)
    {
        LevelCam?.Shake(0.2f, 1f);
        if (ball.IsSoClose && !ball.IsGoaled)
        {
            GameController.Instance?.RequestExpression(ExpressionType.SoClose);
        }

        Counter.OnBallKilled();
        CheckFail();
    }

    /// <summary>Nothing: goals report to the level themselves.</summary>
    public void OnBallGoalAchieved(LevelBall ball, LevelGoal goal)
    {
    }

    /// <summary>Nothing: the fail check reads the balls each physics step.</summary>
    public void OnBallStationaryChanged(LevelBall ball)
    {
    }

    /// <summary>A coin was eaten: its value is counted.</summary>
    public void OnCoinEaten(Coin coin) => Counter.OnCoinEaten(coin.value);

    /// <summary>Raises <see cref="OnCounterChanged"/>.</summary>
    public void InvokeCounterChanged() => OnCounterChanged?.Invoke(Counter);

    /// <summary>Switches the handler's guide to recomputing the path every physics step.</summary>
    public void SetTrajectoryConstantUpdate()
    {
        Log.Info("Trajectory set constant update", this);
        if (Handler.IsAlive() && Handler!.TrajectoryGuide is { } guide)
        {
            guide.NeedsConstantUpdate = true;
        }
    }

    /// <summary>The lob currently aimed, or none.</summary>
    public Trajectory? GetCurrentShootTrajectory() => Handler.IsAlive() ? Handler!.TrajectoryGuide?.LastTrajectory : null;

    /// <summary>Shoots the held ball along the aimed lob; the next ball is held after <see cref="ReloadDelay"/> while shots remain.</summary>
    public void TryShoot()
    {
        // Only a playing level with a ball in hand shoots: during the reload there is nothing to release.
        if (!IsPlaying || ShotStarter is not { IsHolding: true } starter || !Handler.IsAlive()
            || Handler!.TrajectoryGuide is not { } guide || guide.LastTrajectory is not { } trajectory)
        {
            return;
        }

        if (!starter.Shoot(trajectory.startVelocity, out var ball) || ball == null)
        {
            return;
        }

        ball.Transform.SetParent(Transform);
        Counter.OnShotFired();
        if (Counter.UnpreparedShots >= 1)
        {
            this.TEWaitUnheld(ReloadDelay, prepareShot ??= PrepareShot);
        }
    }

    /// <summary>Fails a started level with no shots left once no ball is alive or in play.</summary>
    public void CheckFail()
    {
        if (!IsPlaying || Counter.RemainingShots > 0)
        {
            return;
        }

        if (Counter.AliveBalls <= 0 || !AnyBallInPlay())
        {
            Fail();
        }
    }

    /// <summary>Fails the level unless it was already decided.</summary>
    public void Fail()
    {
        if (!IsPlaying)
        {
            return;
        }

        Log.Info(failLine.For(SceneObject.Name), this);
        IsFailed = true;
        LevelCam?.Shake(1f, 1f);
        OnLevelFail?.Invoke(this);
    }

    /// <summary>Completes the level unless it was already decided.</summary>
    public void Complete()
    {
        if (!IsPlaying)
        {
            return;
        }

        Log.Info(completeLine.For(SceneObject.Name), this);
        IsCompleted = true;
        LevelCam?.Shake(1f, 1f);
        OnLevelComplete?.Invoke(this);
    }

    /// <summary>
    /// Evaluates the goals in order: an unachieved one stops, an achieved bad one fails, all achieved completes. A bad
    /// goal no ball has reached is passed over, so a level with a zone to avoid can still be completed.
    /// </summary>
    public void OnGoalChanged(LevelGoal goal)
    {
        foreach (var g in Goals)
        {
            if (!g.IsAchieved && g.isBad)
            {
                continue;
            }

            if (!g.IsAchieved)
            {
                return;
            }

            if (g.isBad)
            {
                Fail();
                return;
            }
        }

        Complete();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        TrackHovers();
        CheckFail();
    }

    // A ball is in play until it has rested for the dwell, or stayed put for the hover time. Rest is the ball's own
    // verdict; staying put is watched here, for the fail check alone.
    private bool AnyBallInPlay()
    {
        for (var i = 0; i < Balls.Count; i++)
        {
            var ball = Balls[i];
            if (!ball.IsAlive() || ball.IsKilled || (ball.IsStationary && ball.StationaryTime >= FailRestDwell))
            {
                continue;
            }

            if (i < hovers.Count && hovers[i].Seconds >= FailHoverTime)
            {
                continue;
            }

            return true;
        }

        return false;
    }

    // Each physics step: a ball that moved more than its radius from where it was watched from is watched from where it
    // is now. A ball held at the starter or carried (by its flight or a pipe) is in play wherever it is.
    private void TrackHovers()
    {
        while (hovers.Count < Balls.Count)
        {
            hovers.Add(new Hover(Balls[hovers.Count]));
        }

        var dt = Time.FixedDeltaTime;
        foreach (ref var hover in CollectionsMarshal.AsSpan(hovers))
        {
            var ball = hover.Ball;
            if (!ball.IsAlive() || ball.IsKilled || ball.IsHeld || ball.IsMovementControlled)
            {
                hover.Watching = false;
                hover.Seconds = 0f;
                continue;
            }

            var at = ball.Transform.Position;
            if (!hover.Watching || (at - hover.Anchor).SqrMagnitude > hover.RadiusSqr(collidersOfOne))
            {
                hover.Watching = true;
                hover.Anchor = at;
                hover.Seconds = 0f;
            }
            else
            {
                hover.Seconds += dt;
            }
        }
    }

    // Whether the level's goals (inactive ones included, depth-first in sibling order) are exactly `expected`.
    private bool StillTheGoals(LevelGoal[] expected)
    {
        var at = 0;
        return MatchGoals(SceneObject, expected, ref at) && at == expected.Length;
    }

    private bool MatchGoals(SceneObject obj, LevelGoal[] expected, ref int at)
    {
        obj.GetComponents(goalsOfOne);
        foreach (var goal in goalsOfOne)
        {
            if (at == expected.Length || !ReferenceEquals(expected[at++], goal))
            {
                return false;
            }
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (!MatchGoals(transform.GetChild(i).SceneObject, expected, ref at))
            {
                return false;
            }
        }

        return true;
    }

    // Every level object on obj and below (inactive ones included), depth-first in sibling order, into a kept list.
    private void CollectLevelObjects(SceneObject obj, List<LevelObject> results)
    {
        obj.GetComponents(objectsOfOne);
        results.AddRange(objectsOfOne);
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectLevelObjects(transform.GetChild(i).SceneObject, results);
        }
    }

    private IEnumerator StartCheckRoutine()
    {
        var watch = startWatch;
        var matrices = startMatrices;
        watch.Clear();
        matrices.Clear();
        CollectLevelObjects(SceneObject, watch);
        objectsOfOne.Clear();
        var elapsed = 0f;
        while (true)
        {
            for (var i = watch.Count - 1; i >= 0; i--)
            {
                var obj = watch[i];
                if (!obj.IsAlive())
                {
                    watch.RemoveAt(i);
                    continue;
                }

                if (obj.Meta is { RequireTrajectoryConstantUpdate: true })
                {
                    SetTrajectoryConstantUpdate();
                    yield break;
                }

                var current = obj.Transform.LocalToWorldMatrix;
                if (matrices.TryGetValue(obj, out var stored))
                {
                    if (current != stored)
                    {
                        if (HasSolidCollider(obj.SceneObject))
                        {
                            SetTrajectoryConstantUpdate();
                            yield break;
                        }

                        watch.RemoveAt(i);
                    }
                }
                else
                {
                    matrices[obj] = current;
                }
            }

            yield return null;
            elapsed += Time.DeltaTime;
            if (elapsed >= StartCheckDuration)
            {
                yield break;
            }
        }
    }

    // Whether obj or anything below it, active or not, has a collider that is not a trigger (through the kept list).
    private bool HasSolidCollider(SceneObject obj)
    {
        obj.GetComponents(collidersOfOne);
        foreach (var c in collidersOfOne)
        {
            if (!c.IsTrigger)
            {
                collidersOfOne.Clear();
                return true;
            }
        }

        collidersOfOne.Clear();
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (HasSolidCollider(transform.GetChild(i).SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    // Where a ball has stayed: the place it is watched from and the seconds it has been within its radius of it (kept
    // by value in the level's list, so a ball spawned in play adds no object).
    private struct Hover(LevelBall ball)
    {
        private Collider? collider;
        private bool looked;

        public LevelBall Ball { get; } = ball;

        public bool Watching { get; set; }

        public Vector3 Anchor { get; set; }

        public float Seconds { get; set; }

        // The ball's radius squared, from the bounds of its solid collider as it is sized now (0.5 without one).
        public float RadiusSqr(List<Collider> scratch)
        {
            if (!looked || (collider is not null && !collider.IsAlive()))
            {
                looked = true;
                collider = FirstSolidCollider(Ball.SceneObject, scratch);
            }

            var e = collider is null ? new Vector3(0.5f, 0.5f, 0.5f) : collider.Bounds.extents;
            var r = MathF.Max(e.x, MathF.Max(e.y, e.z));
            return r * r;
        }

        // The first collider that is not a trigger on obj and its active descendants, depth-first in sibling order.
        private static Collider? FirstSolidCollider(SceneObject obj, List<Collider> scratch)
        {
            if (!obj.ActiveInHierarchy)
            {
                return null;
            }

            obj.GetComponents(scratch);
            foreach (var c in scratch)
            {
                if (!c.IsTrigger)
                {
                    scratch.Clear();
                    return c;
                }
            }

            scratch.Clear();
            var transform = obj.Transform;
            for (var i = 0; i < transform.ChildCount; i++)
            {
                if (FirstSolidCollider(transform.GetChild(i).SceneObject, scratch) is { } found)
                {
                    return found;
                }
            }

            return null;
        }
    }

    // A log line of a fixed start and the level's name, built again only when the name changed.
    private struct NamedLine(string start)
    {
        private string? name;
        private string? line;

        public string For(string current)
        {
            if (line is null || !string.Equals(name, current, StringComparison.Ordinal))
            {
                name = current;
                line = start + current;
            }

            return line;
        }
    }
}
