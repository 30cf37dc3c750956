using Engine.Assets;

/// <summary>
/// The game's reward tuning, the named asset "RewardConfig": the coins a level pays, the table each play draws its
/// rewarded-video coin multiplier from, and what chests contain.
/// </summary>
public class RewardConfig : DataAsset
{
    private static readonly CachedResource<RewardConfig> Cached = new("RewardConfig");

    /// <summary>The coins of a level by level index.</summary>
    public TalmorExtra.IncrementNumber coinRewardFormula = new();

    /// <summary>The multipliers with their weights, in draw order.</summary>
    public List<WeightedInt> rewardMultChance = [];

    /// <summary>What chests contain.</summary>
    public ChestConfig chestConfig = new();

    /// <summary>The loaded asset, cached.</summary>
    public static RewardConfig? Instance => Cached.Asset;

    /// <summary>What chests contain.</summary>
    public ChestConfig ChestConfig => chestConfig;

    /// <summary>The coins level index <paramref name="levelIndex"/> pays, truncated towards zero and held within the integer range.</summary>
    public int GetCoinReward(int levelIndex) => CoinMath.FromFormula(coinRewardFormula.GetValue(levelIndex));

    /// <summary>One play's multiplier, drawn by weight; 0 (no offer) from an empty or zero-weight table.</summary>
    public int GetRndRewardMult()
    {
        var list = BuildMultList();
        var total = list.SumWeight();
        return total > 0f ? PickMult(list, total * Engine.Random.Value) : 0;
    }

    /// <summary>
    /// The multiplier whose running weight first reaches <paramref name="r"/> × the total weight (r in 0..1); 0 from an
    /// empty or zero-weight table.
    /// </summary>
    public int GetRewardMultAt(float r)
    {
        var list = BuildMultList();
        var total = list.SumWeight();
        return total > 0f ? PickMult(list, total * r) : 0;
    }

    /// <summary>
    /// A chest's contents at <paramref name="lvlIndex"/>, produced as the sequence is walked: the coin entries, then
    /// one item per successful try among the chest-only items not unlocked yet; with <paramref name="forceItem"/> and no
    /// item won, the first such item.
    /// </summary>
    public IEnumerable<RewardEntry> GenerateChestRewards(int lvlIndex, bool forceItem)
    {
        var n = chestConfig.coinRewardsCount.Rnd;
        var t = chestConfig.itemTries.Rnd;
        for (var i = 0; i < n; i++)
        {
            yield return new RewardEntry(chestConfig.GetRandomCoins(lvlIndex));
        }

        var given = new List<ShopItem>();
        var candidates = new List<ShopItem>();
        for (var i = 0; i < t; i++)
        {
            var c = Engine.Random.Value;
            FillCandidates(candidates, given);
            candidates.RemoveAll(item => !(item.Unlocking.ChanceFromChest > c));
            if (candidates.Count == 0)
            {
                continue;
            }

            var pick = candidates[Engine.Random.Range(0, candidates.Count)];
            given.Add(pick);
            yield return new RewardEntry(pick);
        }

        if (forceItem && given.Count == 0)
        {
            FillCandidates(candidates, given);
            if (candidates.Count > 0)
            {
                given.Add(candidates[0]);
                yield return new RewardEntry(candidates[0]);
            }
        }
    }

    private TalmorExtra.WeightedList<int> BuildMultList()
    {
        // A value listed twice counts once, at its first place, with the weights added up.
        var weights = new Dictionary<int, float>();
        foreach (var entry in rewardMultChance)
        {
            if (entry == null)
            {
                continue;
            }

            weights[entry.value] = weights.GetValueOrDefault(entry.value) + entry.weight;
        }

        return new TalmorExtra.WeightedList<int>(weights);
    }

    private static int PickMult(TalmorExtra.WeightedList<int> list, float threshold)
    {
        var running = 0f;
        foreach (var (value, weight) in list.weights)
        {
            running += weight;
            if (running >= threshold && weight > 0f)
            {
                return value;
            }
        }

        return 0;
    }

    // Chest-only items with a chance that the player has not unlocked yet and this chest has not given.
    private static void FillCandidates(List<ShopItem> candidates, List<ShopItem> given)
    {
        candidates.Clear();
        if (ShopConfig.Instance is not { } shop)
        {
            return;
        }

        foreach (var item in shop.GetAllItems())
        {
            if (!item.IsUnlocked && item.Unlocking is { } rule && rule.IsUnlockedFromChest() && !given.Contains(item))
            {
                candidates.Add(item);
            }
        }
    }

    /// <summary>A multiplier and its weight.</summary>
    [Serializable]
    public class WeightedInt
    {
        /// <summary>A coin multiplier.</summary>
        public int value;

        /// <summary>Its relative weight.</summary>
        public float weight;
    }
}
