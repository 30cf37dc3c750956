using Engine;

namespace TalmorExtra.UI;

/// <summary>Activates exactly the contents below it whose tab is selected, at group start and on every switch.</summary>
public class UITabContainer : UITabSub
{
    private UITabContent[]? contents;

    /// <summary>Every content on this object and below it, inactive included (looked up once).</summary>
    public virtual UITabContent[] Contents => this.CacheComponents(ref contents, true, GetDir.Child);

    /// <summary>Forgets the content list so the next use looks again.</summary>
    public void ResetContent() => contents = null;

    /// <inheritdoc />
    public override void OnTabMessage(UITabMessage msg, object? data)
    {
        if (msg == UITabMessage.Setup)
        {
            Refresh();
        }
    }

    /// <inheritdoc />
    public override void OnTabChanged(string? newTabId) => Refresh();

    private void Refresh()
    {
        var group = TabGroup;
        var selected = group.IsAlive() ? group!.SelectedTabID : null;
        foreach (var content in Contents)
        {
            if (content.IsAlive())
            {
                content.SceneObject.SetActive(group.IsAlive() && string.Equals(content.tabID, selected, StringComparison.Ordinal));
            }
        }
    }
}
