using Engine.Assets;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// One item of the shop (a ball, trail or cup skin), one asset per item. Its bought, manually unlocked and new flags
/// live in the stored settings under its <see cref="id"/>; they are read on every query and written at once.
/// </summary>
public abstract class ShopItem : DataAsset, IValidatedAsset
{
    /// <summary>Prefix of the stored bought flag.</summary>
    public const string BoughtKeyPrefix = "Shop_Bought_";

    /// <summary>Prefix of the stored manually-unlocked flag.</summary>
    public const string ManuallyUnlockedKeyPrefix = "Shop_ManuallyUnlocked_";

    /// <summary>Prefix of the stored new flag.</summary>
    public const string NewKeyPrefix = "Shop_New_";

    /// <summary>The item's unique key; part of its stored keys.</summary>
    public string id = string.Empty;

    /// <summary>The name sent with the shop's analytics events.</summary>
    public string analyticsName = string.Empty;

    /// <summary>The name shown in the shop.</summary>
    public string displayName = string.Empty;

    /// <summary>The icon shown in the shop.</summary>
    public Sprite? displayIcon;

    /// <summary>The item counts as bought from the start.</summary>
    public bool preBought;

    /// <summary>The price in coins.</summary>
    public int buyCost;

    /// <summary>The unlock rule.</summary>
    public ShopItemUnlocking unlocking = new();

    private Action<ShopItemUnlocking>? unlockingChanged;

    /// <summary>The name shown in the shop.</summary>
    public virtual string DisplayName => displayName;

    /// <summary>The icon shown in the shop.</summary>
    public virtual Sprite? DisplayIcon => displayIcon;

    /// <summary>The price in coins.</summary>
    public virtual int BuyCost => buyCost;

    /// <summary>The item's kind.</summary>
    public abstract ShopItemType ItemType { get; }

    /// <summary>The item's key.</summary>
    public string ID => id;

    /// <summary>The name for analytics.</summary>
    public string AnalyticsName => analyticsName;

    /// <summary>True for an item bought from the start.</summary>
    public bool IsPreBought => preBought;

    /// <summary>The unlock rule.</summary>
    public ShopItemUnlocking Unlocking => unlocking;

    /// <summary>Raised with the item when <see cref="IsBought"/> is set.</summary>
    public event Action<ShopItem>? OnBuyChanged;

    /// <summary>Raised with the item when it may have become (un)locked.</summary>
    public event Action<ShopItem>? OnUnlockChanged;

    /// <summary>Raised with the item when <see cref="IsNew"/> is set.</summary>
    public event Action<ShopItem>? OnNewChanged;

    /// <summary>Pre-bought, or bought with coins.</summary>
    public bool IsBought
    {
        get => preBought || StoredSettings.GetInt(BoughtKeyPrefix + id) > 0;
        set
        {
            StoredSettings.SetInt(BoughtKeyPrefix + id, value ? 1 : 0);
            OnBuyChanged?.Invoke(this);
        }
    }

    /// <summary>Unlocked by a chest, a video or the debug panel.</summary>
    public bool ManuallyUnlocked
    {
        get => StoredSettings.GetInt(ManuallyUnlockedKeyPrefix + id) > 0;
        set
        {
            StoredSettings.SetInt(ManuallyUnlockedKeyPrefix + id, value ? 1 : 0);
            OnUnlockChanged?.Invoke(this);
        }
    }

    /// <summary>Not yet seen by the player since it was won. Every set raises <see cref="OnNewChanged"/>.</summary>
    public bool IsNew
    {
        get => StoredSettings.GetInt(NewKeyPrefix + id) > 0;
        set
        {
            StoredSettings.SetInt(NewKeyPrefix + id, value ? 1 : 0);
            OnNewChanged?.Invoke(this);
        }
    }

    /// <summary>Manually unlocked, bought, without a rule, or unlocked by its rule.</summary>
    public bool IsUnlocked => ManuallyUnlocked || IsBought || unlocking == null || unlocking.IsUnlocked;

    /// <summary>True when the catalogue has this item selected.</summary>
    public bool IsSelected => ShopConfig.Instance is { } config && config.IsItemSelected(this);

    /// <summary>Marks the item bought.</summary>
    public void Buy()
    {
        if (!IsBought)
        {
            IsBought = true;
        }
    }

    /// <summary>Takes the purchase back (a pre-bought item stays bought).</summary>
    public void RevertBuy()
    {
        if (IsBought)
        {
            IsBought = false;
        }
    }

    /// <summary>Marks the item manually unlocked.</summary>
    public void ManuallyUnlock()
    {
        if (!ManuallyUnlocked)
        {
            ManuallyUnlocked = true;
        }
    }

    /// <summary>Takes the manual unlock back.</summary>
    public void RevertManuallyUnlock()
    {
        if (ManuallyUnlocked)
        {
            ManuallyUnlocked = false;
        }
    }

    /// <summary>A reward gave the item: unlocked and new.</summary>
    public void UnlockFromReward()
    {
        ManuallyUnlock();
        IsNew = true;
    }

    /// <summary>Sets the rule up and relays its flips as <see cref="OnUnlockChanged"/>.</summary>
    public void Setup()
    {
        if (unlocking == null)
        {
            return;
        }

        unlocking.Setup();
        unlockingChanged ??= OnUnlockingChanged;
        unlocking.OnChanged -= unlockingChanged;
        unlocking.OnChanged += unlockingChanged;
    }

    /// <summary>Stops the rule and the relay.</summary>
    public void CleanUp()
    {
        if (unlocking == null)
        {
            return;
        }

        unlocking.CleanUp();
        if (unlockingChanged != null)
        {
            unlocking.OnChanged -= unlockingChanged;
        }
    }

    /// <inheritdoc />
    public void Validate(AssetProblems problems)
    {
        // Both still load (the shop refuses to sell below zero, and an item without an id keeps its flags under the
        // bare prefixes), but neither may ship.
        if (string.IsNullOrWhiteSpace(id))
        {
            problems.AddTolerated(nameof(id), "is empty: an item's bought, unlocked and new flags are stored under its id");
        }

        if (buyCost < 0)
        {
            problems.AddTolerated(nameof(buyCost), $"must be 0 or more, found {buyCost}: buying the item would pay the player");
        }
    }

    private void OnUnlockingChanged(ShopItemUnlocking rule) => OnUnlockChanged?.Invoke(this);
}
