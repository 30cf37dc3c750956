using Engine;
using Engine.Physics;
using Engine.Serialization;
using TalmorExtra;

/// <summary>
/// A trigger volume (the cup, a kill zone) that reports balls entering, leaving and coming to rest inside it through
/// editor-wired events. A ball rests inside once it is slow, asleep, or has stayed <see cref="timeToStationary"/>.
/// </summary>
public class BallPhysicsContainer : ALevelSub, IUpdatee
{
    /// <summary>An editor-wired event carrying a ball.</summary>
    [Serializable]
    public class BallEvent : EngineEvent<LevelBall>
    {
    }

    /// <summary>The container's events.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>A ball entered.</summary>
        public BallEvent onBallEnter = new();

        /// <summary>A ball left.</summary>
        public BallEvent onBallExit = new();

        /// <summary>A ball came to rest inside (once per stay).</summary>
        public BallEvent onBallStationary = new();
    }

    /// <summary>Squared speed at or below which a ball rests.</summary>
    public const float ZeroVelocitySqr = GameConsts.ZeroVelocitySqr;

    /// <summary>Seconds inside after which a ball counts as resting whatever its speed.</summary>
    public float timeToStationary = 1f;

    /// <summary>The container's events.</summary>
    public ConfigEvents events = new();

    // Room for the balls of a usual play, made with the container (a new level's containers start empty), so the
    // first ball in does not grow them in play.
    private const int BallsRoom = 8;

    private readonly List<LevelBall> stepBalls = new(BallsRoom);

    /// <summary>Balls inside now.</summary>
    public HashSet<LevelBall> ContainingBalls { get; } = new(BallsRoom);

    /// <summary>Seconds each ball inside has spent there.</summary>
    public Dictionary<LevelBall, float> ContainingTime { get; } = new(BallsRoom);

    /// <summary>Balls inside that came to rest since they entered.</summary>
    public HashSet<LevelBall> StationedBalls { get; } = new(BallsRoom);

    /// <summary>Every ball that ever came to rest inside.</summary>
    public HashSet<LevelBall> LifetimeStationedBalls { get; } = new(BallsRoom);

    /// <inheritdoc />
    protected override void OnEnable() => Updater.Register(this, UpdateType.Fixed);

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this, UpdateType.Fixed);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.GetComponentInParent<LevelBall>(true);
        if (ball == null)
        {
            return;
        }

        ContainingBalls.Add(ball);
        ContainingTime.TryAdd(ball, 0f);
        events.onBallEnter.Invoke(ball);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        var ball = other.GetComponentInParent<LevelBall>(true);
        if (ball == null)
        {
            return;
        }

        ContainingBalls.Remove(ball);
        ContainingTime.Remove(ball);
        StationedBalls.Remove(ball);
        events.onBallExit.Invoke(ball);
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (ContainingBalls.Count == 0)
        {
            return;
        }

        // Events may change the set, so the step walks a copy.
        stepBalls.Clear();
        stepBalls.AddRange(ContainingBalls);
        foreach (var ball in stepBalls)
        {
            if (!ball.IsAlive())
            {
                continue;
            }

            ContainingTime[ball] = (ContainingTime.TryGetValue(ball, out var t) ? t : 0f) + dt;
            // A killed ball stays listed (it was deactivated inside) but is frozen, not resting: it must not reach a goal.
            if (StationedBalls.Contains(ball) || ball.IsKilled)
            {
                continue;
            }

            var body = ball.RB;
            var resting = ContainingTime[ball] >= timeToStationary || body == null || body.IsSleeping()
                || body.Velocity.SqrMagnitude <= ZeroVelocitySqr;
            if (resting)
            {
                StationedBalls.Add(ball);
                LifetimeStationedBalls.Add(ball);
                events.onBallStationary.Invoke(ball);
            }
        }
    }
}
