namespace Engine.Rendering;

/// <summary>The immediate-mode GUI event being handled; <see cref="Current"/> is null outside a GUI frame.</summary>
public sealed class GuiEvent
{
    internal GuiEvent(GuiEventType type) => Type = type;

    /// <summary>The event of the running GUI call, or null outside one.</summary>
    public static GuiEvent? Current
    {
        get => Slot.Value.Current;
        internal set => Slot.Value.Current = value;
    }

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Layout or repaint.</summary>
    public GuiEventType Type { get; }

    /// <summary>The world's running GUI event.</summary>
    private sealed class State
    {
        public GuiEvent? Current;
    }
}
