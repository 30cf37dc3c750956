namespace Engine.Rendering;

/// <summary>One placed glyph of a label: its quad in GUI pixels (y down) and its rectangle in the font atlas.</summary>
internal readonly record struct GuiGlyph(float X0, float Y0, float X1, float Y1, Rect Uv);
