using Engine;
using Engine.Physics;
using Engine.Tweening;

/// <summary>Spins a body about an axis at a steady speed, endlessly (physics step, physics moves).</summary>
public class Swirler : Behaviour
{
    /// <summary>The spinning body.</summary>
    public Rigidbody? target;

    /// <summary>Spin axis, in the target's parent's space.</summary>
    public Vector3 axis = new(0f, 1f, 0f);

    /// <summary>Degrees per second.</summary>
    public float speed = 360f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SetSwirl(0f);
        Tweens.Kill(this);
        Tweens.Sequence()
            .Append(Tweens.To(0f, 360f, 360f / speed, SetSwirl).SetEase(Ease.Linear))
            .SetId(this)
            .SetLink(SceneObject, LinkBehaviour.KillOnDisable)
            .SetUpdate(TweenUpdateKind.Fixed)
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Turns the target to <paramref name="a"/> degrees about the axis.</summary>
    public void SetSwirl(float a) => MechanismPose.RotateAbout(target, axis, a);
}
