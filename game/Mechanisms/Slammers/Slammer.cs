using Engine;
using Engine.Physics;
using Engine.Tweening;

/// <summary>Slams a body from a rest pose to a slam pose and slowly back, endlessly (physics step, physics moves).</summary>
public class Slammer : Behaviour
{
    /// <summary>The rest pose (position, rotation, local scale).</summary>
    public Transform? restLocator;

    /// <summary>The slam pose.</summary>
    public Transform? slamLocator;

    /// <summary>The slamming body.</summary>
    public Rigidbody? target;

    /// <summary>Editor drawing only: show the slam as a turn.</summary>
    public bool visualizeAsRotate;

    /// <summary>Seconds from rest to slam.</summary>
    public float slamTime = 0.15f;

    /// <summary>Seconds from slam back to rest.</summary>
    public float recoverTime = 1f;

    /// <summary>Pause after each move.</summary>
    public float waitTime = 0.3f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SetSlam(0f);
        Tweens.Kill(this);
        Tweens.Sequence()
            .Append(Tweens.To(0f, 1f, slamTime, SetSlam).SetEase(Ease.OutQuad))
            .AppendInterval(waitTime)
            .Append(Tweens.To(1f, 0f, recoverTime, SetSlam).SetEase(Ease.Linear))
            .AppendInterval(waitTime)
            .SetId(this)
            .SetLink(SceneObject, LinkBehaviour.KillOnDisable)
            .SetUpdate(TweenUpdateKind.Fixed)
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Places the target at phase <paramref name="f"/> between the rest (0) and slam (1) poses.</summary>
    public void SetSlam(float f)
    {
        if (target == null || !target.IsAlive() || restLocator == null || slamLocator == null)
        {
            return;
        }

        target.MovePosition(Vector3.Lerp(restLocator.Position, slamLocator.Position, f));
        target.MoveRotation(Quaternion.Slerp(restLocator.Rotation, slamLocator.Rotation, f));
        target.Transform.LocalScale = Vector3.Lerp(restLocator.LocalScale, slamLocator.LocalScale, f);
    }
}
