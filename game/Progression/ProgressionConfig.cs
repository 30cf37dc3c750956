using Engine;
using Engine.Assets;

/// <summary>
/// Where first completions give more than coins, the named asset "ProgressionConfig". It computes once a table from
/// level index to <see cref="ProgressionPoint"/>: first the levels that unlock shop items, then chests spread over the
/// other levels at a fixed interval, kept away from every other point.
/// </summary>
public class ProgressionConfig : DataAsset
{
    private static readonly CachedResource<ProgressionConfig> Cached = new("ProgressionConfig");

    /// <summary>The last level index that gets points.</summary>
    public int maxLevelIndex = 99;

    /// <summary>A chest is placed once this many levels have been counted since the last one.</summary>
    public int chestInterval = 6;

    /// <summary>No chest within this many levels of another point.</summary>
    public int chestMinSeparation = 1;

    private Dictionary<int, ProgressionPoint>? points;

    /// <summary>The loaded asset, cached.</summary>
    public static ProgressionConfig? Instance => Cached.Asset;

    /// <summary>The last level index that gets points.</summary>
    public int MaxLevelIndex => maxLevelIndex;

    /// <summary>The table, computed on first use while the game runs (and on every read outside it).</summary>
    public IReadOnlyDictionary<int, ProgressionPoint> ProgressionPoints
    {
        get
        {
            if (!Application.IsPlaying)
            {
                return CalculateProgressionPoints();
            }

            return points ??= CalculateProgressionPoints();
        }
    }

    /// <summary>The point of <paramref name="lvlIndex"/>, or none.</summary>
    public ProgressionPoint? GetProgressionPoint(int lvlIndex) => ProgressionPoints.GetValueOrDefault(lvlIndex);

    /// <summary>Drops the cached table; the next read computes it again.</summary>
    public void Invalidate() => points = null;

    /// <summary>A freshly computed table.</summary>
    public Dictionary<int, ProgressionPoint> CalculateProgressionPoints()
    {
        var result = new Dictionary<int, ProgressionPoint>();
        if (maxLevelIndex < 0)
        {
            return result;
        }

        var remaining = new List<ShopItem>();
        if (ShopConfig.Instance is { } shop)
        {
            remaining.AddRange(shop.GetAllItems());
        }

        for (var l = 0; l <= maxLevelIndex; l++)
        {
            List<ShopItem>? atLevel = null;
            foreach (var item in remaining)
            {
                var rule = item.Unlocking;
                if (!item.IsPreBought && rule != null && !rule.fromChest && rule.requireLevel > 0 && rule.requireLevel == l + 1)
                {
                    (atLevel ??= []).Add(item);
                }
            }

            if (atLevel == null)
            {
                continue;
            }

            result[l] = new ProgressionPoint { levelIndex = l, type = ProgressionType.ShopItem, shopItems = atLevel, chests = 0 };
            remaining.RemoveAll(atLevel.Contains);
        }

        var counter = 0;
        for (var l = 0; l <= maxLevelIndex; l++)
        {
            counter++;
            if (AnyPointNear(result, l))
            {
                continue;
            }

            if (counter >= chestInterval)
            {
                result[l] = new ProgressionPoint { levelIndex = l, type = ProgressionType.Chest, chests = 1 };
                counter = 0;
            }
        }

        return result;
    }

    private bool AnyPointNear(Dictionary<int, ProgressionPoint> table, int l)
    {
        var from = Math.Max(0, l - chestMinSeparation);
        var to = Math.Min(maxLevelIndex, l + chestMinSeparation);
        for (var i = from; i <= to; i++)
        {
            if (table.ContainsKey(i))
            {
                return true;
            }
        }

        return false;
    }
}
