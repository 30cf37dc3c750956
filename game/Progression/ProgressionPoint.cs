/// <summary>The reward of one level's first completion: its shop items, or a chest.</summary>
public class ProgressionPoint
{
    /// <summary>The 0-based level index the point belongs to.</summary>
    public int levelIndex;

    /// <summary>Chest or ShopItem.</summary>
    public ProgressionType type;

    /// <summary>The items of an item point, in catalogue order; empty for a chest.</summary>
    public List<ShopItem> shopItems = [];

    /// <summary>The chests of a chest point (1); 0 for an item point.</summary>
    public int chests;
}
