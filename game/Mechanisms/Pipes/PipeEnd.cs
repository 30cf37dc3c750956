using Engine;
using Engine.Physics;
using TalmorExtra;

/// <summary>The trigger sphere at one end of a <see cref="Pipe"/>: a ball touching it is offered to the pipe.</summary>
public class PipeEnd : Behaviour
{
    /// <summary>The end's trigger sphere.</summary>
    public SphereCollider? col;

    private Pipe? pipe;

    /// <summary>The pipe on this object or its parents.</summary>
    public Pipe? Pipe => this.CacheComponent(ref pipe, true, GetDir.Parent);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        // Only a ball's own body counts: the ball sits on the object of the rigid body that entered.
        if (other.AttachedRigidbody is { } body && body.GetComponent<LevelBall>() is { } ball)
        {
            OnBallTouch(ball);
        }
    }

    /// <summary>Offers <paramref name="ball"/> to the pipe.</summary>
    public void OnBallTouch(LevelBall ball) => Pipe?.OnBallTouch(this, ball);
}
