using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>A number that moves toward a target at a fixed speed each frame while enabled, reaching it exactly.</summary>
public class MonoChaseNumber : MonoNumber, IUpdatee
{
    public double targetValue;

    /// <summary>Value units per second.</summary>
    public double chaseSpeed = 1;

    public double TargetValue
    {
        get => targetValue;
        set => targetValue = value;
    }

    public double ChaseSpeed
    {
        get => chaseSpeed;
        set => chaseSpeed = value;
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (chaseSpeed <= 0)
        {
            return;
        }

        var current = Value;
        if (targetValue == current)
        {
            return;
        }

        var step = chaseSpeed * dt;
        Value = current + Math.Clamp(targetValue - current, -step, step);
    }

    protected override void OnEnable() => Updater.Register(this);

    protected override void OnDisable() => Updater.Unregister(this);
}
