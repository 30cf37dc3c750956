using Engine;

namespace TalmorExtra.UI;

/// <summary>
/// A stack of popups made from templates. Opening a popup puts it on top and pauses, closes or leaves
/// running the one below; closing the top popup resumes a paused one below. Instances are made once per
/// template and reused. The holders' visibilities fold into <see cref="TotalVisibility"/> and
/// <see cref="IsCoveringFullscreen"/>, each announced only when it changes; underlay backgrounds are kept
/// just below the highest holder.
/// </summary>
public abstract class APopupController : Behaviour
{
    /// <summary>Controller settings (none yet).</summary>
    [Serializable]
    public class ConfigBase
    {
    }

    /// <summary>Announcements of the whole stack.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Raised with the new <see cref="TotalVisibility"/>.</summary>
        public FloatEvent onVisibilityChanged = new();

        /// <summary>Raised with the new <see cref="IsCoveringFullscreen"/>.</summary>
        public BoolEvent onFullscreenChanged = new();
    }

    /// <summary>The template every popup instance is wrapped in.</summary>
    public PopupHolder? holderPrefab;

    /// <summary>The popup templates, searched by component type.</summary>
    public List<APopup> popupPrefabs = [];

    /// <summary>Settings.</summary>
    public ConfigBase config = new();

    /// <summary>Stack announcements.</summary>
    public ConfigEvents events = new();

    private readonly Dictionary<APopup, List<APopup>> popupInstances = new(ReferenceEqualityComparer.Instance);
    private readonly List<APopup> activePopups = [];
    private readonly HashSet<APopup> openedPopups = new(ReferenceEqualityComparer.Instance);
    private PopupUnderlayBG[]? backgrounds;
    private Action<PopupHolder, float>? holderVisibilityHandler;

    /// <summary>The popup templates.</summary>
    public IReadOnlyList<APopup> PopupPrefabs => popupPrefabs;

    /// <summary>Each template's instances in creation order; never pruned.</summary>
    public IReadOnlyDictionary<APopup, List<APopup>> PopupInstances => popupInstances;

    /// <summary>The stack, last = top.</summary>
    public IReadOnlyList<APopup> ActivePopups => activePopups;

    /// <summary>Popups that are open or still closing.</summary>
    public IReadOnlySet<APopup> OpenedPopups => openedPopups;

    /// <summary>Every underlay background among the children, inactive included (looked up once).</summary>
    public PopupUnderlayBG[] Backgrounds => this.CacheComponents(ref backgrounds, true, GetDir.Child);

    /// <summary>The top of the stack, or null.</summary>
    public APopup? TopPopup => activePopups.Count > 0 ? activePopups[^1] : null;

    /// <summary>The popup just below the top, or null.</summary>
    public APopup? SecondTopPopup => activePopups.Count > 1 ? activePopups[^2] : null;

    /// <summary>Settings.</summary>
    public ConfigBase Config => config;

    /// <summary>Stack announcements.</summary>
    public ConfigEvents Events => events;

    /// <summary>The largest visibility among the opened popups (0 when none).</summary>
    public float TotalVisibility { get; private set; }

    /// <summary>Whether a full-screen popup is fully visible.</summary>
    public bool IsCoveringFullscreen { get; private set; }

    /// <summary>Opens the instance of the first template that is a <typeparamref name="T"/>; null and nothing else when there is none.</summary>
    public T? Open<T>(PopupOpenData? data = null, PopupOpenParams prms = default) where T : APopup
    {
        var template = GetPrefab<T>();
        return template is null ? null : OpenPrefab(template, data, prms);
    }

    /// <summary>Opens the template's instance, made when needed.</summary>
    public T? OpenPrefab<T>(T template, PopupOpenData? data = null, PopupOpenParams prms = default) where T : APopup
    {
        var instance = GetOrCreateInstance(template);
        return instance is null ? null : OpenInstance(instance, data, prms);
    }

    /// <summary>Opens <paramref name="instance"/> on top of the stack.</summary>
    public T OpenInstance<T>(T instance, PopupOpenData? data = null, PopupOpenParams prms = default) where T : APopup
    {
        DoOpenInstance(instance, data, prms);
        return instance;
    }

    /// <summary>Closes <paramref name="instance"/> when it is in the stack; revealing a paused popup resumes it.</summary>
    public void Close<T>(T instance, PopupCloseParams prms = default) where T : APopup
    {
        if (!activePopups.Contains(instance))
        {
            return;
        }

        var revealed = ReferenceEquals(TopPopup, instance) ? SecondTopPopup : null;
        activePopups.Remove(instance);
        var holder = instance.IsAlive() ? instance.Holder : null;
        if (holder.IsAlive())
        {
            holder!.Close(prms, () =>
            {
                openedPopups.Remove(instance);
                RefreshVisibility();
            });
        }
        else
        {
            // Nothing will ever complete a close for a popup without a holder.
            openedPopups.Remove(instance);
            RefreshVisibility();
        }

        if (revealed.IsAlive() && revealed!.Holder is { IsPaused: true } revealedHolder && revealedHolder.IsAlive())
        {
            revealedHolder.Resume(prms.resumeParams);
        }

        UpdateBackgroundPosition();
    }

    /// <summary>Closes every live popup of the stack, top first, with default parameters.</summary>
    public void CloseAll()
    {
        for (var i = activePopups.Count - 1; i >= 0; i--)
        {
            if (i >= activePopups.Count)
            {
                continue;
            }

            var p = activePopups[i];
            if (p.IsAlive())
            {
                Close(p);
            }
        }
    }

    /// <summary>The first template that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetPrefab<T>() where T : APopup
    {
        foreach (var p in popupPrefabs)
        {
            if (p is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The instances made from <paramref name="template"/> that are <typeparamref name="T"/>.</summary>
    public IEnumerable<T> GetInstances<T>(T template) where T : APopup =>
        template is not null && popupInstances.TryGetValue(template, out var list) ? list.OfType<T>() : [];

    /// <summary>The last instance made from <paramref name="template"/>, or null.</summary>
    public T? GetLastInstance<T>(T template) where T : APopup => GetInstances(template).LastOrDefault();

    /// <summary>The last instance of the first template that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetLastInstance<T>() where T : APopup
    {
        var template = GetPrefab<T>();
        return template is null ? null : GetLastInstance(template);
    }

    /// <summary>The template's last live instance, else a new one.</summary>
    public T? GetOrCreateInstance<T>(T template) where T : APopup
    {
        // An instance destroyed from outside would only fail later inside its holder; a live one is reused instead.
        var live = GetInstances(template).LastOrDefault(p => p.IsAlive());
        return live ?? CreateInstance(template);
    }

    /// <summary>Makes a new, closed instance of <paramref name="template"/> without opening it.</summary>
    public T? InstantiatePopup<T>(T template) where T : APopup => CreateInstance(template);

    /// <summary>Makes a new, closed instance of the first template that is a <typeparamref name="T"/>; null when it does not live.</summary>
    public T? InstantiatePopup<T>() where T : APopup
    {
        var template = GetPrefab<T>();
        return template.IsAlive() ? CreateInstance(template!) : null;
    }

    private T? CreateInstance<T>(T template) where T : APopup
    {
        if (!holderPrefab.IsAlive() || !template.IsAlive())
        {
            Log.Error($"{this}: cannot make a popup without a live holder template and popup template", this);
            return null;
        }

        var holder = Instantiate(holderPrefab!, Transform);
        holder.Toggle(false);
        if (!popupInstances.TryGetValue(template, out var list))
        {
            list = [];
            popupInstances[template] = list;
        }

        var popup = Instantiate(template, holder.Transform);
        // A popup template stretched over its holder was laid out against no parent at all: place every rect of the
        // new instance in the holder it now fills, parents first.
        foreach (var rect in popup.GetComponentsInChildren<Engine.UI.RectTransform>(true))
        {
            rect.Apply();
        }

        popup.InstanceInfo = new PopupInstanceInfo(template, list.Count);
        list.Add(popup);
        holder.Hold(popup);
        holder.InitPosition();
        holderVisibilityHandler ??= OnHolderVisibilityChanged;
        var evt = holder.events?.onHolderVisibilityChanged;
        if (evt is not null)
        {
            evt.RemoveListener(holderVisibilityHandler);
            evt.AddListener(holderVisibilityHandler);
        }

        RefreshVisibility();
        return popup;
    }

    private void DoOpenInstance<T>(T instance, PopupOpenData? data, PopupOpenParams prms) where T : APopup
    {
        openedPopups.Add(instance);
        activePopups.Remove(instance);
        activePopups.Add(instance);
        var below = SecondTopPopup;
        if (below.IsAlive())
        {
            if (prms.closeCurrent)
            {
                below!.RequestClose(default);
            }
            else if (!prms.overlayCurrent && below!.Holder is { } belowHolder && belowHolder.IsAlive())
            {
                belowHolder.Pause(prms.pauseParams);
            }
        }

        var holder = instance.Holder;
        if (holder.IsAlive())
        {
            if (!prms.keepAtBelow)
            {
                holder!.BringToForemost();
            }

            holder!.Open(data, prms);
        }

        UpdateBackgroundPosition();
    }

    private void OnHolderVisibilityChanged(PopupHolder holder, float visibility) => RefreshVisibility();

    private void RefreshVisibility()
    {
        var total = 0f;
        var covering = false;
        foreach (var p in openedPopups)
        {
            if (!p.IsAlive() || p.Holder is not { } h || !h.IsAlive())
            {
                continue;
            }

            var v = h.ActualVisiblity;
            total = Mathf.Max(total, v);
            covering |= p.baseConfig is { isFullscreen: true } && v >= 1f;
        }

        if (total != TotalVisibility)
        {
            TotalVisibility = total;
            events?.onVisibilityChanged?.Invoke(total);
        }

        if (covering != IsCoveringFullscreen)
        {
            IsCoveringFullscreen = covering;
            events?.onFullscreenChanged?.Invoke(covering);
        }
    }

    private void UpdateBackgroundPosition()
    {
        var highest = 0;
        foreach (var p in activePopups)
        {
            if (p.IsAlive() && p.Holder is { } h && h.IsAlive())
            {
                highest = Math.Max(highest, h.Transform.GetSiblingIndex());
            }
        }

        var index = Math.Max(0, highest - 1);
        foreach (var bg in Backgrounds)
        {
            if (bg.IsAlive())
            {
                bg.Transform.SetSiblingIndex(index);
            }
        }
    }
}
