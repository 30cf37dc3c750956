namespace TalmorExtra;

/// <summary>
/// A payload wrapper that sorts by a comparable tag value (meant for enumerations). Absent tag
/// values sort before present ones.
/// </summary>
[Serializable]
public abstract class EnumTaggedObject : IComparable
{
    private IComparable? tagValueField;

#pragma warning disable IDE1006 // The tag members keep the lower-case names of the stored tag fields they mirror.
    /// <summary>The value this object sorts by.</summary>
    public virtual IComparable? tagValue
    {
        get => tagValueField;
        set => tagValueField = value;
    }
#pragma warning restore IDE1006

    /// <summary>
    /// Comparison of the tag values; 0 against no object or an object that is not an
    /// <see cref="EnumTaggedObject"/>.
    /// </summary>
    public virtual int CompareTo(object? obj)
    {
        if (obj is not EnumTaggedObject other)
            return 0;
        var mine = tagValue;
        var theirs = other.tagValue;
        // Absent values order first, consistently from both sides, instead of throwing or
        // comparing equal to everything.
        if (mine is null)
            return theirs is null ? 0 : -1;
        if (theirs is null)
            return 1;
        return mine.CompareTo(theirs);
    }
}
