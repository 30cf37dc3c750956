using Engine;

namespace TalmorExtra.UI;

/// <summary>
/// Selects one tab by a string id and tells the members among its children. Switching raises
/// <see cref="OnTabChanged"/> every time, also for the tab already selected.
/// </summary>
public class UITabGroup : Behaviour
{
    /// <summary>Accept ids missing from <see cref="tabIds"/>.</summary>
    public bool allowUnknownTabID;

    /// <summary>The known tab ids.</summary>
    public List<string> tabIds = [];

    /// <summary>The id selected at start when none was selected before.</summary>
    [UITabIDPicker]
    public string? initTab;

    /// <summary>The known tab ids.</summary>
    public List<string> TabIDs
    {
        get => tabIds;
        set => tabIds = value;
    }

    /// <summary>The selected id.</summary>
    public string? SelectedTabID { get; set; }

    /// <summary>The members' subscription point; called with every new id.</summary>
    public Action<string?>? OnTabChanged { get; set; }

    /// <summary>Every member on this object and below it, inactive included, looked up on each use.</summary>
    public UITabSub[] AllSubs => SceneObject.GetComponentsInChildren<UITabSub>(true);

    /// <summary>Takes <see cref="initTab"/> when nothing is selected, then sends <see cref="UITabMessage.Setup"/> to every member.</summary>
    protected override void Awake()
    {
        if (string.IsNullOrEmpty(SelectedTabID))
        {
            SelectedTabID = initTab;
        }

        foreach (var sub in AllSubs)
        {
            sub.OnTabMessage(UITabMessage.Setup, null);
        }
    }

    /// <summary>Selects <paramref name="id"/> and tells the members; an unknown id is ignored unless allowed.</summary>
    public void SwitchTab(string? id)
    {
        if (!allowUnknownTabID && (id is null || !tabIds.Contains(id)))
        {
            return;
        }

        SelectedTabID = id;
        OnTabChanged?.Invoke(id);
    }

    /// <summary>Switches to the button's tab.</summary>
    public void OnTabButtonPressed(UITabButton btn) => SwitchTab(btn.tabID);
}
