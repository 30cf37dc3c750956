using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// The immediate-mode GUI's place in drawing: its render pass (after the UI canvases, before the debug overlay) is
/// added when a world's first drawer appears. The drawers, the loaded faces and the window's drawing of recordings
/// belong to the world.
/// </summary>
public static class ImmediateModule
{
    /// <summary>Order of the immediate-mode GUI pass: over the UI, under the debug overlay.</summary>
    public const int PassOrder = 1500;

    private static readonly Action Pass = Gui.DrawPass;
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    internal static void EnsureRenderPass()
    {
        var state = Slot.Value;
        if (state.PassRegistered) return;
        state.PassRegistered = true;
        RenderPasses.Register(PassOrder, "Immediate GUI", Pass);
    }

    /// <summary>The open window's drawing of recordings, made once per window.</summary>
    internal static IImmediateDrawBackend? DrawBackend()
    {
        var window = Window.Part<IRenderWindow>();
        if (window is null) return null;
        var state = Slot.Value;
        if (!ReferenceEquals(window, state.DrawBackendOwner))
        {
            state.DrawBackend = window.CreateImmediateBackend();
            state.DrawBackendOwner = window;
        }
        return state.DrawBackend;
    }

    /// <summary>Whether this world's pass list holds the pass, and the window's drawing of recordings.</summary>
    private sealed class State
    {
        public bool PassRegistered;
        public IImmediateDrawBackend? DrawBackend;
        public IRenderWindow? DrawBackendOwner;
    }
}
