namespace Engine.Rendering;

/// <summary>The immediate-mode GUI event being handled; <see cref="Current"/> is null outside a GUI frame.</summary>
public sealed class GuiEvent
{
    internal GuiEvent(GuiEventType type) => Type = type;

    /// <summary>The event of the running GUI call, or null outside one.</summary>
    public static GuiEvent? Current { get; internal set; }

    /// <summary>Layout or repaint.</summary>
    public GuiEventType Type { get; }
}
