using Engine;

namespace TalmorExtra.UI;

/// <summary>A tab member that switches its group to its tab when pressed (scene data binds a button to <see cref="OnPressed"/>).</summary>
public class UITabButton : UITabee
{
    /// <summary>Switches the group to this button's tab.</summary>
    public void OnPressed()
    {
        var group = TabGroup;
        if (group.IsAlive())
        {
            group!.SwitchTab(tabID);
        }
    }
}
