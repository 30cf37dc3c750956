using Engine.Assets;

/// <summary>An ordered run of level templates in the catalogue.</summary>
public class LevelSet : DataAsset
{
    /// <summary>The level templates, in play order.</summary>
    public List<Level?> levels = [];

    /// <summary>The level templates.</summary>
    public IReadOnlyList<Level?> Levels => levels;

    /// <summary>The number of entries.</summary>
    public int Count => levels.Count;
}
