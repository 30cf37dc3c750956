using Engine.Assets;

/// <summary>The levels' colours by first level, the named asset "VisualConfig". Points are listed in ascending level.</summary>
public class VisualConfig : DataAsset
{
    private static readonly CachedResource<VisualConfig> Cached = new("VisualConfig");

    /// <summary>The points, in ascending <see cref="VisualPoint.level"/>.</summary>
    public List<VisualPoint> visuals = [];

    /// <summary>The loaded asset, cached.</summary>
    public static VisualConfig? Instance => Cached.Asset;

    /// <summary>The last point whose first level is at or before <paramref name="lvlIndex"/>; the first point below them all; none without points.</summary>
    public VisualPoint? GetVisual(int lvlIndex)
    {
        VisualPoint? found = null;
        foreach (var point in visuals)
        {
            if (point != null && point.LevelIndex <= lvlIndex)
            {
                found = point;
            }
        }

        return found ?? (visuals.Count > 0 ? visuals[0] : null);
    }
}
