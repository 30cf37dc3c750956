using Engine;
using TalmorExtra;
using TalmorExtra.MVC;
using TalmorExtra.UI;

/// <summary>
/// The shop: one tab per item kind, the selected kind's item cards, a focus overlay for newly won items and the live
/// preview while it is open. The first tab is selected one frame after opening.
/// </summary>
public class ShopPopup : APopup
{
    /// <summary>The kind tabs; the first is opened by default.</summary>
    public ShopGroupView[] groupTabs = [];

    /// <summary>The item cards of the selected kind.</summary>
    public GViewList? itemsList;

    /// <summary>The focus overlay.</summary>
    public ShopFocuser? focuser;

    private Action? pressFirstTab;

    /// <summary>The kind tabs.</summary>
    public IReadOnlyList<ShopGroupView> GroupTabs => groupTabs;

    /// <summary>The group whose items the list shows, or none.</summary>
    public ShopItemGroup? SelectedGroup { get; private set; }

    /// <inheritdoc />
    public override void OnOpening(PopupOpenData? data, PopupOpenParams prms)
    {
        base.OnOpening(data, prms);
        SetFocusItems(null);
        ShopPreview.Instance?.Activate();
        pressFirstTab ??= PressFirstTab;
        this.TEWait(null, pressFirstTab);
    }

    /// <inheritdoc />
    public override void OnClosed(PopupCloseParams prms)
    {
        base.OnClosed(prms);
        ShopPreview.Instance?.Deactivate();
    }

    /// <summary>Fills the item list with <paramref name="group"/>'s items.</summary>
    public void SelectGroup(ShopItemGroup group)
    {
        SelectedGroup = group;
        if (itemsList.IsAlive())
        {
            itemsList!.SetListData((System.Collections.IList)group.GetItemsGeneric());
        }
    }

    /// <summary>Presents <paramref name="items"/> in the focus overlay; none or an empty list hides it.</summary>
    public void SetFocusItems(List<ShopItem>? items)
    {
        if (!focuser.IsAlive())
        {
            return;
        }

        if (items is { Count: > 0 })
        {
            focuser!.Show(items, 0.3f);
        }
        else
        {
            focuser!.Hide();
        }
    }

    private void PressFirstTab()
    {
        if (groupTabs.Length > 0 && groupTabs[0].IsAlive() && groupTabs[0].TabBtn is { } tab && tab.IsAlive())
        {
            tab.OnPressed();
        }
    }
}
