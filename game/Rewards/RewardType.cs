/// <summary>What a reward gives.</summary>
public enum RewardType
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Coins.</summary>
    Coin = 1,

    /// <summary>One shop item.</summary>
    ShopItem = 10,
}
