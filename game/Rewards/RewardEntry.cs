using Engine;
using Engine.Tweening;

/// <summary>
/// One reward handed to the player: coins or one shop item. Claiming applies it at once (coins credited with a paused
/// flying-coin effect ready, or the item unlocked and marked new); releasing starts the prepared effect.
/// </summary>
public class RewardEntry
{
    /// <summary>The fewest coin sprites a claimed coin reward flies.</summary>
    public const int MinFlyingCount = 30;

    /// <summary>
    /// The most coin sprites a claimed coin reward flies (one per two coins up to here): a reward formula that grows
    /// without bound must not ask for millions of sprites.
    /// </summary>
    public const int MaxFlyingCount = 500;

    /// <summary>What the reward gives.</summary>
    public RewardType rewardType;

    /// <summary>The coins of a coin reward.</summary>
    public int coins;

    /// <summary>The item of an item reward.</summary>
    public ShopItem? shopItem;

    private Tween? flyingAnimation;

    /// <summary>A reward of <paramref name="coins"/> coins.</summary>
    public RewardEntry(int coins)
    {
        rewardType = RewardType.Coin;
        this.coins = coins;
    }

    /// <summary>A reward of <paramref name="item"/>.</summary>
    public RewardEntry(ShopItem item)
    {
        rewardType = RewardType.ShopItem;
        shopItem = item;
    }

    /// <summary>What the reward gives.</summary>
    public RewardType RewardType => rewardType;

    /// <summary>The coins of a coin reward.</summary>
    public int Coins => coins;

    /// <summary>The item of an item reward.</summary>
    public ShopItem? ShopItem => shopItem;

    /// <summary>True once applied.</summary>
    public bool IsClaimed { get; private set; }

    /// <summary>True once the prepared coin effect was started.</summary>
    public bool IsAnimationReleased { get; private set; }

    /// <summary>
    /// Applies the reward (once). Claimed coins are credited at once but held back from the display until the effect
    /// is released and its first sprite arrives.
    /// </summary>
    public void Claim()
    {
        if (IsClaimed)
        {
            return;
        }

        IsClaimed = true;
        IsAnimationReleased = false;
        switch (rewardType)
        {
            case RewardType.ShopItem when shopItem.IsAlive():
                shopItem!.UnlockFromReward();
                break;
            case RewardType.Coin:
                GameData.Data.AddCoins(coins);
                if (CommonUI.Instance is { } ui)
                {
                    flyingAnimation = ui.SpawnFlyingCash(coins, Math.Clamp(coins / 2, MinFlyingCount, MaxFlyingCount), ui.Transform.Position, 300f, true);
                }

                break;
        }
    }

    /// <summary>Starts the prepared coin effect (once).</summary>
    public void ReleaseAnimation()
    {
        if (IsAnimationReleased)
        {
            return;
        }

        IsAnimationReleased = true;
        flyingAnimation?.Play();
    }
}
