using Engine;
using Engine.Tweening;

namespace TalmorExtra.Pathing;

/// <summary>
/// Moves its own object with tweens: straight to a point or between two points, at <see cref="moveSpeed"/>,
/// and turns it smoothly towards its direction of travel. Every move's tween has this mover as identifier and
/// is linked to its object; a finished move stays (complete) until <see cref="ClearMove"/>. Starting a move does
/// not stop the previous one: stop the mover first.
/// <para>
/// Lifecycle: the first time it runs it takes the object's forward as the direction to face, unless a move or a
/// caller gave one already. Enabling resumes paused moves, or starts the automatic move when nothing was paused
/// (always, with <see cref="stopOnDisabled"/>); disabling pauses the moves, or stops them with
/// <see cref="stopOnDisabled"/>. Each frame it turns while <see cref="SelfRotate"/> is on.
/// </para>
/// </summary>
/// <remarks>Hot path: the per-frame turn and each move's tween step allocate nothing.</remarks>
public partial class SimpleMover : Behaviour
{
    /// <summary>Turns smaller than this many degrees are not made (they would divide by almost nothing).</summary>
    private const float MinTurnAngle = 1e-4f;

    /// <summary>Distance units per second of every move.</summary>
    public float moveSpeed = 5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float turnSpeed = 270f;

    /// <summary>When above 0, a frame's turning speed is multiplied by this value times the distance moved since the last frame.</summary>
    public float turnOverDistance = -1f;

    /// <summary>Moves set the direction to face to their direction of travel.</summary>
    public bool faceForward = true;

    /// <summary>Turning keeps the object's own up instead of the world up.</summary>
    public bool useLocalUp;

    /// <summary>Disabling stops the moves instead of pausing them.</summary>
    public bool stopOnDisabled;

    /// <summary>The direction the object turns towards.</summary>
    protected Vector3 targetForward;

    private bool hasTargetForward;
    private Vector3 lastTurnPosition;
    private bool hasLastTurnPosition;
    private readonly List<Tween> scratch = [];

    /// <summary>The direction the object turns towards.</summary>
    public Vector3 TargetForward => targetForward;

    /// <summary>Distance covered in the current move.</summary>
    public float CurrentDistance { get; protected set; }

    /// <summary><see cref="CurrentDistance"/> over the move's length (0 for a move of no length).</summary>
    public float CurrentDistanceRatio { get; protected set; }

    /// <summary>Length of the current move or path.</summary>
    public float CurrentLength { get; protected set; }

    /// <summary>Whether the object turns towards <see cref="TargetForward"/> each frame.</summary>
    public bool SelfRotate { get; private set; } = true;

    /// <summary>True while one of this mover's tweens is alive and not complete (a paused move counts).</summary>
    public bool IsMoving
    {
        get
        {
            scratch.Clear();
            Tweens.TweensById(this, scratch);
            foreach (var tween in scratch)
            {
                if (tween.IsActive && !tween.IsComplete)
                {
                    scratch.Clear();
                    return true;
                }
            }

            scratch.Clear();
            return false;
        }
    }

    /// <summary>True while turning is on and the object is at least 0.01 degrees away from <see cref="TargetForward"/>.</summary>
    public bool IsRotating => SelfRotate && Vector3.Angle(targetForward, Transform.Forward) >= 0.01f;

    /// <summary>This mover's live tweens, or none.</summary>
    public List<Tween>? ActiveTweens => Tweens.TweensById(this);

    /// <summary>The first of <see cref="ActiveTweens"/>, or none.</summary>
    public Tween? ActiveTween => ActiveTweens is { Count: > 0 } tweens ? tweens[0] : null;

    /// <summary>A routine wait that ends once the mover is no longer moving.</summary>
    public CustomYieldInstruction WaitUntilDoneMoving() => new WaitUntil(() => !IsMoving);

    /// <summary>A routine wait that ends once the mover is no longer turning.</summary>
    public CustomYieldInstruction WaitUntilDoneRotating() => new WaitUntil(() => !IsRotating);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (stopOnDisabled || !ResumeMove())
        {
            OnCustomResume();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (stopOnDisabled)
        {
            Stop();
        }
        else
        {
            PauseMove();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!hasTargetForward)
        {
            targetForward = Transform.Forward;
            hasTargetForward = true;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (SelfRotate)
        {
            UpdateTargetLook(Time.DeltaTime);
        }
    }

    /// <summary>Starts the automatic move, if the mover has one (nothing here).</summary>
    public virtual void OnCustomResume()
    {
    }

    /// <summary>A straight move from the object's world position to <paramref name="p"/>.</summary>
    public Tween MoveTo(Vector3 p, MoveParams? moveParams) => MoveBetween(Transform.Position, p, moveParams);

    /// <summary>
    /// A straight move from <paramref name="p1"/> to <paramref name="p2"/> (world space) at <see cref="moveSpeed"/>.
    /// Refused, with an error and no tween, while the speed is not above 0.
    /// </summary>
    public Tween MoveBetween(Vector3 p1, Vector3 p2, MoveParams? moveParams)
    {
        if (!CheckSpeed())
        {
            return default;
        }

        var move = new StraightMove(this, p1, p2, moveParams);
        CurrentLength = move.Length;
        var tween = Tweens.To(0f, move.Length, move.Length / moveSpeed, move.Step);
        return SetupTweenCommon(tween, moveParams);
    }

    /// <summary>False, with a logged error, when a move cannot be timed at the current speed.</summary>
    protected bool CheckSpeed()
    {
        if (moveSpeed > 0f)
        {
            return true;
        }

        Log.Error($"{Name}: cannot move at moveSpeed {moveSpeed}; it must be above 0.", this);
        return false;
    }

    /// <summary>
    /// The settings every move shares: the time scale of a <see cref="TweenSpeedup"/> on the object, this mover as
    /// identifier, linked to the object, kept when complete, linear, looping incrementally
    /// <see cref="MoveParams.repeats"/> times, and raising the params' callbacks as they stand when raised.
    /// </summary>
    public virtual Tween SetupTweenCommon(Tween tw, MoveParams? moveParams)
    {
        var callbacks = new ParamsCallbacks(moveParams);
        return tw.SetTimeScale(TweenSpeedup.GetTweenSpeed(this))
            .SetId(this)
            .SetLink(SceneObject)
            .SetAutoKill(false)
            .SetEase(Ease.Linear)
            .SetLoops(moveParams?.repeats ?? 0, LoopType.Incremental)
            .OnStart(callbacks.Start)
            .OnComplete(callbacks.Complete)
            .OnKill(callbacks.Kill);
    }

    /// <summary>Puts the object at <paramref name="pos"/> (world space); a position that is not finite is ignored.</summary>
    public virtual void SetPosition(Vector3 pos)
    {
        if (IsFinite(pos))
        {
            Transform.Position = pos;
        }
    }

    /// <summary>Sets the direction to turn towards; a zero or non-finite direction is ignored.</summary>
    public virtual void SetTargetForward(Vector3 d)
    {
        if (!IsFinite(d) || d == Vector3.Zero)
        {
            return;
        }

        targetForward = d;
        hasTargetForward = true;
    }

    /// <summary>Turns towards <paramref name="t"/>'s forward.</summary>
    public virtual void MatchTargetForward(Transform t) => SetTargetForward(t.Forward);

    /// <summary>Switches turning on or off.</summary>
    public virtual void SetSelfRotate(bool selfRotate) => SelfRotate = selfRotate;

    /// <summary>Stops every move (see <see cref="ClearMove"/>).</summary>
    public virtual void Stop() => ClearMove();

    /// <summary>Kills every tween of this mover.</summary>
    public virtual void ClearMove() => Tweens.Kill(this);

    /// <summary>Pauses this mover's tweens; true when one was playing.</summary>
    public virtual bool PauseMove() => Tweens.Pause(this) > 0;

    /// <summary>Resumes this mover's paused tweens; true when one was paused.</summary>
    public virtual bool ResumeMove() => Tweens.Play(this) > 0;

    /// <summary>
    /// One frame's turn towards <see cref="TargetForward"/>: at <see cref="turnSpeed"/> degrees per second (scaled by
    /// the distance moved when <see cref="turnOverDistance"/> is above 0), keeping the world or the object's up.
    /// </summary>
    public virtual void UpdateTargetLook(float dt)
    {
        if (dt == 0f || targetForward == Vector3.Zero)
        {
            return;
        }

        var t = Transform;
        var pos = t.Position;
        float speed = turnSpeed;
        if (turnOverDistance > 0f && hasLastTurnPosition && lastTurnPosition != pos)
        {
            speed *= turnOverDistance * (pos - lastTurnPosition).Magnitude;
        }

        var forward = t.Forward;
        float angle = Vector3.Angle(forward, targetForward);
        if (angle >= MinTurnAngle && speed > 0f)
        {
            var turned = Vector3.Slerp(forward, targetForward, Mathf.Clamp01(speed * dt / angle));
            if (turned != forward)
            {
                t.Rotation = Quaternion.LookRotation(turned, useLocalUp ? t.Up : Vector3.Up);
            }
        }

        lastTurnPosition = pos;
        hasLastTurnPosition = true;
    }

    /// <summary>Records where the mover stands on its current move (for derived movers' own moves).</summary>
    protected void ReportProgress(float distance, float ratio, MoveParams? moveParams)
    {
        CurrentDistance = distance;
        CurrentDistanceRatio = ratio;
        moveParams?.onUpdate?.Invoke(ratio);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    // Raises the params' callbacks as they stand when the tween raises them.
    private sealed class ParamsCallbacks(MoveParams? moveParams)
    {
        public void Start() => moveParams?.onStart?.Invoke();

        public void Complete() => moveParams?.onComplete?.Invoke();

        public void Kill() => moveParams?.onKill?.Invoke();
    }

    // One straight move: its ends and the step its tween runs.
    private sealed class StraightMove
    {
        private readonly SimpleMover mover;
        private readonly Vector3 from;
        private readonly Vector3 to;
        private readonly Vector3 dir;
        private readonly MoveParams? moveParams;

        public StraightMove(SimpleMover mover, Vector3 from, Vector3 to, MoveParams? moveParams)
        {
            this.mover = mover;
            this.from = from;
            this.to = to;
            this.moveParams = moveParams;
            Length = (to - from).Magnitude;
            dir = Length > 0f ? (to - from) / Length : Vector3.Zero;
        }

        public float Length { get; }

        public void Step(float a)
        {
            float f = a;
            bool reversing = false;
            moveParams?.CalculateDistance(a, Length, out f, out reversing);
            float ratio = Length > 0f ? f / Length : 0f;
            mover.SetPosition(Vector3.Lerp(from, to, ratio));
            if (mover.faceForward)
            {
                mover.SetTargetForward(reversing ? -dir : dir);
            }

            mover.ReportProgress(f, ratio, moveParams);
        }
    }
}
