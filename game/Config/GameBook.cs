using Engine;
using Engine.Assets;

/// <summary>
/// The level catalogue, the named asset "GameBook": level sets in order, indexed globally so set boundaries are
/// invisible to the player. An index past the end replays the first level while the flow keeps counting.
/// </summary>
public class GameBook : DataAsset, IValidatedAsset
{
    private static readonly WorldLocal<Cache> Cached = new(static () => new Cache());

    /// <summary>The catalogue in order; an empty slot is skipped.</summary>
    public LevelSet?[] levelSets = [];

    /// <summary>
    /// A level for trying things out, not used in play, named by content path ("@levels/Level_001") like the sets'
    /// levels: it is built only when asked for, so a broken one never keeps the catalogue (and the game) from loading.
    /// </summary>
    public string? testLevel;

    /// <summary>The loaded catalogue, cached while it lives.</summary>
    public static GameBook? Instance
    {
        get
        {
            var cache = Cached.Value;
            if (!cache.book.IsAlive())
            {
                cache.book = ResourceLoader.GetOrLoadResource<GameBook>("GameBook");
            }

            return cache.book;
        }
    }

    /// <summary>The test level, built on first use; none when unset, missing or broken (logged once, naming the file).</summary>
    public Level? TestLevel => LevelTemplates.Load(testLevel);

    /// <summary>The number of levels over all sets.</summary>
    public int LevelCount
    {
        get
        {
            var n = 0;
            foreach (var set in levelSets)
            {
                n += set.IsAlive() ? set!.Count : 0;
            }

            return n;
        }
    }

    /// <summary>
    /// The level at global index <paramref name="i"/>; past the end, the first level of the first set that has one
    /// (none without levels). A missing set slot logs "No level set" and uses no indices. Negative indices count as 0.
    /// </summary>
    public Level? GetLevel(int i)
    {
        // Indices below 0 are outside the catalogue; a typed "0" in a debug field must not index a list at -1.
        var remaining = Math.Max(0, i);
        foreach (var set in levelSets)
        {
            if (!set.IsAlive())
            {
                Log.Error("No level set", this);
                continue;
            }

            if (set!.Count > remaining)
            {
                return set.GetLevel(remaining);
            }

            remaining -= set.Count;
        }

        foreach (var set in levelSets)
        {
            if (set.IsAlive() && set!.Count > 0)
            {
                return set.GetLevel(0);
            }
        }

        return null;
    }

    /// <summary>The level of a play.</summary>
    public Level? GetLevel(PlayParams prms) => GetLevel(prms.levelIndex);

    /// <summary>The level the flow plays for <paramref name="prms"/>.</summary>
    public Level? GetPlayLevel(PlayParams prms) => GetLevel(prms.levelIndex);

    /// <inheritdoc />
    public void Validate(AssetProblems problems) => LevelTemplates.Check(testLevel, nameof(testLevel), problems);

    // The world's catalogue: the book stays cached (while it lives) even outside play, unlike the other assets.
    private sealed class Cache
    {
        public GameBook? book;
    }
}
