using TalmorExtra;

/// <summary>What a chest holds: how many coin entries and item tries, and the coin range of one entry by level.</summary>
[Serializable]
public class ChestConfig
{
    /// <summary>The number of draws for a shop item (both ends included).</summary>
    public RangeInteger itemTries = new(1, 3);

    /// <summary>The number of coin entries (both ends included).</summary>
    public RangeInteger coinRewardsCount = new(1, 3);

    /// <summary>The lower bound of one coin entry by level index.</summary>
    public IncrementNumber coinMin = new();

    /// <summary>The upper bound of one coin entry by level index.</summary>
    public IncrementNumber coinMax = new();

    /// <summary>A uniform draw between the two bounds at <paramref name="lvlIndex"/>, truncated towards zero and held within the integer range.</summary>
    public int GetRandomCoins(int lvlIndex)
    {
        // Bounds past the coin range are drawn at its ends (a float cannot even hold some formula values).
        var lo = (float)Math.Clamp(coinMin.GetValue(lvlIndex), int.MinValue, int.MaxValue);
        var hi = (float)Math.Clamp(coinMax.GetValue(lvlIndex), int.MinValue, int.MaxValue);
        return CoinMath.FromFormula(Engine.Random.Range(lo, hi));
    }
}
