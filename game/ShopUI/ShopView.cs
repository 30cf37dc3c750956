using Engine;
using TalmorExtra.DataArchitecture;

/// <summary>The shop as a whole for the interface: whether any item is new.</summary>
public class ShopView : Behaviour, IDataSource
{
    /// <summary>The channels every shop view names.</summary>
    public static readonly string[] Channels = ["static", "dynamic"];

    private Action? changed;

    /// <summary>The shown catalogue.</summary>
    public ShopConfig? Shop { get; set; }

    /// <summary>The catalogue has a new item.</summary>
    public bool HasNew => Shop != null && Shop.HasNew;

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => Channels;

    /// <inheritdoc />
    protected override void OnEnable() => SetData(ShopConfig.Instance);

    /// <inheritdoc />
    protected override void OnDisable() => SetData(null);

    /// <summary>Shows <paramref name="shop"/> and announces every channel.</summary>
    public void SetData(ShopConfig? shop)
    {
        changed ??= () => OnDataChanged?.Invoke(1 << 1);
        if (Shop != null)
        {
            Shop.OnNewChanged -= changed;
            Shop.OnSelectionsChanged -= changed;
        }

        Shop = shop;
        if (Shop != null)
        {
            Shop.OnNewChanged -= changed;
            Shop.OnSelectionsChanged -= changed;
            Shop.OnNewChanged += changed;
            Shop.OnSelectionsChanged += changed;
        }

        OnDataChanged?.Invoke(-1);
    }
}
