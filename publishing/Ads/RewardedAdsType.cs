namespace Publishing;

/// <summary>What a rewarded video is for; the value's name is the placement the ad network is given.</summary>
public enum RewardedAdsType
{
    MultiplyReward = 1,
    SkipLevel = 2,
    UnlockShopItem = 10,
    OpenAnotherChest = 20,
}
