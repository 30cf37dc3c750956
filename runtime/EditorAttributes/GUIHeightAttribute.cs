namespace TalmorExtra;

/// <summary>A drawing height for the field.</summary>
public sealed class GUIHeightAttribute : EditorFieldAttribute
{
    /// <summary>The height (or the factor, with <see cref="multiply"/>).</summary>
    public float height;

    /// <summary>The height multiplies the default line height.</summary>
    public bool multiply;

    /// <summary>A field drawn <paramref name="h"/> high.</summary>
    public GUIHeightAttribute(float h)
    {
        height = h;
    }
}
