using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// A slider whose position moves toward a target position at a fixed speed each frame while enabled. A target outside
/// 0..1 is never reached, so the value is announced again every frame.
/// </summary>
public class MonoChaseSlider : MonoSlider, IUpdatee
{
    public double targetSlider;

    /// <summary>Slider units per second.</summary>
    public double chaseSpeed = 1;

    public double TargetSlider
    {
        get => targetSlider;
        set => targetSlider = value;
    }

    public double ChaseSpeed
    {
        get => chaseSpeed;
        set => chaseSpeed = value;
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (chaseSpeed <= 0 || targetSlider == slider)
        {
            return;
        }

        var step = chaseSpeed * dt;
        slider += Math.Clamp(targetSlider - slider, -step, step);
        Value = Value;
    }

    protected override void OnEnable() => Updater.Register(this);

    protected override void OnDisable() => Updater.Unregister(this);
}
