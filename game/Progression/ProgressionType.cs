/// <summary>What a level's first completion gives beyond coins.</summary>
public enum ProgressionType
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>A chest.</summary>
    Chest = 1,

    /// <summary>The shop items that unlock at that level.</summary>
    ShopItem = 2,
}
