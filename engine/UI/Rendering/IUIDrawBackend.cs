namespace Engine.UI;

/// <summary>
/// Where the UI pass sends its geometry: screen-space triangles per graphic with an optional clip rect. A backend
/// that can keep a canvas's geometry between passes says so (<see cref="KeepsCanvases"/>): the pass then sends each
/// screen-space canvas between <see cref="BeginCanvas"/> and <see cref="EndCanvas"/>, and asks for it again with
/// <see cref="DrawKept"/> while nothing on the canvas has changed; a graphic whose own data changed is sent again in
/// its place with <see cref="Patch"/> first.
/// </summary>
internal interface IUIDrawBackend
{
    /// <summary>Whether this backend keeps canvases' geometry (<see cref="BeginCanvas"/>, <see cref="DrawKept"/>).</summary>
    bool KeepsCanvases => false;

    /// <summary>Start of the UI pass.</summary>
    void Begin();

    /// <summary>Draws one graphic's triangles (positions already in screen pixels, colours already combined).</summary>
    void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip);

    /// <summary>The draws that follow, up to <see cref="EndCanvas"/>, are the whole geometry of one canvas: drawn, and
    /// kept under <paramref name="canvas"/> in place of what was kept there before.</summary>
    void BeginCanvas(KeptCanvas canvas)
    {
    }

    /// <summary>End of a canvas begun with <see cref="BeginCanvas"/>.</summary>
    void EndCanvas()
    {
    }

    /// <summary>Draws the geometry kept under <paramref name="canvas"/> again, in this place of the pass; false when
    /// this backend holds none for it (then the pass sends the canvas again).</summary>
    bool DrawKept(KeptCanvas canvas) => false;

    /// <summary>
    /// Replaces, in the geometry kept under <paramref name="canvas"/>, its <paramref name="slot"/>th draw (counted from
    /// its <see cref="BeginCanvas"/>) with the same graphic's new vertices and indices, as many as before; the next
    /// <see cref="DrawKept"/> shows them. False when the backend cannot (the graphic now draws with another texture or
    /// shading, or it holds nothing for the canvas): then the pass sends the whole canvas again.
    /// </summary>
    bool Patch(KeptCanvas canvas, int slot, Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices) => false;

    /// <summary>End of the UI pass.</summary>
    void End();
}
