using Engine;

namespace TalmorExtra.UI;

/// <summary>
/// A background under the popups: relays the controller's total visibility to its own event, which
/// scene data binds to the background's look. The controller keeps it just below the highest holder.
/// </summary>
public class PopupUnderlayBG : Behaviour
{
    /// <summary>The relayed announcement.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Raised with the controller's new total visibility.</summary>
        public FloatEvent onVisibilityChanged = new();
    }

    /// <summary>The relayed announcement.</summary>
    public ConfigEvents events = new();

    private APopupController? controller;
    private Action<float>? handler;

    /// <summary>The controller among the parents (looked up once).</summary>
    public APopupController? Controller => this.CacheComponent(ref controller, true, GetDir.Parent);

    /// <summary>The last relayed visibility.</summary>
    public float CurrentVisibility { get; private set; }

    /// <summary>Follows the controller and takes its current visibility at once.</summary>
    protected override void OnEnable()
    {
        var c = Controller;
        handler ??= v => UpdateVisibility(v, false);
        if (c.IsAlive() && c!.events?.onVisibilityChanged is { } evt)
        {
            evt.RemoveListener(handler);
            evt.AddListener(handler);
        }

        UpdateVisibility(c.IsAlive() ? c!.TotalVisibility : 0f, true);
    }

    /// <summary>Stops following the controller.</summary>
    protected override void OnDisable()
    {
        var c = Controller;
        if (handler is not null && c.IsAlive() && c!.events?.onVisibilityChanged is { } evt)
        {
            evt.RemoveListener(handler);
        }
    }

    /// <summary>Stores and announces <paramref name="value"/> when it changed or when <paramref name="force"/>.</summary>
    public void UpdateVisibility(float value, bool force)
    {
        if (!force && value == CurrentVisibility)
        {
            return;
        }

        CurrentVisibility = value;
        events?.onVisibilityChanged?.Invoke(value);
    }
}
