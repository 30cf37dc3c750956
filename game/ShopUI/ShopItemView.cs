using Engine;
using Engine.Assets;
using Engine.UI;
using Publishing;
using TalmorExtra.DataArchitecture;
using TalmorExtra.MVC;

/// <summary>
/// One item's card in the shop: icon, requirement, price and state for bindings, and the select, buy and video-unlock
/// actions. Coins are spent here, and only on an unlocked item not yet bought.
/// </summary>
public class ShopItemView : Behaviour, IGView, IDataSource
{
    private Action<ShopItem>? itemChanged;
    private Action? selectionChanged;
    private Action<int>? dataChanged;
    private ShopConfig? listenedShop;
    private GameData? listenedData;

    /// <summary>The shown item.</summary>
    public ShopItem? Item { get; set; }

    /// <summary>The item's icon.</summary>
    public Sprite? Icon => Item?.DisplayIcon;

    /// <summary>What unlocks the item.</summary>
    public string? AvailableConditionText => Item?.Unlocking?.GetRequirementText();

    /// <summary>The item is unlocked.</summary>
    public bool IsUnlocked => Item != null && Item.IsUnlocked;

    /// <summary>The item is owned.</summary>
    public bool IsBought => Item != null && Item.IsBought;

    /// <summary>The item's price.</summary>
    public int BuyCost => Item?.BuyCost ?? 0;

    /// <summary>The player holds enough coins.</summary>
    public bool CanAfford => GameData.Data.CanSpendCoins(BuyCost);

    /// <summary>The item is worn.</summary>
    public bool IsSelected => Item != null && Item.IsSelected;

    /// <summary>The item is new.</summary>
    public bool IsNew => Item != null && Item.IsNew;

    /// <summary>The buy button shows.</summary>
    public bool ShowBuyBtn => IsUnlocked && !IsBought;

    /// <summary>The video-unlock button shows: a locked item that is not a chest item.</summary>
    public bool ShowAdsUnlockBtn => Item == null || (!Item.IsUnlocked && (Item.Unlocking == null || Item.Unlocking.CanUnlockFromAds()));

    /// <summary>The price shows: neither bought nor only from chests (for bindings).</summary>
    public bool ShowPrice => Item != null && !Item.IsBought && Item.Unlocking is not { fromChest: true };

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => ShopView.Channels;

    /// <inheritdoc />
    public void SetViewData(object? data) => SetData(data as ShopItem);

    /// <inheritdoc />
    protected override void OnDisable() => SetData(null);

    /// <summary>Shows <paramref name="item"/>, following its changes, the selection and the coins.</summary>
    public void SetData(ShopItem? item)
    {
        itemChanged ??= _ => OnDataChanged?.Invoke(1 << 1);
        selectionChanged ??= () => OnDataChanged?.Invoke(1 << 1);
        dataChanged ??= mask =>
        {
            if ((mask & GameData.Channel_Currency) != 0)
            {
                OnDataChanged?.Invoke(1 << 1);
            }
        };
        if (Item != null)
        {
            Unsubscribe(Item);
        }

        Item = item;
        if (Item != null)
        {
            Unsubscribe(Item);
            Item.OnUnlockChanged += itemChanged;
            Item.OnBuyChanged += itemChanged;
            Item.OnNewChanged += itemChanged;
            listenedShop = ShopConfig.Instance;
            if (listenedShop != null)
            {
                listenedShop.OnSelectionsChanged += selectionChanged;
            }

            listenedData = GameData.Data;
            listenedData.OnDataChanged += dataChanged;
        }

        OnDataChanged?.Invoke(-1);
    }

    /// <summary>The card: an owned item is selected.</summary>
    public void OnItemPressed()
    {
        var item = Item;
        if (item == null || !item.IsBought)
        {
            return;
        }

        if (item.IsNew)
        {
            item.IsNew = false;
        }

        ShopConfig.Instance?.SelectItem(item);
        VibrationController.Instance?.VibrateSelectItem();
    }

    /// <summary>
    /// The buy button: an unlocked item not yet owned is bought, when affordable, and selected. An item priced below
    /// zero is a broken catalogue entry and is never sold (buying must not pay the player).
    /// </summary>
    public void OnBuyPressed()
    {
        var item = Item;
        if (item == null || !item.IsUnlocked || item.IsBought)
        {
            return;
        }

        if (item.BuyCost < 0)
        {
            Log.Error($"Shop: item '{item.ID}' ({AssetLibrary.ReferenceOf(item) ?? item.Name}) costs {item.BuyCost} coins, below zero; it is not sold", this);
            return;
        }

        if (!GameData.Data.TrySpendCoins(item.BuyCost))
        {
            return;
        }

        item.Buy();
        AnalyticsCore.ShopItemBuy(item.AnalyticsName);
        if (item.IsNew)
        {
            item.IsNew = false;
        }

        ShopConfig.Instance?.SelectItem(item);
        VibrationController.Instance?.VibrateSelectItem();
    }

    /// <summary>
    /// The video button: a watched video unlocks the item the card showed when the video was asked for (cards are
    /// pooled and may show another item by then).
    /// </summary>
    public void OnAdsUnlock()
    {
        var item = Item;
        if (item == null)
        {
            return;
        }

        AdsCore.ShowRewarded(RewardedAdsType.UnlockShopItem, () => AdsUnlock(item), null, null);
    }

    /// <summary>Unlocks <paramref name="item"/> as a watched video does.</summary>
    public static void AdsUnlock(ShopItem item)
    {
        item.ManuallyUnlock();
        item.IsNew = true;
        AnalyticsCore.ShopItemAdsUnlock(item.AnalyticsName);
    }

    private void Unsubscribe(ShopItem item)
    {
        item.OnUnlockChanged -= itemChanged;
        item.OnBuyChanged -= itemChanged;
        item.OnNewChanged -= itemChanged;
        if (listenedShop != null)
        {
            listenedShop.OnSelectionsChanged -= selectionChanged;
        }

        if (listenedData != null)
        {
            listenedData.OnDataChanged -= dataChanged;
        }

        listenedShop = null;
        listenedData = null;
    }
}
