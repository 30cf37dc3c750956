namespace Engine.Hosting;

/// <summary>
/// Flat 2D drawing in screen pixels with the origin bottom-left (engine screen points), for the overlays drawn outside
/// the UI: the launcher title, the platform stand-ins' banners and dialogs. Text is the window's plain built-in font.
/// </summary>
internal interface IScreenPainter
{
    /// <summary>Fills <paramref name="rect"/>.</summary>
    void Fill(Rect rect, Color color);

    /// <summary>Draws the outline of <paramref name="rect"/>.</summary>
    void Outline(Rect rect, float thickness, Color color);

    /// <summary>Draws one line of text centred on <paramref name="centre"/>, <paramref name="size"/> pixels high.</summary>
    void Text(string text, Vector2 centre, float size, Color color);

    /// <summary>Width in pixels of one line of text <paramref name="size"/> pixels high.</summary>
    float MeasureText(string text, float size);
}
