using Engine;
using Engine.Physics;
using TalmorExtra;

/// <summary>
/// Blows every rigid body inside its trigger along its up axis each physics step while on, weaker the higher the
/// body is above the fan, and tells each ball it blows that physics has taken over its flight.
/// </summary>
public class Fan : LevelObject, IUpdatee, IButtonnnAffectee
{
    /// <summary>Force factor at the fan's own height.</summary>
    public float maxFan = 10f;

    /// <summary>Loss of force factor per unit of height; 0 or less is no loss.</summary>
    public float fallOff = 1.5f;

    /// <summary>Overall factor.</summary>
    public float forceMultiplier = 4f;

    /// <summary>The state taken when the fan is made.</summary>
    public bool initOn = true;

    /// <summary>Raised with the new state on every switch.</summary>
    public BoolEvent onFanning = new();

    /// <summary>The fan blows.</summary>
    public bool IsOn { get; private set; } = true;

    /// <summary>Bodies inside the trigger.</summary>
    public HashSet<Rigidbody> Affectings { get; } = [];

    /// <summary>Balls among them.</summary>
    public HashSet<LevelBall> AffectingBalls { get; } = [];

    /// <inheritdoc />
    protected override void Awake() => Switch(initOn);

    /// <inheritdoc />
    protected override void OnEnable() => Updater.Register(this, UpdateType.Fixed);

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this, UpdateType.Fixed);

    /// <summary>Turns the fan on or off.</summary>
    public void Switch(bool b)
    {
        IsOn = b;
        onFanning?.Invoke(b);
    }

    /// <summary>Turns the fan the other way.</summary>
    public void Toggle() => Switch(!IsOn);

    /// <summary>The force factor for a body <paramref name="h"/> units above the fan (not clamped: high up it pulls down).</summary>
    public float FactorAt(float h) => fallOff > 0f ? maxFan - h * fallOff : maxFan;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is not { } body)
        {
            return;
        }

        Affectings.Add(body);
        if (body.GetComponent<LevelBall>() is { } ball)
        {
            AffectingBalls.Add(ball);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody is not { } body)
        {
            return;
        }

        Affectings.Remove(body);
        if (body.GetComponent<LevelBall>() is { } ball)
        {
            AffectingBalls.Remove(ball);
        }
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (updateType != UpdateType.Fixed || !IsOn)
        {
            return;
        }

        var up = Transform.Up;
        foreach (var body in Affectings)
        {
            if (!body.IsAlive())
            {
                continue;
            }

            var h = Transform.InverseTransformPoint(body.Position).y;
            body.AddForce(up * (forceMultiplier * FactorAt(h)), ForceMode.Force);
        }

        foreach (var ball in AffectingBalls)
        {
            if (ball.IsAlive())
            {
                ball.RegisterPhysicsInteraction();
            }
        }
    }

    /// <inheritdoc />
    public void OnButtonTrigger(Buttonnn? btn) => Switch(true);

    /// <inheritdoc />
    public void OnButtonSwitch(Buttonnn? btn, bool b) => Switch(b);

    /// <inheritdoc />
    public void OnButtonToggle(Buttonnn? btn) => Toggle();
}
