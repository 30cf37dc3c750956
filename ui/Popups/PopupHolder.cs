using Engine;
using Engine.Tweening;

namespace TalmorExtra.UI;

/// <summary>
/// Wraps one popup instance: owns its open/close value (<see cref="MainVisibility"/>) and its
/// pause/resume value (<see cref="SubVisibility"/>), animates them, switches the holder object on and
/// off and calls the popup's hooks. Every change of either value is announced through <see cref="events"/>;
/// the holder template binds those to whatever scales or fades it (the holder starts at scale (0, 0, 1)).
/// </summary>
public class PopupHolder : Behaviour
{
    /// <summary>Seconds of one open, close, pause or resume animation.</summary>
    public const float AnimationTime = 0.15f;

    private const string LogPrefix = "Popup";

    /// <summary>The four visibility announcements.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Raised with <see cref="MainVisibility"/> when it changes.</summary>
        public FloatEvent onMainVisibilityChanged = new();

        /// <summary>Raised with <see cref="SubVisibility"/> when it changes.</summary>
        public FloatEvent onSubVisibilityChanged = new();

        /// <summary>Raised with <see cref="ActualVisiblity"/> on every change.</summary>
        public FloatEvent onVisibilityChanged = new();

        /// <summary>Raised with this holder and <see cref="ActualVisiblity"/> on every change.</summary>
        public HolderFloatEvent onHolderVisibilityChanged = new();
    }

    /// <summary>The visibility events.</summary>
    public ConfigEvents events = new();

    private APopupController? controller;
    private APopup? popup;
    private float mainVisibility;
    private float subVisibility = 1f;

    /// <summary>The controller among the parents, inactive ones included (looked up once).</summary>
    public APopupController? Controller => this.CacheComponent(ref controller, true, GetDir.Parent);

    /// <summary>The popup among the children, inactive ones included; set by <see cref="Hold"/>.</summary>
    public APopup? Popup => this.CacheComponent(ref popup, true, GetDir.Child);

    /// <summary>Open/close visibility, 0..1.</summary>
    public virtual float MainVisibility => mainVisibility;

    /// <summary>Pause/resume visibility, 0..1.</summary>
    public virtual float SubVisibility => subVisibility;

    /// <summary>The smaller of the two visibilities.</summary>
    public virtual float ActualVisiblity => Mathf.Min(MainVisibility, SubVisibility);

    /// <summary>True from an open until the next close.</summary>
    public bool IsOpened { get; set; }

    /// <summary>True from a pause until the next resume or open.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Silences all four visibility events.</summary>
    public bool SkipVisibilityEvents { get; set; }

    /// <summary>Drops every listener of the four events.</summary>
    protected override void OnDestroy()
    {
        if (events is null)
        {
            return;
        }

        events.onMainVisibilityChanged?.RemoveAllListeners();
        events.onSubVisibilityChanged?.RemoveAllListeners();
        events.onVisibilityChanged?.RemoveAllListeners();
        events.onHolderVisibilityChanged?.RemoveAllListeners();
    }

    /// <summary>Takes <paramref name="p"/>: names the holder "Holder_{name}_{index}", parents the popup here and links both ways.</summary>
    public virtual void Hold(APopup? p)
    {
        SceneObject.Name = p.IsAlive()
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "Holder_{0}_{1}", p!.SceneObject.Name, p.InstanceInfo.index)
            : "Holder__";
        popup = p;
        if (p.IsAlive())
        {
            p!.Transform.SetParent(Transform, true);
            p.Holder = this;
        }
    }

    /// <summary>The closed starting pose: scale (0, 0, 1), visibilities (0, 1) announced, neither open nor paused.</summary>
    public virtual void InitPosition()
    {
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
        SetVisibilities(0f, 1f);
        IsOpened = false;
        IsPaused = false;
    }

    /// <summary>Makes the holder the last sibling, drawn over the others.</summary>
    public virtual void BringToForemost() => Transform.SetAsLastSibling();

    /// <summary>Activates or deactivates the holder's object.</summary>
    public virtual void Toggle(bool on) => SceneObject.SetActive(on);

    /// <summary>Sets and announces both visibilities.</summary>
    public virtual void SetVisibilities(float main, float sub)
    {
        mainVisibility = main;
        subVisibility = sub;
        InvokeVisibilityChanged(true, true);
    }

    /// <summary>Sets and announces the open/close visibility.</summary>
    public virtual void SetMainVisibility(float f)
    {
        mainVisibility = f;
        InvokeVisibilityChanged(true, false);
    }

    /// <summary>Sets and announces the pause/resume visibility.</summary>
    public virtual void SetSubVisibility(float f)
    {
        subVisibility = f;
        InvokeVisibilityChanged(false, true);
    }

    /// <summary>Raises the events of the values that changed, then the two overall ones; nothing when silenced.</summary>
    public virtual void InvokeVisibilityChanged(bool main, bool sub)
    {
        if (SkipVisibilityEvents || events is null)
        {
            return;
        }

        if (main)
        {
            events.onMainVisibilityChanged?.Invoke(MainVisibility);
        }

        if (sub)
        {
            events.onSubVisibilityChanged?.Invoke(SubVisibility);
        }

        var actual = ActualVisiblity;
        events.onVisibilityChanged?.Invoke(actual);
        events.onHolderVisibilityChanged?.Invoke(this, actual);
    }

    /// <summary>Opens the held popup: clears a pause, activates the holder, runs the open hooks around the animation.</summary>
    public virtual void Open(PopupOpenData? data, PopupOpenParams prms, Action? onComplete = null)
    {
        if (IsPaused)
        {
            LogError(") Paused popup is being opened. This is unexpected...");
        }

        ResetPauseness();
        IsOpened = true;
        Toggle(true);
        Popup?.OnOpening(data, prms);
        AnimateMain(true, prms.instantly, () =>
        {
            Popup?.OnOpened(data, prms);
            onComplete?.Invoke();
        });
    }

    /// <summary>Closes the held popup: the close hooks around the animation, the holder deactivated at its end.</summary>
    public virtual void Close(PopupCloseParams prms, Action? onComplete = null)
    {
        IsOpened = false;
        Popup?.OnClosing(prms);
        AnimateMain(false, prms.instantly, () =>
        {
            Toggle(false);
            Popup?.OnClosed(prms);
            onComplete?.Invoke();
        });
    }

    /// <summary>Starts the open/close animation towards shown or hidden.</summary>
    public virtual void AnimateMain(bool showing, bool instant, Action? onComplete = null) =>
        AnimateCommon(GetMainAnimID(), () => MainVisibility, SetMainVisibility, showing, instant, onComplete);

    /// <summary>The identifier of the open/close tween: the pair (holder, "mainAnim").</summary>
    public virtual object GetMainAnimID() => (this, "mainAnim");

    /// <summary>Clears a pause without announcing: <see cref="IsPaused"/> false, <see cref="SubVisibility"/> 1.</summary>
    public virtual void ResetPauseness()
    {
        IsPaused = false;
        subVisibility = 1f;
    }

    /// <summary>Pauses an open popup: the pause hooks around the animation, the holder deactivated at its end.</summary>
    public virtual void Pause(PopupPauseParams prms, Action? onComplete = null)
    {
        if (!IsOpened)
        {
            LogError(") Pausing closed popup. Skipping...");
            return;
        }

        IsPaused = true;
        Popup?.OnPausing(prms);
        AnimateSub(false, prms.instantly, () =>
        {
            Toggle(false);
            Popup?.OnPaused(prms);
            onComplete?.Invoke();
        });
    }

    /// <summary>Resumes a paused popup: activates the holder, the resume hooks around the animation.</summary>
    public virtual void Resume(PopupResumeParams prms, Action? onComplete = null)
    {
        if (!IsOpened)
        {
            LogError(") Resuming closed popup. Skipping...");
            return;
        }

        IsPaused = false;
        Toggle(true);
        Popup?.OnResuming(prms);
        AnimateSub(true, prms.instantly, () =>
        {
            Popup?.OnResumed(prms);
            onComplete?.Invoke();
        });
    }

    /// <summary>Starts the pause/resume animation towards shown or hidden.</summary>
    public virtual void AnimateSub(bool showing, bool instant, Action? onComplete = null) =>
        AnimateCommon(GetSubAnimID(), () => SubVisibility, SetSubVisibility, showing, instant, onComplete);

    /// <summary>The identifier of the pause/resume tween: the pair (holder, "subAnim").</summary>
    public virtual object GetSubAnimID() => (this, "subAnim");

    /// <summary>
    /// Kills the tween of <paramref name="id"/> (its completion is dropped), then moves the value to 1 or 0:
    /// at once when <paramref name="instant"/>, else over <see cref="AnimationTime"/> with an InQuad ease.
    /// <paramref name="onComplete"/> runs when the value arrives.
    /// </summary>
    public virtual void AnimateCommon(object id, Func<float> getter, Action<float> setter, bool on, bool instant, Action? onComplete)
    {
        Tweens.Kill(id);
        var start = getter();
        var target = on ? 1f : 0f;
        if (instant)
        {
            setter(target);
            onComplete?.Invoke();
            return;
        }

        Tweens.To(0f, 1f, AnimationTime, t => setter(Mathf.LerpUnclamped(start, target, t)))
            .SetEase(Ease.InQuad)
            .SetLink(SceneObject)
            .SetId(id)
            .OnComplete(onComplete);
    }

    private void LogError(string tail) =>
        SuperLog.LogError("(" + SceneObject.Name + tail, this, LogPrefix, Color.Magenta);
}
