namespace TalmorExtra;

/// <summary>
/// A payload wrapper that sorts by its text <see cref="tag"/>. Absent tags sort before present
/// ones, so a list that mixes tagged and untagged objects still has one consistent order.
/// </summary>
[Serializable]
public abstract class TaggedObject : IComparable
{
    /// <summary>The text this object sorts by.</summary>
    public string? tag;

    /// <summary>
    /// Culture-aware comparison of the tags; 0 against no object or an object that is not a
    /// <see cref="TaggedObject"/>.
    /// </summary>
    public virtual int CompareTo(object? obj)
    {
        if (obj is not TaggedObject other)
            return 0;
        // Absent tags order first rather than comparing equal to everything: "equal to all" breaks
        // the transitivity a sort relies on and scrambles mixed lists.
        return string.Compare(tag, other.tag, StringComparison.CurrentCulture);
    }
}
