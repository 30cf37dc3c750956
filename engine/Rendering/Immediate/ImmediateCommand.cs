namespace Engine.Rendering;

/// <summary>
/// One recorded immediate-mode command. Rectangles and vertices are local to the enclosing group, in GUI pixels
/// (origin top-left, y down). Primitives name their vertices as a range of <see cref="ImmediateRecording.Vertices"/>.
/// </summary>
public readonly record struct ImmediateCommand(
    ImmediateCommandKind Kind,
    Rect Rect,
    int FirstVertex,
    int VertexCount,
    string? Text,
    GuiStyle? Style,
    int Depth);
