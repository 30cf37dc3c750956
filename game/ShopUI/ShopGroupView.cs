using Engine;
using TalmorExtra;
using TalmorExtra.DataArchitecture;
using TalmorExtra.UI;

/// <summary>One kind's tab of the shop: its new badge, and selecting it fills the popup's item list.</summary>
public class ShopGroupView : Behaviour, IDataSource
{
    /// <summary>The kind this tab shows.</summary>
    public ShopItemType type;

    private Action<ShopItemGroup>? changed;
    private ShopPopup? popup;
    private UITabButton? tabBtn;

    /// <summary>The shown group.</summary>
    public ShopItemGroup? Group { get; set; }

    /// <summary>The popup above this tab.</summary>
    public ShopPopup? Popup => this.CacheComponent(ref popup, true, GetDir.Parent);

    /// <summary>The tab button on this object.</summary>
    public UITabButton? TabBtn => this.CacheComponent(ref tabBtn, true, GetDir.Self);

    /// <summary>The kind this tab shows.</summary>
    public ShopItemType Type => type;

    /// <summary>The group has a new item.</summary>
    public bool HasNew => Group != null && Group.HasNew;

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => ShopView.Channels;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Group == null)
        {
            AutoSetData();
        }
    }

    /// <summary>Shows the catalogue's group of <see cref="type"/>.</summary>
    public void AutoSetData() => SetData(ShopConfig.Instance?.GetGroup(type));

    /// <summary>Shows <paramref name="group"/> and announces every channel.</summary>
    public void SetData(ShopItemGroup? group)
    {
        changed ??= _ => OnDataChanged?.Invoke(1 << 1);
        if (Group != null)
        {
            Group.OnNewChanged -= changed;
        }

        Group = group;
        if (Group != null)
        {
            Group.OnNewChanged -= changed;
            Group.OnNewChanged += changed;
        }

        OnDataChanged?.Invoke(-1);
    }

    /// <summary>The tab's selection: a selected tab fills the popup's list.</summary>
    public void OnTabSelection(bool selected)
    {
        if (selected)
        {
            SelectShopGroup();
        }
    }

    /// <summary>Fills the popup's list with this tab's items.</summary>
    public void SelectShopGroup()
    {
        if (Group == null)
        {
            AutoSetData();
        }

        if (Group != null && Popup.IsAlive())
        {
            Popup!.SelectGroup(Group);
        }
    }
}
