using Engine;
using Engine.Storage;
using TalmorExtra;

/// <summary>
/// A shelf of items of kind <typeparamref name="T"/>. The selected item is stored by id under
/// <see cref="CurrentItemKey"/>; a stored id that names no item falls back to the first bought item.
/// </summary>
[Serializable]
public abstract class ShopItemGroup<T> : ShopItemGroup where T : ShopItem
{
    /// <summary>The items, in display order.</summary>
    public List<T> items = [];

    [NonSerialized]
    private T? currentItem;

    [NonSerialized]
    private Action<ShopItem>? itemNewChanged;

    /// <summary>The stored-settings key of the selected item's id.</summary>
    public abstract string CurrentItemKey { get; }

    /// <summary>The items, in display order.</summary>
    public IReadOnlyList<T> Items => items;

    /// <summary>The selected item: the stored one, else the first bought one, else none. Setting stores its id.</summary>
    public T? CurrentItem
    {
        get
        {
            if (currentItem.IsAlive())
            {
                return currentItem;
            }

            var storedId = StoredSettings.GetString(CurrentItemKey);
            T? found = null;
            foreach (var item in items)
            {
                if (item.IsAlive() && string.Equals(item.id, storedId, StringComparison.Ordinal))
                {
                    found = item;
                    break;
                }
            }

            if (found == null)
            {
                foreach (var item in items)
                {
                    if (item.IsAlive() && item.IsBought)
                    {
                        found = item;
                        break;
                    }
                }
            }

            currentItem = found;
            return found;
        }

        set
        {
            currentItem = null;
            StoredSettings.SetString(CurrentItemKey, value?.id ?? string.Empty);
        }
    }

    /// <inheritdoc />
    public override bool HasNew
    {
        get
        {
            foreach (var item in items)
            {
                if (item.IsAlive() && item.IsNew)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <inheritdoc />
    public override IReadOnlyList<ShopItem> GetItemsGeneric() => items;

    /// <inheritdoc />
    public override ShopItem? GetCurrentItem() => CurrentItem;

    /// <inheritdoc />
    public override void SetCurrentItem(ShopItem item)
    {
        if (item is T typed)
        {
            CurrentItem = typed;
        }
    }

    /// <inheritdoc />
    public override void Setup()
    {
        base.Setup();
        itemNewChanged ??= OnItemNewChanged;
        foreach (var item in items)
        {
            if (!item.IsAlive())
            {
                continue;
            }

            item.Setup();
            item.OnNewChanged -= itemNewChanged;
            item.OnNewChanged += itemNewChanged;
        }
    }

    /// <inheritdoc />
    public override void CleanUp()
    {
        base.CleanUp();
        foreach (var item in items)
        {
            if (!item.IsAlive())
            {
                continue;
            }

            item.CleanUp();
            if (itemNewChanged != null)
            {
                item.OnNewChanged -= itemNewChanged;
            }
        }
    }

    private void OnItemNewChanged(ShopItem item) => RaiseNewChanged();
}
