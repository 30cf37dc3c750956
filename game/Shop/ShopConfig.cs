using Engine;
using Engine.Assets;
using TalmorExtra;

/// <summary>
/// The shop's catalogue, the named asset "ShopConfig": one shelf per kind (balls, trails, cups) and the selection of
/// each. The resource loader sets it up once per run, after which level-gated items follow the player's progress.
/// </summary>
public class ShopConfig : DataAsset, ILoadableResource, IValidatedAsset
{
    private static readonly CachedResource<ShopConfig> Cached = new("ShopConfig");

    /// <summary>The ball shelf.</summary>
    public ShopItemGroup_Ball balls = new();

    /// <summary>The trail shelf.</summary>
    public ShopItemGroup_Trail trails = new();

    /// <summary>The cup shelf.</summary>
    public ShopItemGroup_Cup cups = new();

    private Action<ShopItemGroup>? groupNewChanged;

    /// <summary>The loaded catalogue, cached.</summary>
    public static ShopConfig? Instance => Cached.Asset;

    /// <summary>Raised when any item's new flag was set.</summary>
    public event Action? OnNewChanged;

    // Every skin slot of every ball follows the selections while enabled, so its subscribers are kept in a list that
    // subscribing and unsubscribing do not reallocate.
    private readonly HandlerList<Action> selectionsChanged = new();

    /// <summary>Raised after the selected ball, trail or cup changed.</summary>
    public event Action? OnSelectionsChanged
    {
        add => selectionsChanged.Add(value);
        remove => selectionsChanged.Remove(value);
    }

    /// <summary>The ball shelf.</summary>
    public ShopItemGroup_Ball Balls => balls;

    /// <summary>The trail shelf.</summary>
    public ShopItemGroup_Trail Trails => trails;

    /// <summary>The cup shelf.</summary>
    public ShopItemGroup_Cup Cups => cups;

    /// <summary>True when any shelf has a new item.</summary>
    public bool HasNew => balls.HasNew || trails.HasNew || cups.HasNew;

    /// <summary>The selected ball.</summary>
    public ShopItem_Ball? CurrentBall
    {
        get => balls.CurrentItem;
        set
        {
            balls.CurrentItem = value;
            RaiseSelectionsChanged();
        }
    }

    /// <summary>The selected trail.</summary>
    public ShopItem_Trail? CurrentTrail
    {
        get => trails.CurrentItem;
        set
        {
            trails.CurrentItem = value;
            RaiseSelectionsChanged();
        }
    }

    /// <summary>The selected cup.</summary>
    public ShopItem_Cup? CurrentCup
    {
        get => cups.CurrentItem;
        set
        {
            cups.CurrentItem = value;
            RaiseSelectionsChanged();
        }
    }

    /// <inheritdoc />
    public void LoadResource() => Setup();

    private void RaiseSelectionsChanged()
    {
        var called = selectionsChanged.BeginRaise();
        try
        {
            foreach (var handler in called)
            {
                handler();
            }
        }
        finally
        {
            selectionsChanged.EndRaise();
        }
    }

    /// <summary>Sets every shelf up and relays their new-flag changes.</summary>
    public void Setup()
    {
        groupNewChanged ??= OnGroupNewChanged;
        foreach (var group in GetAllGroups())
        {
            group.Setup();
            group.OnNewChanged -= groupNewChanged;
            group.OnNewChanged += groupNewChanged;
        }
    }

    /// <summary>Undoes <see cref="Setup"/>.</summary>
    public void CleanUp()
    {
        foreach (var group in GetAllGroups())
        {
            group.CleanUp();
            if (groupNewChanged != null)
            {
                group.OnNewChanged -= groupNewChanged;
            }
        }
    }

    /// <summary>The shelves: balls, trails, cups.</summary>
    public IEnumerable<ShopItemGroup> GetAllGroups()
    {
        yield return balls;
        yield return trails;
        yield return cups;
    }

    /// <summary>Every item, shelf by shelf (balls, trails, cups), each in display order.</summary>
    public IEnumerable<ShopItem> GetAllItems()
    {
        foreach (var group in GetAllGroups())
        {
            foreach (var item in group.GetItemsGeneric())
            {
                if (item.IsAlive())
                {
                    yield return item;
                }
            }
        }
    }

    /// <summary>The shelf of <paramref name="type"/>, or none.</summary>
    public ShopItemGroup? GetGroup(ShopItemType type) => type switch
    {
        ShopItemType.Ball => balls,
        ShopItemType.Trail => trails,
        ShopItemType.Cup => cups,
        _ => null,
    };

    /// <summary>Selects <paramref name="item"/> on its kind's shelf (raising <see cref="OnSelectionsChanged"/>).</summary>
    public void SelectItem(ShopItem item)
    {
        switch (item)
        {
            case ShopItem_Ball ball:
                CurrentBall = ball;
                break;
            case ShopItem_Trail trail:
                CurrentTrail = trail;
                break;
            case ShopItem_Cup cup:
                CurrentCup = cup;
                break;
        }
    }

    /// <summary>True when <paramref name="item"/> is the selected item of its kind.</summary>
    public bool IsItemSelected(ShopItem item) => item switch
    {
        ShopItem_Ball ball => ReferenceEquals(CurrentBall, ball),
        ShopItem_Trail trail => ReferenceEquals(CurrentTrail, trail),
        ShopItem_Cup cup => ReferenceEquals(CurrentCup, cup),
        _ => false,
    };

    /// <inheritdoc />
    public void Validate(AssetProblems problems)
    {
        // Items with one id share their stored flags: buying one buys the other. The shop still loads; the validator
        // refuses it, naming both entries and their files.
        var seen = new Dictionary<string, (string Field, ShopItem Item)>(StringComparer.Ordinal);
        foreach (var (name, group) in new (string, ShopItemGroup)[] { (nameof(balls), balls), (nameof(trails), trails), (nameof(cups), cups) })
        {
            var items = group.GetItemsGeneric();
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!item.IsAlive() || string.IsNullOrWhiteSpace(item.ID))
                {
                    continue;
                }

                var field = $"{name}.items[{i}]";
                if (seen.TryGetValue(item.ID, out var first))
                {
                    if (!ReferenceEquals(first.Item, item))
                    {
                        problems.AddTolerated(field, $"names {FileOf(item)}, whose id '{item.ID}' is also the id of {first.Field} ({FileOf(first.Item)}): items with one id share their bought, unlocked and new state");
                    }
                    else
                    {
                        problems.AddTolerated(field, $"lists {FileOf(item)} again, after {first.Field}: each item is on the shelves once");
                    }
                }
                else
                {
                    seen[item.ID] = (field, item);
                }
            }
        }
    }

    // "assets/resources/Shop/BallGold.asset.json" for an item loaded by name; its name for one made in code.
    private static string FileOf(ShopItem item) =>
        AssetLibrary.ReferenceOf(item) is { } reference && reference.StartsWith("@resources/", StringComparison.Ordinal)
            ? ContentRoot.Display(reference[1..] + AssetLibrary.AssetSuffix)
            : $"'{item.Name}'";

    private void OnGroupNewChanged(ShopItemGroup group) => OnNewChanged?.Invoke();
}
