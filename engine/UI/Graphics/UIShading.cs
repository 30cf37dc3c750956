namespace Engine.UI;

/// <summary>How the UI backend reads a graphic's texture.</summary>
internal enum UIShading
{
    /// <summary>Colour times texture.</summary>
    Texture,

    /// <summary>Signed-distance-field glyphs in the alpha channel, thresholded at 0.5.</summary>
    DistanceField,
}
