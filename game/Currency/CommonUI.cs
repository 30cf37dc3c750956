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
    public Tween SpawnFlyingCash(int amount, int count, Vector3 position, float dist, bool wait) =>
        SpawnFlying(flyingCashPrefab, position, cashTextPosition, count, dist, wait,
            () => GameData.Data.AddDelayedCoins(amount),
            () => GameData.Data.AddDelayedCoins(-(long)amount));

    /// <summary>As <see cref="SpawnFlyingCash"/> with gem sprites and the gem counter, without bookkeeping.</summary>
    public Tween SpawnFlyingGem(int amount, int count, Vector3 position, float dist, bool wait) =>
        SpawnFlying(flyingGemPrefab, position, gemTextPosition, count, dist, wait, null, null);

    /// <summary>
    /// The general effect: <paramref name="count"/> instances of <paramref name="template"/> burst
    /// <paramref name="burstRadius"/> around <paramref name="start"/>, then fly to <paramref name="end"/>.
    /// <paramref name="onSpawned"/> runs at once, <paramref name="onReached"/> when the first sprite arrives.
    /// </summary>
    public Tween SpawnFlying(SceneObject? template, Vector3 start, Vector3 end, int count, float burstRadius, bool wait,
        Action? onSpawned, Action? onReached, Action<SceneObject>? preProcessEach = null)
    {
        onSpawned?.Invoke();
        var parent = flyingParent.IsAlive() ? flyingParent! : Transform;
        var localStart = parent.InverseTransformPoint(start);
        var localEnd = parent.InverseTransformPoint(end);
        localStart.z = 0f;
        localEnd.z = 0f;
        var master = Tweens.Sequence().AppendCallback(static () => { }).SetLink(SceneObject);
        var arrived = false;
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

            var burst = Engine.Random.InsideUnitCircle * burstRadius;
            var one = Tweens.Sequence()
                .AppendCallback(() => sprite.SetActive(true))
                .Append(t.TweenScale(scale, 0.2f).From(Vector3.Zero))
                .Join(t.TweenLocalMove(new Vector3(burst.x, burst.y, 0f), Engine.Random.Range(0.4f, 0.6f)).SetRelative().SetEase(Ease.OutQuart))
                .Append(t.TweenLocalMove(localEnd, Engine.Random.Range(0.4f, 0.6f)).SetEase(Ease.InQuad))
                .AppendCallback(() =>
                {
                    if (!arrived)
                    {
                        arrived = true;
                        onReached?.Invoke();
                    }

                    DestroyImmediate(sprite);
                });
            master.Join(one);
        }

        if (wait)
        {
            master.Pause();
        }

        return master;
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
