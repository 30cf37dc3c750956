namespace TalmorExtra;

/// <summary>Draw a compound field's members on one line, optionally only the named members or with width weights.</summary>
public sealed class SingleLineAttribute : EditorFieldAttribute
{
    /// <summary>The members to show; none shows all.</summary>
    public string[]? specificProps;

    /// <summary>Relative widths of the members.</summary>
    public float[]? specificWeights;

    /// <summary>Space between members.</summary>
    public float spacing;

    /// <summary>Initial-letter labels setting (inspector use).</summary>
    public int initials;

    /// <summary>All members, equal widths.</summary>
    public SingleLineAttribute()
    {
    }

    /// <summary>Only the named members.</summary>
    public SingleLineAttribute(string[] props)
    {
        specificProps = props;
    }

    /// <summary>All members with the given width weights.</summary>
    public SingleLineAttribute(float[] weights)
    {
        specificWeights = weights;
    }
}
