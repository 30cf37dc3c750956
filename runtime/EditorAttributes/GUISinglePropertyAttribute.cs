namespace TalmorExtra;

/// <summary>Draw the field as a single property, in a box when <see cref="boxed"/>.</summary>
public sealed class GUISinglePropertyAttribute : EditorFieldAttribute
{
    /// <summary>Draw inside a box.</summary>
    public bool boxed;
}
