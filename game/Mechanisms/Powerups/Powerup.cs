using Engine;
using Engine.Physics;
using Engine.Serialization;
using TalmorExtra;

/// <summary>
/// A pickup: the first ball that enters it triggers its <see cref="PowerupEffect"/> once, until it is renewed.
/// </summary>
public class Powerup : LevelObject
{
    /// <summary>What triggered a power-up.</summary>
#pragma warning disable IDE1006 // fixed interface: the source's documented field name
    public record struct TriggerSource(LevelBall? ball);
#pragma warning restore IDE1006

    /// <summary>The power-up's events.</summary>
    [Serializable]
    public class Events
    {
        /// <summary>Raised when the power-up is ready again.</summary>
        public EngineEvent onRenewed = new();

        /// <summary>Raised when it was triggered.</summary>
        public EngineEvent onTriggered = new();
    }

    /// <summary>The events.</summary>
    public Events events = new();

    private PowerupEffect? effect;

    /// <summary>The effect on this object or a child.</summary>
    public PowerupEffect? Effect => this.CacheComponent(ref effect, true, GetDir.Child);

    /// <summary>Triggered since the last renewal.</summary>
    public bool IsTriggered { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => Renew();

    /// <summary>Makes the power-up ready again.</summary>
    public void Renew()
    {
        IsTriggered = false;
        DoRenew();
        events.onRenewed.Invoke();
    }

    /// <summary>Triggers the effect once for <paramref name="source"/>.</summary>
    public void Trigger(TriggerSource source)
    {
        if (IsTriggered)
        {
            return;
        }

        IsTriggered = true;
        DoTrigger(source);
        events.onTriggered.Invoke();
    }

    /// <summary>Triggers with <paramref name="ball"/> (a target for editor-wired events).</summary>
    public void OnBallTouch(LevelBall ball) => Trigger(new TriggerSource(ball));

    /// <summary>Extra work of a renewal.</summary>
    protected virtual void DoRenew()
    {
    }

    /// <summary>Runs the effect.</summary>
    protected virtual void DoTrigger(TriggerSource source) => Effect?.TriggerEffect(source);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<LevelBall>(true) is { } ball)
        {
            Trigger(new TriggerSource(ball));
        }
    }
}
