namespace Engine.UI;

/// <summary>Where the UI pass sends its geometry: screen-space triangles per graphic with an optional clip rect.</summary>
internal interface IUIDrawBackend
{
    /// <summary>Start of the UI pass.</summary>
    void Begin();

    /// <summary>Draws one graphic's triangles (positions already in screen pixels, colours already combined).</summary>
    void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip);

    /// <summary>End of the UI pass.</summary>
    void End();
}
