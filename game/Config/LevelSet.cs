using System.Collections;
using Engine;
using Engine.Assets;

/// <summary>
/// An ordered run of level templates in the catalogue. The set names its levels by content path and builds each one
/// the first time it is asked for, so a start builds the level it plays, not the whole catalogue, and a missing or
/// broken level empties only its own slot.
/// </summary>
public class LevelSet : DataAsset, IValidatedAsset
{
    /// <summary>The level templates, in play order, as content writes them ("@levels/Level_001"); an empty entry is an empty slot.</summary>
    public List<string?> levels = [];

    // Levels handed over as objects (a set made in code) by slot; the other slots load their template by path.
    private readonly Dictionary<int, Level?> given = [];

    /// <summary>Creates the set's view of its templates by slot.</summary>
    public LevelSet() => Levels = new Slots(this);

    /// <summary>
    /// The level templates by slot, in play order: each is built on first use (then cached), and a slot that is empty,
    /// missing or broken answers none.
    /// </summary>
    public IReadOnlyList<Level?> Levels { get; }

    /// <summary>The number of entries.</summary>
    public int Count => levels.Count;

    /// <summary>
    /// The level in slot <paramref name="i"/>, built from its template on first use (the template stays cached);
    /// null for an empty slot, or when the template is missing or broken (logged once, naming the file).
    /// </summary>
    public Level? GetLevel(int i) => given.TryGetValue(i, out var level) ? level : LevelTemplates.Load(levels[i]);

    /// <summary>Appends a level object as the next slot (a set made in code rather than read from content).</summary>
    public void Add(Level? level)
    {
        given[levels.Count] = level;
        levels.Add(level.IsAlive() ? level!.SceneObject.Name : null);
    }

    /// <inheritdoc />
    public void Validate(AssetProblems problems)
    {
        // Only the paths are checked here: a slot whose file is missing answers none and the set still loads. Each
        // level's content is read when it is played (and by content validation).
        for (var i = 0; i < levels.Count; i++)
        {
            if (!given.ContainsKey(i))
            {
                LevelTemplates.Check(levels[i], $"levels[{i}]", problems);
            }
        }
    }

    private sealed class Slots(LevelSet set) : IReadOnlyList<Level?>
    {
        public int Count => set.Count;

        public Level? this[int index] => set.GetLevel(index);

        public IEnumerator<Level?> GetEnumerator()
        {
            for (var i = 0; i < set.Count; i++)
            {
                yield return set.GetLevel(i);
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
