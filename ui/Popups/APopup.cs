using Engine;

namespace TalmorExtra.UI;

/// <summary>
/// Base of every popup. A controller makes instances from templates and wraps each in a
/// <see cref="PopupHolder"/>, which calls the hooks below in the order open, pause, resume, close
/// (each as a "-ing" hook before its animation and an "-ed" hook after it). An interrupted animation
/// drops its "-ed" hook. Derived popups that override a hook call the base first.
/// </summary>
public abstract class APopup : Behaviour
{
    /// <summary>Editor-set settings of every popup.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>A fully visible popup with this flag makes the controller report that the screen is covered.</summary>
        public bool isFullscreen;
    }

    /// <summary>Editor-set settings.</summary>
    public ConfigBase baseConfig = new();

    private APopupController? controller;
    private PopupHolder? holder;

    /// <summary>The template and index this instance was made from (empty for a popup no controller made).</summary>
    public PopupInstanceInfo InstanceInfo { get; set; }

    /// <summary>True when a controller made this popup from a template that still lives.</summary>
    public bool IsInstance => InstanceInfo.prefab.IsAlive();

    /// <summary>The controller among the parents, inactive ones included (looked up once).</summary>
    public APopupController? Controller => this.CacheComponent(ref controller, true, GetDir.Parent);

    /// <summary>The holder among the parents, inactive ones included; the holder sets it when it takes the popup.</summary>
    public PopupHolder? Holder
    {
        get => this.CacheComponent(ref holder, true, GetDir.Parent);
        set => holder = value;
    }

    /// <summary>Asks the controller among the parents to close this popup; nothing without one.</summary>
    public void RequestClose(PopupCloseParams prms = default)
    {
        var c = Controller;
        if (c.IsAlive())
        {
            c!.Close<APopup>(this, prms);
        }
    }

    /// <summary>Before the open animation.</summary>
    public virtual void OnOpening(PopupOpenData? data, PopupOpenParams prms)
    {
    }

    /// <summary>After the open animation.</summary>
    public virtual void OnOpened(PopupOpenData? data, PopupOpenParams prms)
    {
    }

    /// <summary>Before the pause animation.</summary>
    public virtual void OnPausing(PopupPauseParams prms)
    {
    }

    /// <summary>After the pause animation.</summary>
    public virtual void OnPaused(PopupPauseParams prms)
    {
    }

    /// <summary>Before the resume animation.</summary>
    public virtual void OnResuming(PopupResumeParams prms)
    {
    }

    /// <summary>After the resume animation.</summary>
    public virtual void OnResumed(PopupResumeParams prms)
    {
    }

    /// <summary>Before the close animation.</summary>
    public virtual void OnClosing(PopupCloseParams prms)
    {
    }

    /// <summary>After the close animation.</summary>
    public virtual void OnClosed(PopupCloseParams prms)
    {
    }
}
