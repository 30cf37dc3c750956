using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// Spins a wheel model by the distance its object travels each frame: forward along the driving direction turns
/// it one way, backwards the other, a full circumference per turn (times <see cref="mult"/>). Visual only.
/// <para>Lifecycle: disabling forgets the last position, so re-enabling does not spin the jump.</para>
/// </summary>
public class VehicleWheel : Behaviour
{
    /// <summary>The wheel's radius.</summary>
    public float radius = 1f;

    /// <summary>Spin multiplier.</summary>
    public float mult = 1f;

    /// <summary>The spin axis in the wheel's own space.</summary>
    public Axis axes = Axis.Z;

    /// <summary>The driving direction in the parent's space.</summary>
    public Axis fwAxes = Axis.X;

    /// <summary>Spinning is on.</summary>
    [NonSerialized]
    public bool Spinning = true;

    /// <summary>The world position at the last frame, when there was one.</summary>
    [NonSerialized]
    public Vector3? lastPos;

    /// <summary>The last frame's movement.</summary>
    [NonSerialized]
    public Vector3 lastDiff;

    /// <summary>Degrees spun in the last frame.</summary>
    [NonSerialized]
    public float lastSpin;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Spinning || radius == 0f)
        {
            return;
        }

        var t = Transform;
        var pos = t.Position;
        float s = 0f;
        if (lastPos is { } last)
        {
            var d = pos - last;
            var f = (Vector3)AxisUtils.Dir(fwAxes);
            if (t.Parent is { } parent)
            {
                f = parent.TransformDirection(f);
            }

            lastDiff = d;
            s = Vector3.Dot(f, d) < 0f ? -d.Magnitude : d.Magnitude;
        }

        float angle = mult * (s / (2f * 3.1415927f * radius)) * 360f;
        lastSpin = angle;
        t.LocalRotation = Quaternion.AngleAxis(angle, (Vector3)AxisUtils.Dir(axes)) * t.LocalRotation;
        lastPos = pos;
    }

    /// <inheritdoc />
    protected override void OnDisable() => lastPos = null;

    /// <summary>The wheel's outline, its driving direction (blue) and its spin axis (red), for the debug overlay.</summary>
    protected override void OnDrawGizmos()
    {
        var t = Transform;
        var forward = (Vector3)AxisUtils.Dir(fwAxes);
        if (t.Parent is { } parent)
        {
            forward = parent.TransformDirection(forward);
        }

        Gizmos.Matrix = Matrix4x4.Identity;
        Gizmos.Color = Color.White;
        Gizmos.DrawWireSphere(t.Position, radius);
        Gizmos.Color = Color.Blue;
        Gizmos.DrawRay(t.Position, forward * (2f * radius));
        Gizmos.Color = Color.Red;
        Gizmos.DrawRay(t.Position, t.TransformDirection((Vector3)AxisUtils.Dir(axes)) * (2f * radius * mult));
    }
}
