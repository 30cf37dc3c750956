using Engine;
using Engine.Physics;
using Engine.Tweening;
using TalmorExtra;

/// <summary>
/// Bounces every rigid body that hits it, once per contact: mirrored about its up axis, or, when directed, onto a
/// lob that lands on <see cref="directedTarget"/>. Its visual shakes on every bounce.
/// </summary>
public class Trampoline : LevelObject
{
    /// <summary>The visual that shakes on a bounce.</summary>
    public Transform? bounceRoot;

    /// <summary>Send bodies towards <see cref="directedTarget"/> instead of mirroring them.</summary>
    public bool directed;

    /// <summary>Where a directed bounce lands.</summary>
    public Transform? directedTarget;

    /// <summary>Bodies in contact since their last bounce.</summary>
    public HashSet<Rigidbody> JustCollided { get; } = [];

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is not { } body || !JustCollided.Add(body))
        {
            return;
        }

        if (directed && directedTarget != null)
        {
            if (body.GetComponent<LevelBall>() is { } ball)
            {
                // The ball reverts its drag on its own contact callback, which may run after this one: drag-free
                // again a frame later so the lob is flown as computed.
                ball.SetTemporaryDragless();
                this.TEWait(null, () =>
                {
                    if (ball.IsAlive())
                    {
                        ball.SetTemporaryDragless();
                    }
                });
            }

            var from = body.Position;
            var to = directedTarget.Position;
            // The lob height follows the trampoline's own level, so the level's lob overrides apply to it as well.
            if (Trajectory.Calculate(from, to, GameConsts.GetLobHeight(Level, from, to)) is { } lob)
            {
                body.Velocity = lob.startVelocity;
            }
        }
        else
        {
            var up = Transform.Up;
            var v = collision.RelativeVelocity;
            body.Velocity = v - 2f * Vector3.Dot(v, up) * up;
        }

        AnimateBounce();
    }

    /// <inheritdoc />
    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Rigidbody is { } body)
        {
            JustCollided.Remove(body);
        }
    }

    /// <summary>Shakes <see cref="bounceRoot"/>'s scale for a second.</summary>
    public void AnimateBounce()
    {
        if (bounceRoot == null)
        {
            return;
        }

        Tweens.Kill(bounceRoot, true);
        bounceRoot.TweenShakeScale(1f, new Vector3(0f, 0.5f, 0f), 15, 60f, true).SetLink(SceneObject);
    }
}
