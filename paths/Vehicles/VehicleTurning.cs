using Engine;

namespace TalmorExtra;

/// <summary>
/// Makes an object that something else moves (a path mover, a tween) steer like a two-axle vehicle: a back-wheel
/// point is dragged behind it at the wheel base measured when enabled, blended towards straight behind by
/// <see cref="mixWithCurrent"/> per second, and the turn root and the back wheel both look from the wheel to the root.
/// <para>Lifecycle: enabling moves a back wheel that sits inside this hierarchy out of it (so it can trail freely),
/// measures the wheel base and joins the late updates; disabling leaves them; destroying also destroys a back wheel
/// it moved out. Without a back wheel the component switches itself off.</para>
/// </summary>
public class VehicleTurning : Behaviour, IUpdatee
{
    private const float MinDirection = 1e-6f;

    /// <summary>The transform that is turned; none means this component's own.</summary>
    public Transform? customTurnRoot;

    /// <summary>The dragged back-wheel point.</summary>
    public Transform? backWheel;

    /// <summary>Where a back wheel that starts as a child is moved; none means this component's parent.</summary>
    public Transform? customWheelParent;

    /// <summary>How strongly, per second, the back wheel is pulled straight behind the turn root.</summary>
    public float mixWithCurrent = 3f;

    /// <summary>The wheel base, measured when enabled.</summary>
    [NonSerialized]
    public float Distance;

    /// <summary>Set when this component moved the back wheel out of its own hierarchy.</summary>
    [NonSerialized]
    public bool ShouldDestroyBackWheel;

    /// <summary>The transform that is turned.</summary>
    public Transform TurnRoot => customTurnRoot.IsAlive() ? customTurnRoot! : Transform;

    /// <summary>The dragged back-wheel point, when it exists.</summary>
    public Transform? BackWheel => backWheel.IsAlive() ? backWheel : null;

    /// <summary>Where a back wheel moved out of this hierarchy goes.</summary>
    public Transform? BackWheelParent => customWheelParent.IsAlive() ? customWheelParent : Transform.Parent;

    /// <summary>Puts the back wheel straight behind the turn root, at the wheel base.</summary>
    public void ResetWheel()
    {
        if (BackWheel is not { } wheel)
        {
            return;
        }

        var root = TurnRoot;
        var forward = root.Forward;
        if (forward.Magnitude < MinDirection)
        {
            return;
        }

        wheel.Position = root.Position - forward.Normalized * Distance;
    }

    /// <summary>One late update: drags the back wheel and turns the root and the wheel.</summary>
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (BackWheel is not { } wheel)
        {
            return;
        }

        var root = TurnRoot;
        var p = root.Position;
        var toWheel = wheel.Position - p;
        // A wheel on top of the root, or a root without a forward, gives no direction to place or turn by.
        if (toWheel.Magnitude >= MinDirection)
        {
            var target = p + toWheel.Normalized * Distance;
            var forward = root.Forward;
            if (mixWithCurrent > 0f && forward.Magnitude >= MinDirection)
            {
                target = Vector3.Lerp(target, p - forward.Normalized * Distance, Mathf.Clamp01(mixWithCurrent * dt));
            }

            wheel.Position = target;
        }

        var look = p - wheel.Position;
        if (look.Magnitude >= MinDirection)
        {
            var rotation = Quaternion.LookRotation(look, Vector3.Up);
            root.Rotation = rotation;
            wheel.Rotation = rotation;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (BackWheel is not { } wheel)
        {
            Enabled = false;
            return;
        }

        if (wheel.IsChildOf(Transform))
        {
            wheel.SetParent(BackWheelParent, true);
            ShouldDestroyBackWheel = true;
        }

        Distance = (Transform.Position - wheel.Position).Magnitude;
        Updater.Register(this, UpdateType.Late);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this, UpdateType.Late);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (BackWheel is { } wheel && ShouldDestroyBackWheel)
        {
            DestroyImmediate(wheel.SceneObject);
        }
    }
}
