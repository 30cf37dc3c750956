using Engine;
using Engine.Rendering;
using Engine.Tweening;
using TalmorExtra.Pathing;

/// <summary>
/// A chain of joined pipes made at level set-up: one merged centre line and two outer ends. A ball entering an outer
/// end while moving inwards is taken over, moved onto the line, carried along it at its entry speed (at least
/// <see cref="MinCarrySpeed"/>) and let go at the far end along the line's exit direction.
/// </summary>
public class PipeGroup : Behaviour
{
    /// <summary>
    /// Slowest carry, in units per second. A ball creeping into an end would otherwise be carried for an arbitrarily
    /// long time, counted as moving all the while; it is carried, and leaves, at this speed instead.
    /// </summary>
    public const float MinCarrySpeed = 3f;

    /// <summary>The member pipes in walk order.</summary>
    public Pipe[] pipes = [];

    /// <summary>The merged centre line, in this object's space.</summary>
    public SimplePath? path;

    /// <summary>The outer end where the walk started.</summary>
    public PipeEnd? end1;

    /// <summary>The outer end where the walk finished.</summary>
    public PipeEnd? end2;

    // Balls let go at an outer end in this physics step. A carry moves the ball into its exit and lets it go within one
    // step, before the step's overlaps are found, so the exit's trigger reports the ball's arrival only after the
    // release, as though it had come in from outside; that report is not a new entry. Emptied at the next step: a
    // later entry at that end follows a real exit from its trigger.
    private readonly List<(LevelBall Ball, PipeEnd End)> releasedThisStep = new(2);

    /// <summary>Balls being carried.</summary>
    public HashSet<LevelBall> Controllings { get; } = [];

    /// <summary>Takes <paramref name="ball"/> in at <paramref name="fromEnd"/> when it moves into the pipe.</summary>
    public void MoveBall(LevelBall ball, PipeEnd fromEnd)
    {
        if (Controllings.Contains(ball) || ball.RB is not { } body || !path.IsAlive() || releasedThisStep.Contains((ball, fromEnd)))
        {
            return;
        }

        var v = body.Velocity;
        var reverse = fromEnd == end2;
        if (!path!.GetPathStart(true, out var startPos, out var startDir) || !path.GetPathEnd(true, out var endPos, out var endDir))
        {
            return;
        }

        var entryPoint = reverse ? endPos : startPos;
        var entryDir = reverse ? -endDir : startDir;
        var exitDir = reverse ? -startDir : endDir;
        var exitEnd = reverse ? end1 : end2;
        if (Vector3.Dot(v, entryDir) <= 0f)
        {
            return;
        }

        Controllings.Add(ball);
        ball.StopShotFlyRoutine();
        ball.RevertDrag();
        ball.RegisterMovementControl(this);
        body.Velocity = Vector3.Zero;
        var length = path.ProcessedPath?.length ?? 0f;
        var speed = MathF.Max(v.Magnitude, MinCarrySpeed);

        var from = body.Position;
        var toEntry = Tweens.To(0f, 1f, Vector3.Distance(from, entryPoint) / speed, t =>
        {
            if (body.IsAlive())
            {
                body.Velocity = Vector3.Zero;
                body.MovePosition(Vector3.Lerp(from, entryPoint, t));
            }
        }).SetEase(Ease.Linear).SetUpdate(TweenUpdateKind.Fixed);
        var along = Tweens.To(0f, length, length / speed, d =>
        {
            // Exact positions, so the ball moves by every step of the carry instead of by the path cache's buckets.
            if (body.IsAlive() && path.IsAlive() && path.GetExactPathPosition(reverse ? length - d : d, true, out var pos, out _))
            {
                body.Velocity = Vector3.Zero;
                body.MovePosition(pos);
            }
        }).SetEase(Ease.Linear).SetUpdate(TweenUpdateKind.Fixed);
        void Release() => ReleaseBall(ball);
        Tweens.Sequence()
            .Append(toEntry)
            .Append(along)
            .AppendCallback(() =>
            {
                if (body.IsAlive())
                {
                    body.Velocity = exitDir * speed;
                }

                if (exitEnd.IsAlive())
                {
                    releasedThisStep.Add((ball, exitEnd!));
                }

                Release();
            })
            .SetId(this)
            .SetLink(SceneObject, LinkBehaviour.KillOnDisable)
            .SetUpdate(TweenUpdateKind.Fixed)
            .OnKill(Release);
    }

    /// <inheritdoc />
    protected override void FixedUpdate() => releasedThisStep.Clear();

    /// <summary>Lets <paramref name="ball"/> go: it is no longer carried.</summary>
    public void ReleaseBall(LevelBall ball)
    {
        Controllings.Remove(ball);
        if (ball.IsAlive())
        {
            ball.UnregisterMovementControl(this);
        }
    }

    /// <inheritdoc />
    protected override void OnDrawGizmos()
    {
        if (path?.ProcessedPath is not { } processed)
        {
            return;
        }

        Gizmos.Color = new Color(1f, 0.5f, 0f);
        for (var i = 1; i < processed.points.Count; i++)
        {
            Gizmos.DrawLine(Transform.TransformPoint(processed.points[i - 1].pos), Transform.TransformPoint(processed.points[i].pos));
        }
    }
}
