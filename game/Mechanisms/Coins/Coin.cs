using Engine;
using Engine.Physics;
using Engine.Serialization;
using TalmorExtra;

/// <summary>
/// A coin to pick up in a level: the first ball that touches it eats it and the level counts its value. Editor-wired
/// events switch its look between eaten and not eaten.
/// </summary>
public class Coin : LevelObject
{
    /// <summary>The coin's events.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Raised with <see cref="IsEaten"/> when the coin is made and when it is eaten.</summary>
        public BoolEvent onEaten = new();

        /// <summary>Raised when the state is eaten.</summary>
        public EngineEvent isEaten = new();

        /// <summary>Raised when the state is not eaten.</summary>
        public EngineEvent notEaten = new();
    }

    /// <summary>The coin's value.</summary>
    public int value = 1;

    /// <summary>The coin's events.</summary>
    public ConfigEvents events = new();

    /// <summary>The coin's value.</summary>
    public int Value => value;

    /// <summary>True once eaten in this play.</summary>
    public bool IsEaten { get; private set; }

    /// <summary>The first touch by a ball eats the coin and tells the level; later touches do nothing.</summary>
    public void OnBallTouch(LevelBall ball)
    {
        if (IsEaten)
        {
            return;
        }

        IsEaten = true;
        if (Level.IsAlive())
        {
            Level!.OnCoinEaten(this);
        }

        TriggerEaten();
    }

    /// <summary>Raises the events of the present state.</summary>
    public void TriggerEaten()
    {
        events.onEaten.Invoke(IsEaten);
        if (IsEaten)
        {
            events.isEaten.Invoke();
        }
        else
        {
            events.notEaten.Invoke();
        }
    }

    /// <inheritdoc />
    protected override void Awake() => TriggerEaten();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.GetComponentInParent<LevelBall>(true);
        if (ball != null)
        {
            OnBallTouch(ball);
        }
    }
}
