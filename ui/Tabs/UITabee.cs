using Engine;

namespace TalmorExtra.UI;

/// <summary>A member bound to one tab: selected while the group's id equals <see cref="tabID"/> (ordinal).</summary>
public abstract class UITabee : UITabSub
{
    /// <summary>Editor-wired announcements.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Raised with every new selected id.</summary>
        public StringEvent onTabChanged = new();

        /// <summary>Raised with the new selection when it flips.</summary>
        public BoolEvent onSelectChanged = new();
    }

    /// <summary>The tab this member belongs to.</summary>
    [UITabIDPicker]
    public string? tabID;

    /// <summary>Editor-wired announcements.</summary>
    public ConfigEvents events = new();

    private bool isSelected;

    /// <summary>The tab this member belongs to.</summary>
    public string? TabID
    {
        get => tabID;
        set => tabID = value;
    }

    /// <summary>Whether this member's tab is selected.</summary>
    public virtual bool IsSelected => isSelected;

    /// <summary>Clears the selection, then subscribes and catches up.</summary>
    public override void Setup()
    {
        isSelected = false;
        base.Setup();
    }

    /// <summary>Announces the id; when the selection flips, stores it, runs the select hook and announces it.</summary>
    public override void OnTabChanged(string? newTabId)
    {
        events?.onTabChanged?.Invoke(newTabId);
        var selected = string.Equals(newTabId, tabID, StringComparison.Ordinal);
        if (selected == isSelected)
        {
            return;
        }

        isSelected = selected;
        if (selected)
        {
            OnSelected();
        }
        else
        {
            OnDeselected();
        }

        events?.onSelectChanged?.Invoke(isSelected);
    }

    /// <summary>Runs when this member becomes selected.</summary>
    protected virtual void OnSelected()
    {
    }

    /// <summary>Runs when this member stops being selected.</summary>
    protected virtual void OnDeselected()
    {
    }
}
