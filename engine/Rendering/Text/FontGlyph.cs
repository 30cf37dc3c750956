namespace Engine.UI;

/// <summary>Metrics of one glyph at its font's base size, in pixels; the UV rect places it in the atlas.</summary>
public readonly record struct FontGlyph(float Advance, float OffsetX, float OffsetY, float Width, float Height, Rect Uv);
