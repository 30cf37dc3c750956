using Engine;
using Engine.Tweening;

namespace TalmorExtra.MonoAnim;

/// <summary>Rotates its transform to Euler angles the shortest way, world or local; the axes setting is not used.</summary>
public class MonoRotate : AMonoTransformAnim
{
    /// <summary>The local Euler angles captured when the run began.</summary>
    public Vector3 prevValue;

    /// <inheritdoc />
    protected override void DoRun()
    {
        var c = AnimConfig;
        prevValue = Transform.LocalEulerAngles;
        var (target, from) = Ends(c.worldSpace ? Transform.EulerAngles : Transform.LocalEulerAngles);
        var t = c.worldSpace
            ? Transform.TweenRotate(target, Duration, RotateMode.Shortest)
            : Transform.TweenLocalRotate(target, Duration, RotateMode.Shortest);
        StartFrom(t, from);
    }

    /// <inheritdoc />
    protected override void DoRevert()
    {
        base.DoRevert();
        Transform.LocalEulerAngles = prevValue;
    }
}
