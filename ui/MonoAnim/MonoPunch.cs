using Engine;
using Engine.Tweening;

namespace TalmorExtra.MonoAnim;

/// <summary>Punches the selected properties of its transform (position, rotation, scale) and springs back.</summary>
public class MonoPunch : AMonoTweenAnim<MonoPunch.PunchConfig>
{
    /// <summary>The local position captured when the run began.</summary>
    public Vector3 prevPosition;

    /// <summary>The local Euler angles captured when the run began.</summary>
    public Vector3 prevEuler;

    /// <summary>The local scale captured when the run began.</summary>
    public Vector3 prevScale;

    /// <inheritdoc />
    protected override void DoRun()
    {
        var c = AnimConfig;
        if (TransformPropertyExt.Contains(c.transformProperty, TransformProperty.Position))
        {
            prevPosition = Transform.LocalPosition;
            SetupTween(Transform.TweenPunchPosition(c.amountPosition, Duration, c.vibrato, c.elasticity));
        }

        if (TransformPropertyExt.Contains(c.transformProperty, TransformProperty.Rotation))
        {
            prevEuler = Transform.LocalEulerAngles;
            SetupTween(Transform.TweenPunchRotation(c.amountRotation, Duration, c.vibrato, c.elasticity));
        }

        if (TransformPropertyExt.Contains(c.transformProperty, TransformProperty.Scale))
        {
            prevScale = Transform.LocalScale;
            SetupTween(Transform.TweenPunchScale(c.amountScale, Duration, c.vibrato, c.elasticity));
        }
    }

    /// <inheritdoc />
    protected override void DoRevert()
    {
        base.DoRevert();
        var p = AnimConfig.transformProperty;
        if (TransformPropertyExt.Contains(p, TransformProperty.Position))
        {
            Transform.LocalPosition = prevPosition;
        }

        if (TransformPropertyExt.Contains(p, TransformProperty.Rotation))
        {
            Transform.LocalEulerAngles = prevEuler;
        }

        if (TransformPropertyExt.Contains(p, TransformProperty.Scale))
        {
            Transform.LocalScale = prevScale;
        }
    }

    /// <summary>The punch settings.</summary>
    [Serializable]
    public class PunchConfig : ConfigAnim
    {
        /// <summary>Swings over the run.</summary>
        public int vibrato = 8;

        /// <summary>How far swings go past the start (0..1).</summary>
        public float elasticity = 1f;

        /// <summary>The properties punched.</summary>
        public TransformProperty transformProperty = TransformProperty.Scale;

        /// <summary>Position punch.</summary>
        public Vector3 amountPosition = new(1, 1, 1);

        /// <summary>Rotation punch in degrees.</summary>
        public Vector3 amountRotation = new(1, 1, 1);

        /// <summary>Scale punch.</summary>
        public Vector3 amountScale = new(1, 1, 1);
    }
}
