namespace Engine.Rendering;

/// <summary>Why the immediate-mode GUI code runs: to lay out, or to paint.</summary>
public enum GuiEventType
{
    /// <summary>First call of a GUI frame: nothing is painted.</summary>
    Layout,

    /// <summary>Second call of a GUI frame: groups, primitives and labels are recorded and drawn.</summary>
    Repaint,
}
