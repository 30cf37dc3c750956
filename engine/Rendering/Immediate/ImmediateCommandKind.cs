namespace Engine.Rendering;

/// <summary>What one recorded immediate-mode command does.</summary>
public enum ImmediateCommandKind
{
    /// <summary>Opens a group: later commands are local to its rectangle and clipped to it.</summary>
    BeginGroup,

    /// <summary>Closes the innermost open group.</summary>
    EndGroup,

    /// <summary>Filled quads, four vertices each.</summary>
    Quads,

    /// <summary>Separate segments, two vertices each.</summary>
    Lines,

    /// <summary>One polyline through its vertices.</summary>
    LineStrip,

    /// <summary>A line of text in a rectangle with a style.</summary>
    Label,
}
