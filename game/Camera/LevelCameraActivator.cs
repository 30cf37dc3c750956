using Engine;
using TalmorExtra;
using TalmorExtra.UI;

/// <summary>
/// Tells scene objects whether a full-screen popup covers the game, so the level view can be switched
/// off behind it: <see cref="onNotFullscreen"/> carries true while the level is seen.
/// </summary>
public class LevelCameraActivator : Behaviour
{
    /// <summary>Raised with true when no full-screen popup covers the game, false when one does.</summary>
    public BoolEvent onNotFullscreen = new();

    private PopupController? followed;
    private Action<bool>? handler;

    /// <summary>The UI root's popup stack, or none.</summary>
    public PopupController? Popups => UIController.Popups;

    /// <summary>Announces the current cover at once, then follows the popup stack.</summary>
    protected override void OnEnable()
    {
        var popups = Popups;
        onNotFullscreen?.Invoke(!(popups.IsAlive() && popups!.IsCoveringFullscreen));
        if (popups.IsAlive() && popups!.events?.onFullscreenChanged is { } evt)
        {
            handler ??= Changed;
            evt.RemoveListener(handler);
            evt.AddListener(handler);
            followed = popups;
        }
    }

    /// <summary>Stops following the popup stack.</summary>
    protected override void OnDisable()
    {
        if (handler is not null && followed.IsAlive() && followed!.events?.onFullscreenChanged is { } evt)
        {
            evt.RemoveListener(handler);
        }
        followed = null;
    }

    /// <summary>Relays a change of the covering flag, negated.</summary>
    public void Changed(bool covering) => onNotFullscreen?.Invoke(!covering);
}
