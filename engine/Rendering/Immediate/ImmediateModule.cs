using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// Installs the immediate-mode GUI: its render pass (after the UI canvases, before the debug overlay) is added when
/// the first drawer appears; a world reset forgets the drawers and the loaded faces.
/// </summary>
public sealed class ImmediateModule : IEngineModule
{
    /// <summary>Order of the immediate-mode GUI pass: over the UI, under the debug overlay.</summary>
    public const int PassOrder = 1500;

    private static readonly Action Pass = Gui.DrawPass;
    private static readonly Action ResetHook = ResetWorld;
    private static bool passRegistered;
    private static IImmediateDrawBackend? drawBackend;
    private static IRenderWindow? drawBackendOwner;

#pragma warning disable CA2255 // The engine registers its own modules when its assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterSelf() => EngineModules.Register(new ImmediateModule());

    /// <inheritdoc/>
    public void Install()
    {
        FramePhases.Register(FramePhase.Reset, FrameOrder.ModuleReset, "Immediate GUI", ResetHook);
        passRegistered = false;
    }

    internal static void EnsureRenderPass()
    {
        if (passRegistered) return;
        passRegistered = true;
        RenderPasses.Register(PassOrder, "Immediate GUI", Pass);
    }

    /// <summary>The open window's drawing of recordings, made once per window.</summary>
    internal static IImmediateDrawBackend? DrawBackend()
    {
        var window = Window.Part<IRenderWindow>();
        if (window is null) return null;
        if (!ReferenceEquals(window, drawBackendOwner))
        {
            drawBackend = window.CreateImmediateBackend();
            drawBackendOwner = window;
        }
        return drawBackend;
    }

    private static void ResetWorld()
    {
        Gui.Reset();
        GuiFonts.Reset();
        drawBackend = null;
        drawBackendOwner = null;
        RenderPasses.Unregister("Immediate GUI");
        passRegistered = false;
    }
}
