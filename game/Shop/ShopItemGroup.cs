using Engine.UI;

/// <summary>One kind's shelf of the catalogue: its display name and icon, its items and its selected item.</summary>
[Serializable]
public abstract class ShopItemGroup
{
    /// <summary>The name of the shelf.</summary>
    public string displayName = string.Empty;

    /// <summary>The icon of the shelf.</summary>
    public Sprite? displayIcon;

    /// <summary>The name of the shelf.</summary>
    public string DisplayName => displayName;

    /// <summary>The icon of the shelf.</summary>
    public Sprite? DisplayIcon => displayIcon;

    /// <summary>Raised with the group when one of its items' new flag was set.</summary>
    public event Action<ShopItemGroup>? OnNewChanged;

    /// <summary>The kind of the group's items.</summary>
    public abstract ShopItemType ItemType { get; }

    /// <summary>The items, in display order.</summary>
    public abstract IReadOnlyList<ShopItem> GetItemsGeneric();

    /// <summary>Selects <paramref name="item"/>, which must be of the group's kind.</summary>
    public abstract void SetCurrentItem(ShopItem item);

    /// <summary>The selected item, or none.</summary>
    public abstract ShopItem? GetCurrentItem();

    /// <summary>True when any item is new.</summary>
    public abstract bool HasNew { get; }

    /// <summary>Sets the group up.</summary>
    public virtual void Setup()
    {
    }

    /// <summary>Undoes <see cref="Setup"/>.</summary>
    public virtual void CleanUp()
    {
    }

    /// <summary>Raises <see cref="OnNewChanged"/>.</summary>
    protected void RaiseNewChanged() => OnNewChanged?.Invoke(this);
}
