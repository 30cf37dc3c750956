using Engine;
using Engine.Physics;
using Engine.Tweening;
using TalmorExtra;

/// <summary>Swings a body between two angles about an axis, endlessly, pausing at each end (physics step, physics moves).</summary>
public class Swinger : Behaviour
{
    /// <summary>The swinging body.</summary>
    public Rigidbody? target;

    /// <summary>Swing axis, in the target's parent's space.</summary>
    public Vector3 axis = new(0f, 1f, 0f);

    /// <summary>Degrees at the two ends of the swing.</summary>
    public RangeFloat angles = new(-30f, 30f);

    /// <summary>Seconds of one swing.</summary>
    public float swingTime = 0.15f;

    /// <summary>Pause at each end.</summary>
    public float waitTime = 0.3f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SetSwing(0f);
        Tweens.Kill(this);
        Tweens.Sequence()
            .Append(Tweens.To(0f, 1f, swingTime, SetSwing).SetEase(Ease.OutBack))
            .AppendInterval(waitTime)
            .Append(Tweens.To(1f, 0f, swingTime, SetSwing).SetEase(Ease.OutBack))
            .AppendInterval(waitTime)
            .SetId(this)
            .SetLink(SceneObject, LinkBehaviour.KillOnDisable)
            .SetUpdate(TweenUpdateKind.Fixed)
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Places the target at phase <paramref name="f"/> of the swing (0 at <c>angles.a</c>, 1 at <c>angles.b</c>).</summary>
    public void SetSwing(float f) => MechanismPose.RotateAbout(target, axis, angles.Lerp(f));
}
