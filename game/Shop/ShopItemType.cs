/// <summary>The kinds of shop item.</summary>
public enum ShopItemType
{
    /// <summary>A ball skin.</summary>
    Ball = 0,

    /// <summary>A trail skin.</summary>
    Trail = 1,

    /// <summary>A cup skin.</summary>
    Cup = 2,
}
