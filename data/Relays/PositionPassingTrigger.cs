using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Fires when a reference passes by within a radius: each frame the squared distance is recorded, and when its trend
/// reverses (a zero change counts as rising) inside the radius, <see cref="onPassing"/> is raised.
/// </summary>
public class PositionPassingTrigger : Behaviour, IUpdatee
{
    public Transform? reference;
    public float radius = 1;
    public EngineEvent? onPassing = new();

    /// <summary>The last squared distance seen.</summary>
    public float? PrevDistSqr1 { get; set; }

    /// <summary>The second-to-last squared distance seen.</summary>
    public float? PrevDistSqr2 { get; set; }

    /// <summary>The watched transform; a different one clears the history.</summary>
    public Transform? Reference
    {
        get => reference;
        set
        {
            if (ReferenceEquals(value, reference))
            {
                return;
            }

            reference = value;
            PrevDistSqr1 = null;
            PrevDistSqr2 = null;
        }
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (!reference.IsAlive())
        {
            return;
        }

        var s = (reference!.Position - Transform.Position).SqrMagnitude;
        if (PrevDistSqr1 is { } p1 && PrevDistSqr2 is { } p2
            && Sign(p1 - p2) * Sign(s - p1) < 0 && s <= radius * radius)
        {
            onPassing?.Invoke();
        }

        PrevDistSqr2 = PrevDistSqr1;
        PrevDistSqr1 = s;
    }

    protected override void OnEnable() => Updater.Register(this);

    protected override void OnDisable() => Updater.Unregister(this);

    private static int Sign(float x) => x >= 0 ? 1 : -1;
}
