using Engine;

namespace TalmorExtra.UI;

/// <summary>
/// A member of the nearest tab group among its parents: follows the group's switches while enabled
/// and catches up with the selected id on every enable.
/// </summary>
public abstract class UITabSub : Behaviour
{
    private UITabGroup? tabGroup;
    private Action<string?>? handler;

    /// <summary>The group among the parents, inactive included (looked up once).</summary>
    public UITabGroup? TabGroup => this.CacheComponent(ref tabGroup, true, GetDir.Parent);

    /// <summary>Subscribes and catches up.</summary>
    protected override void OnEnable() => Setup();

    /// <summary>Unsubscribes.</summary>
    protected override void OnDisable() => CleanUp();

    /// <summary>Subscribes to the group once and applies its selected id at once.</summary>
    public virtual void Setup()
    {
        var group = TabGroup;
        if (!group.IsAlive())
        {
            return;
        }

        handler ??= OnTabChanged;
        group!.OnTabChanged -= handler;
        group.OnTabChanged += handler;
        OnTabChanged(group.SelectedTabID);
    }

    /// <summary>Stops following the group.</summary>
    public virtual void CleanUp()
    {
        var group = TabGroup;
        if (group.IsAlive() && handler is not null)
        {
            group!.OnTabChanged -= handler;
        }
    }

    /// <summary>Called with every new selected id.</summary>
    public virtual void OnTabChanged(string? newTabId)
    {
    }

    /// <summary>Called with a group message (inactive members too).</summary>
    public virtual void OnTabMessage(UITabMessage msg, object? data)
    {
    }
}
