using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Tweening;
using TalmorExtra;

/// <summary>
/// The scene's flying-currency effect: bursts of coin (or gem) sprites that spread around a point and fly into their
/// counter. While coins fly, the amount already credited is held back from the displayed count through the player
/// data's delayed coins, so the counter rises when the first sprite arrives.
/// </summary>
public class CommonUI : SingletonMono<CommonUI>
{
    /// <summary>The label of the coin counter in the label registry.</summary>
    public const string CashTextLabel = "CommonUI_CashText";

    /// <summary>The label of the gem counter in the label registry.</summary>
    public const string GemTextLabel = "CommonUI_GemText";

    /// <summary>The UI container the sprites fly in.</summary>
    public Transform? flyingParent;

    /// <summary>One coin sprite.</summary>
    public SceneObject? flyingCashPrefab;

    /// <summary>The coin counter to fly to, when set; else the one registered under <see cref="CashTextLabel"/>.</summary>
    public Transform? cashTextSpecific;

    /// <summary>One gem sprite.</summary>
    public SceneObject? flyingGemPrefab;

    /// <summary>The gem counter to fly to, when set; else the one registered under <see cref="GemTextLabel"/>.</summary>
    public Transform? gemTextSpecific;

    private Transform? cachedCashText;
    private Transform? cachedGemText;

    /// <summary>The coin counter, or none.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Fixed interface: the documented name of this member.")]
    public Transform? cashText => FindCounter(cashTextSpecific, ref cachedCashText, CashTextLabel);

    /// <summary>The coin counter's world position, or this object's without a counter.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Fixed interface: the documented name of this member.")]
    public Vector3 cashTextPosition => cashText is { } t ? t.Position : Transform.Position;

    /// <summary>The gem counter, or none.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Fixed interface: the documented name of this member.")]
    public Transform? gemText => FindCounter(gemTextSpecific, ref cachedGemText, GemTextLabel);

    /// <summary>The gem counter's world position, or this object's without a counter.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Fixed interface: the documented name of this member.")]
    public Vector3 gemTextPosition => gemText is { } t ? t.Position : Transform.Position;

    /// <summary>
    /// Flies <paramref name="count"/> coin sprites from <paramref name="position"/> to the coin counter; the
    /// <paramref name="amount"/> they stand for is held back from the display until the first one arrives.
    /// With <paramref name="wait"/> the returned tween is paused for the caller to play.
    /// </summary>
    public Tween SpawnFlyingCash(int amount, int count, Vector3 position, float dist, bool wait)
    {
        var burst = Burst.Take();
        burst.Amount = amount;
        return SpawnFlying(flyingCashPrefab, position, cashTextPosition, count, dist, wait, burst.HoldCoins, burst.ReleaseCoins, null, burst);
    }

    /// <summary>As <see cref="SpawnFlyingCash"/> with gem sprites and the gem counter, without bookkeeping.</summary>
    public Tween SpawnFlyingGem(int amount, int count, Vector3 position, float dist, bool wait) =>
        SpawnFlying(flyingGemPrefab, position, gemTextPosition, count, dist, wait, null, null);

    /// <summary>
    /// The general effect: <paramref name="count"/> instances of <paramref name="template"/> burst
    /// <paramref name="burstRadius"/> around <paramref name="start"/>, then fly to <paramref name="end"/>.
    /// <paramref name="onSpawned"/> runs at once, <paramref name="onReached"/> when the first sprite arrives.
    /// </summary>
    public Tween SpawnFlying(SceneObject? template, Vector3 start, Vector3 end, int count, float burstRadius, bool wait,
        Action? onSpawned, Action? onReached, Action<SceneObject>? preProcessEach = null) =>
        SpawnFlying(template, start, end, count, burstRadius, wait, onSpawned, onReached, preProcessEach, Burst.Take());

    // The effect with its burst's shared state (whether a sprite arrived yet), which goes back to be reused once its
    // last sprite has arrived; the sprites' callbacks are kept on reused flights, so only the sprites themselves are new.
    private Tween SpawnFlying(SceneObject? template, Vector3 start, Vector3 end, int count, float burstRadius, bool wait,
        Action? onSpawned, Action? onReached, Action<SceneObject>? preProcessEach, Burst shared)
    {
        onSpawned?.Invoke();
        var parent = flyingParent.IsAlive() ? flyingParent! : Transform;
        var localStart = parent.InverseTransformPoint(start);
        var localEnd = parent.InverseTransformPoint(end);
        localStart.z = 0f;
        localEnd.z = 0f;
        var master = Tweens.Sequence().AppendCallback(static () => { }).SetLink(SceneObject);
        shared.OnReached = onReached;
        for (var i = 0; i < count && template.IsAlive(); i++)
        {
            var sprite = EventCopies.Instantiate(template!, parent);
            var t = sprite.Transform;
            t.LocalPosition = localStart;
            var scale = Vector3.One * Engine.Random.Range(0.8f, 1f);
            t.LocalScale = scale;
            t.LocalRotation = Quaternion.Euler(0f, 0f, (Engine.Random.Value - 0.5f) * 60f);
            sprite.SetActive(false);
            preProcessEach?.Invoke(sprite);

            var flight = Flight.Take(sprite, shared);
            var burst = Engine.Random.InsideUnitCircle * burstRadius;
            var one = Tweens.Sequence()
                .AppendCallback(flight.Show)
                .Append(t.TweenScale(scale, 0.2f).From(Vector3.Zero))
                .Join(t.TweenLocalMove(new Vector3(burst.x, burst.y, 0f), Engine.Random.Range(0.4f, 0.6f)).SetRelative().SetEase(Ease.OutQuart))
                .Append(t.TweenLocalMove(localEnd, Engine.Random.Range(0.4f, 0.6f)).SetEase(Ease.InQuad))
                .AppendCallback(flight.Land);
            master.Join(one);
        }

        if (shared.Flying == 0)
        {
            shared.Return();
        }

        if (wait)
        {
            master.Pause();
        }

        return master;
    }

    // One burst of sprites: whether one arrived yet and what that calls, how many still fly, and for coins the amount
    // held back meanwhile. Reused once its last sprite arrived; one whose flights were cut short is left to the collector.
    private sealed class Burst
    {
        private static readonly WorldLocal<Stack<Burst>> Free = new(static () => new());

        private Burst()
        {
            HoldCoins = () => GameData.Data.AddDelayedCoins(Amount);
            ReleaseCoins = () => GameData.Data.AddDelayedCoins(-Amount);
        }

        public bool Arrived;
        public Action? OnReached;
        public int Flying;
        public long Amount;

        public Action HoldCoins { get; }

        public Action ReleaseCoins { get; }

        public static Burst Take()
        {
            var burst = Free.Value.TryPop(out var free) ? free : new Burst();
            burst.Arrived = false;
            burst.OnReached = null;
            burst.Flying = 0;
            burst.Amount = 0;
            return burst;
        }

        public void Return()
        {
            OnReached = null;
            Free.Value.Push(this);
        }
    }

    // One sprite's flight: shown when it starts, and when it arrives the burst hears of the first arrival and the sprite
    // goes. Reused once it arrived.
    private sealed class Flight
    {
        private static readonly WorldLocal<Stack<Flight>> Free = new(static () => new());

        private SceneObject? sprite;
        private Burst? burst;

        private Flight()
        {
            Show = () => sprite!.SetActive(true);
            Land = Arrive;
        }

        public Action Show { get; }

        public Action Land { get; }

        public static Flight Take(SceneObject sprite, Burst burst)
        {
            var flight = Free.Value.TryPop(out var free) ? free : new Flight();
            flight.sprite = sprite;
            flight.burst = burst;
            burst.Flying++;
            return flight;
        }

        private void Arrive()
        {
            var (landed, shared) = (sprite!, burst!);
            sprite = null;
            burst = null;
            Free.Value.Push(this);
            if (!shared.Arrived)
            {
                shared.Arrived = true;
                shared.OnReached?.Invoke();
            }

            if (--shared.Flying == 0)
            {
                shared.Return();
            }

            DestroyImmediate(landed);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Sprites left under the container by whoever authored the scene are not flights.
        if (!flyingParent.IsAlive())
        {
            return;
        }

        for (var i = flyingParent!.ChildCount - 1; i >= 0; i--)
        {
            DestroyImmediate(flyingParent.GetChild(i).SceneObject);
        }
    }

    private static Transform? FindCounter(Transform? specific, ref Transform? cached, string label)
    {
        if (specific.IsAlive())
        {
            return specific;
        }

        if (cached.IsAlive())
        {
            return cached;
        }

        var registered = StaticMappedMono.Search(label);
        cached = registered.IsAlive() ? registered!.Transform : null;
        return cached;
    }
}
