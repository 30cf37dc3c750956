using Engine;
using Engine.Physics;
using Engine.Serialization;
using Engine.Tweening;
using TalmorExtra;

/// <summary>
/// A level button: a physical cap that a ball presses down along the button's local y axis. Each physics step the
/// cap is held on that axis and how far it is pressed is measured; being pressed (98 % of the travel) locks the
/// cap down and is reported through the events and the button's <see cref="ButtonnnAffector"/>s. Code can press and
/// release it over time, which suspends the measuring.
/// <para>While the cap sleeps unmoved under the button, nothing can change the measure until the cap stirs, and the cap
/// says when: the button's registration dozes till then, so an idle button costs its step nothing. The cap is read
/// again from then on (a cap set by code meanwhile too).</para>
/// </summary>
public class Buttonnn : LevelObject, IUpdatee, IRestWatcher
{
    /// <summary>Press rate at or above which the button is pressed.</summary>
    public const float PressedThreshold = 0.98f;

    /// <summary>The button's travel.</summary>
    [Serializable]
    public class Config
    {
        /// <summary>Travel from rest (local y 0) to fully pressed (local y −pressLength).</summary>
        public float pressLength = 0.5f;
    }

    /// <summary>The button's events.</summary>
    [Serializable]
    public class Events
    {
        /// <summary>The button became pressed.</summary>
        public EngineEvent onPressed = new();

        /// <summary>The button stopped being pressed.</summary>
        public EngineEvent onReleased = new();

        /// <summary>True on press, false on release.</summary>
        public BoolEvent onChanged = new();

        /// <summary>The press rate, on every change.</summary>
        public FloatEvent onPressing = new();
    }

    /// <summary>The cap that is pressed.</summary>
    public Rigidbody? capBody;

    /// <summary>The travel.</summary>
    public Config config = new();

    /// <summary>The events.</summary>
    public Events events = new();

    private ButtonnnAffector[]? affectors;

    // The transform versions of the cap and the button at the last measuring: while the cap sleeps and neither moved,
    // the measure would come out the same, so it is skipped (-1: measure).
    private int measuredCapVersion = -1;
    private int measuredVersion = -1;
    private Rigidbody? measuredCap;
    private Transform? capTransform;
    private Transform? ownTransform;
    // The measured cap while it sleeps unmoved (it tells the button when it stirs); when the cap hangs under the
    // button, moving the button stirs it too.
    private Rigidbody? watchedCap;
    private bool capUnderButton;
    private Action<float>? setPressing;
    private Action? manualEnded;

    /// <summary>The affectors on the button's object, inactive ones included.</summary>
    public ButtonnnAffector[] Affectors => this.CacheComponents(ref affectors, true, GetDir.Self);

    /// <summary>0 at rest, 1 fully pressed.</summary>
    public float PressedRate { get; private set; }

    /// <summary>The rate is at or above <see cref="PressedThreshold"/>.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>A code-driven press or release owns the cap; measuring is suspended.</summary>
    public bool IsManualControlled { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable() => Updater.Register(this, UpdateType.Fixed);

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this, UpdateType.Fixed);

    /// <summary>Presses the button fully at once.</summary>
    public void ManualPress() => SetPressing(1f);

    /// <summary>Releases the button fully at once.</summary>
    public void ManualRelease() => SetPressing(0f);

    /// <summary>Presses the button over <paramref name="d"/> seconds.</summary>
    public void ManualPressIn(float d = 0.5f) => ManualTo(1f, d);

    /// <summary>Releases the button over <paramref name="d"/> seconds.</summary>
    public void ManualReleaseIn(float d = 0.5f) => ManualTo(0f, d);

    /// <summary>Takes rate <paramref name="f"/> when it differs from the present one.</summary>
    public void ApplyPressing(float f)
    {
        if (f != PressedRate)
        {
            SetPressing(f);
        }
    }

    /// <summary>Sets the press rate: places the cap, locks it when pressed and reports what changed.</summary>
    public void SetPressing(float f)
    {
        f = Mathf.Clamp01(f);
        var was = IsPressed;
        PressedRate = f;
        var pressed = f >= PressedThreshold;
        IsPressed = pressed;
        if (capBody.IsAlive())
        {
            capBody!.IsKinematic = pressed;
            capBody.Position = Transform.TransformPoint(new Vector3(0f, Mathf.Lerp(0f, -config.pressLength, f), 0f));
        }

        events.onPressing.Invoke(f);
        foreach (var affector in Affectors)
        {
            affector.OnBtnPressing(this, f);
        }

        if (pressed == was)
        {
            return;
        }

        if (pressed)
        {
            events.onPressed.Invoke();
            events.onChanged.Invoke(true);
            foreach (var affector in Affectors)
            {
                affector.OnBtnPressed(this);
                affector.OnBtnChanged(this, true);
            }
        }
        else
        {
            events.onReleased.Invoke();
            events.onChanged.Invoke(false);
            foreach (var affector in Affectors)
            {
                affector.OnBtnReleased(this);
                affector.OnBtnChanged(this, false);
            }
        }
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        // Asleep and unmoved since it was measured: a check of the button's own fields (the cap says when it stirs).
        if (watchedCap is not null && ReferenceEquals(watchedCap, capBody) && updateType == UpdateType.Fixed && !IsManualControlled
            && (capUnderButton || ownTransform!.Version == measuredVersion))
        {
            if (capUnderButton)
            {
                // Moving the button stirs the cap too, so nothing but the cap's stirring can end this: passed by till then.
                Updater.Doze(this, updateType, realtime);
            }

            return;
        }

        if (updateType != UpdateType.Fixed || IsManualControlled || !capBody.IsAlive())
        {
            return;
        }

        var cap = capBody!;
        if (cap == measuredCap && cap.IsSleeping() && capTransform!.Version == measuredCapVersion
            && ownTransform!.Version == measuredVersion)
        {
            if (watchedCap != cap && cap.WatchRest(this))
            {
                watchedCap = cap;
                capUnderButton = capTransform.IsChildOf(ownTransform);
            }

            return;
        }

        var local = Transform.InverseTransformPoint(cap.Position);
        var y = Mathf.Clamp(local.y, -config.pressLength, 0f);
        if (local.x != 0f || local.z != 0f || y != local.y)
        {
            cap.Position = Transform.TransformPoint(new Vector3(0f, y, 0f));
        }

        var rate = config.pressLength > 0f ? Mathf.Clamp01(Mathf.InverseLerp(0f, -config.pressLength, y)) : 0f;
        if (rate != PressedRate)
        {
            SetPressing(rate);
        }

        // Read after the placing and the reports, which may have moved either.
        measuredCap = cap.IsAlive() ? cap : null;
        capTransform = measuredCap?.Transform;
        ownTransform = Transform;
        measuredCapVersion = capTransform?.Version ?? -1;
        measuredVersion = ownTransform.Version;
    }

    void IRestWatcher.RestEnded(Rigidbody body)
    {
        if (body == watchedCap)
        {
            watchedCap = null;
            Updater.Wake(this);
        }
    }

    private void ManualTo(float target, float d)
    {
        IsManualControlled = true;
        Tweens.Kill(this);
        setPressing ??= SetPressing;
        manualEnded ??= () => IsManualControlled = false;
        Tweens.To(PressedRate, target, d, setPressing)
            .SetEase(Ease.OutQuad)
            .SetId(this)
            .SetLink(SceneObject)
            .OnComplete(manualEnded)
            .OnKill(manualEnded);
    }
}
