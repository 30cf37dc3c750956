using Engine;

namespace TalmorExtra.UI;

/// <summary>A close button's target inside a popup: scene data binds a button's click to <see cref="Close"/>.</summary>
public class PopupCloser : Behaviour
{
    private APopup? popup;

    /// <summary>The popup among the parents (looked up once).</summary>
    public APopup? Popup => this.CacheComponent(ref popup, true, GetDir.Parent);

    /// <summary>Asks the popup to close with default parameters, when there is one.</summary>
    public void Close()
    {
        var p = Popup;
        if (p.IsAlive())
        {
            p!.RequestClose(default);
        }
    }
}
