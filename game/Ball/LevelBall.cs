using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using TalmorExtra;

/// <summary>
/// The ball the player shoots. After a shot it replays, once per physics step, the integrator the trajectory
/// prediction uses, so it passes through the drawn points exactly; its first contact (or a push) hands it to the
/// physics engine. It tracks what moves it, when it rests, which goals it reached, and dies with a shrink.
/// </summary>
public class LevelBall : LevelObject
{
    /// <summary>Squared speed at or below which a ball is at rest.</summary>
    public const float ZeroVelocitySqr = GameConsts.ZeroVelocitySqr;

    private static readonly WaitForFixedUpdate NextPhysicsStep = new();

    // The ball's sets are made with room for what a play puts in them, with the ball, not at its first shot or goal.
    private const int BallSetsRoom = 4;

    /// <summary>The size table.</summary>
    public LevelBallConfig? config;

    /// <summary>The transform whose local scale follows the size.</summary>
    public Transform? scaleRoot;

    private Rigidbody? rb;
    private BallAvatarWrapper? avatarWrapper;
    private bool initialised;

    // Made with the ball and reused: the flight's steps, and the call that hides the ball once it has shrunk away.
    private Flight? flight;
    private Action? hide;

    /// <summary>The rigid body.</summary>
    public Rigidbody? RB => this.CacheComponent(ref rb, true, GetDir.Child);

    /// <summary>The skin slot, on the ball or its children.</summary>
    public BallAvatarWrapper? AvatarWrapper => this.CacheComponent(ref avatarWrapper, true, GetDir.Child);

    /// <summary>The body's drag when the ball was made.</summary>
    public float InitDrag { get; private set; }

    /// <summary>The current size.</summary>
    public BallSize Size { get; private set; }

    /// <summary>The table entry of the current size.</summary>
    public BallSizeConfig SizeConfig { get; private set; }

    /// <summary>Released by a shot starter.</summary>
    public bool IsShot { get; private set; }

    /// <summary>Held at a shot starter, waiting to be shot.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Marked as not shot by a level trigger.</summary>
    public bool IsNonShot { get; private set; }

    /// <summary>Dead.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Resting (see <see cref="ZeroVelocitySqr"/>).</summary>
    public bool IsStationary { get; private set; }

    /// <summary>Passed close to a goal; a later death asks for the SoClose praise.</summary>
    public bool IsSoClose { get; private set; }

    /// <summary>Seconds resting since <see cref="IsStationary"/> last changed; 0 while moving.</summary>
    public float StationaryTime { get; private set; }

    /// <summary>The running flight routine, or none.</summary>
    public Routine? ShotFlyRoutine { get; private set; }

    /// <summary>True while the ball flies the predicted lob.</summary>
    public bool IsInitialTrajectory => ShotFlyRoutine is { IsRunning: true };

    /// <summary>The goals this ball achieved.</summary>
    public HashSet<LevelGoal> GoalsAchieved { get; } = new(BallSetsRoom);

    /// <summary>True when the ball achieved a goal.</summary>
    public bool IsGoaled => GoalsAchieved.Count > 0;

    /// <summary>The objects moving the ball now (its own flight, a pipe).</summary>
    public HashSet<object> MovementControllers { get; } = new(BallSetsRoom);

    /// <summary>True while anything controls the ball's movement.</summary>
    public bool IsMovementControlled => MovementControllers.Count > 0;

    /// <summary>Neither killed nor resting.</summary>
    public bool IsActive => !IsKilled && !IsStationary;

    /// <summary>Raised when the ball dies.</summary>
    public event Action<LevelBall>? OnKilled;

    /// <summary>Raised when <see cref="IsStationary"/> changes.</summary>
    public event Action<LevelBall>? OnStationaryChanged;

    /// <summary>Raised when the ball achieved a goal.</summary>
    public event Action<LevelBall, LevelGoal>? OnGoalAchieved;

    /// <inheritdoc />
    protected override void Awake()
    {
        // Drag and size are taken when the ball is made, not at its first frame: a size set by whoever spawned it
        // (an extra ball copying its source) must survive, and a drag revert before the first frame must not zero it.
        if (initialised)
        {
            return;
        }

        initialised = true;
        flight = new Flight(this);
        hide = Hide;
        InitDrag = RB?.Drag ?? 0f;
        SetSize(BallSize.Normal);
    }

    /// <summary>Takes <paramref name="size"/>: its mass and its uniform scale.</summary>
    public void SetSize(BallSize size)
    {
        Size = size;
        if (config == null)
        {
            return;
        }

        foreach (var entry in config.sizes)
        {
            if (entry.size == size)
            {
                SizeConfig = entry;
                if (RB is { } body && entry.mass > 0f)
                {
                    body.Mass = entry.mass;
                }

                if (scaleRoot != null)
                {
                    scaleRoot.LocalScale = Vector3.One * entry.scale;
                }

                return;
            }
        }
    }

    /// <summary>Takes the size of <paramref name="ball"/>.</summary>
    public void CopyFrom(LevelBall ball) => SetSize(ball.Size);

    /// <summary>Shows <paramref name="prefab"/> in the ball's skin slot, when it has one.</summary>
    public void SetAvatar(BallAvatar? prefab) => AvatarWrapper?.SetAvatar(prefab);

    /// <summary>Shot by <paramref name="starter"/>: flies the predicted lob.</summary>
    public void OnShot(ShotStarter starter)
    {
        IsShot = true;
        StartShotFlyRoutine();
    }

    /// <summary>(Re)starts the flight from the body's current velocity and position.</summary>
    public void StartShotFlyRoutine()
    {
        ShotFlyRoutine?.Stop();
        RegisterMovementControl(this);
        ShotFlyRoutine = StartRoutine((flight ??= new Flight(this)).Restart());
    }

    /// <summary>Ends the flight; physics moves the ball from now on.</summary>
    public void StopShotFlyRoutine()
    {
        UnregisterMovementControl(this);
        if (ShotFlyRoutine != null)
        {
            ShotFlyRoutine.Value.Stop();
            ShotFlyRoutine = null;
        }
    }

    /// <summary>Something pushed the ball: the flight ends and the drag is back.</summary>
    public void RegisterPhysicsInteraction()
    {
        StopShotFlyRoutine();
        RevertDrag();
    }

    /// <summary>Adds <paramref name="contr"/> to the objects moving the ball.</summary>
    public void RegisterMovementControl(object contr) => MovementControllers.Add(contr);

    /// <summary>Removes <paramref name="contr"/> from the objects moving the ball.</summary>
    public void UnregisterMovementControl(object contr) => MovementControllers.Remove(contr);

    /// <summary>Drag 0 until <see cref="RevertDrag"/>.</summary>
    public void SetTemporaryDragless()
    {
        if (RB is { } body)
        {
            body.Drag = 0f;
        }
    }

    /// <summary>Drag back to <see cref="InitDrag"/>.</summary>
    public void RevertDrag()
    {
        if (RB is { } body)
        {
            body.Drag = InitDrag;
        }
    }

    /// <summary>Marks the ball as not shot.</summary>
    public void SetAsNonShot() => IsNonShot = true;

    /// <summary>Marks the ball as having passed close to a goal.</summary>
    public void SetSoClose() => IsSoClose = true;

    /// <summary>Remembers <paramref name="goal"/> and raises <see cref="OnGoalAchieved"/>.</summary>
    public void OnAchieveGoal(LevelGoal goal)
    {
        GoalsAchieved.Add(goal);
        OnGoalAchieved?.Invoke(this, goal);
    }

    /// <summary>Stores <paramref name="b"/> when it changes, restarting <see cref="StationaryTime"/>.</summary>
    public void SetStationary(bool b)
    {
        if (b == IsStationary)
        {
            return;
        }

        IsStationary = b;
        StationaryTime = 0f;
        OnStationaryChanged?.Invoke(this);
    }

    /// <summary>
    /// Kills the ball (once): it freezes, and the level is told at once. Its skin slot plays the skin's death effect
    /// and shrinks away, after which the ball's object is deactivated; a ball without a slot stays as it is.
    /// </summary>
    public void Kill()
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        if (RB is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
            body.DetectCollisions = false;
        }

        if (AvatarWrapper is { } wrapper)
        {
            wrapper.TrySpawnDieFX();
            wrapper.Transform.TweenScale(0.1f, 0.2f).SetEase(Ease.InBack).SetLink(SceneObject)
                .OnComplete(hide ??= Hide);
        }

        StopShotFlyRoutine();
        RevertDrag();
        OnKilled?.Invoke(this);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        // Every ball in play rests the same way, shot or not: a free or split ball that settles on a ledge must let
        // the level fail, or the play would hang with nothing left to do. Only the ball in hand is left out.
        if (IsHeld || IsKilled)
        {
            return;
        }

        if (IsStationary)
        {
            StationaryTime += Time.FixedDeltaTime;
        }

        if (IsMovementControlled)
        {
            SetStationary(false);
            return;
        }

        SetStationary(RB is { } body && body.Velocity.SqrMagnitude <= ZeroVelocitySqr);
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        StopShotFlyRoutine();
        RevertDrag();
    }

    private void Hide() => SceneObject.SetActive(false);

    // The flight: from the body's velocity and position when it starts, each physics step replays the lob's integrator
    // and puts the body where it leads. One per ball, started again on each flight (the routine it ran in has ended or
    // been stopped by then).
    private sealed class Flight(LevelBall ball) : IEnumerator
    {
        private Rigidbody? body;
        private Vector3 v;
        private Vector3 g;
        private Vector3 p;
        private bool started;

        public object? Current { get; private set; }

        public IEnumerator Restart()
        {
            body = null;
            started = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                if (ball.RB is not { } rigidbody)
                {
                    return false;
                }

                body = rigidbody;
                v = rigidbody.Velocity;
                g = GameConsts.Gravity;
                p = rigidbody.Position;
                Current = NextPhysicsStep;
                return true;
            }

            if (body is null)
            {
                return false;
            }

            Trajectory.Step(ref p, ref v, g, Time.FixedDeltaTime);
            body.Velocity = v;
            body.Position = p;
            return true;
        }

        public void Reset() => Restart();
    }
}
