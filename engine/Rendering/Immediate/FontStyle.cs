namespace Engine.Rendering;

/// <summary>The face a GUI label is drawn in.</summary>
public enum FontStyle
{
    /// <summary>Regular.</summary>
    Normal,

    /// <summary>Bold.</summary>
    Bold,

    /// <summary>Oblique (the sans-serif family's italic).</summary>
    Italic,

    /// <summary>Bold oblique.</summary>
    BoldAndItalic,
}
