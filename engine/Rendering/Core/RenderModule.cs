using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// Installs rendering into the frame loop: the render hook runs the ordered <see cref="RenderPasses"/>
/// (3D cameras, UI, debug overlay) and end of frame expires debug lines. The drawing backend follows the window:
/// the window's own while one is open, the null backend otherwise (headless hosts and tests), so no host has to
/// choose one. The backend belongs to the world; the world's reset shuts a window backend down.
/// </summary>
public sealed class RenderModule : IEngineModule
{
    private static readonly WorldLocal<BackendState> Slot = new(static () => new BackendState());
    private static readonly Action RenderHook = RenderFrame;
    private static readonly Action EndOfFrameHook = DebugDraw.EndFrame;
    private static readonly Action CameraPass = CameraRenderer.RenderAll;
    private static readonly Action OverlayPass = DrawOverlay;

#pragma warning disable CA2255 // The engine registers its own modules when its assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterSelf() => EngineModules.Register(new RenderModule());

    /// <summary>Whether draws currently reach a real window (false in headless runs).</summary>
    public static bool HasWindow
    {
        get
        {
            var state = Slot.Value;
            return state.Current() is var _ && state.IsWindow && state.Forced is null;
        }
    }

    /// <summary>The backend in use; switches when a window opens or closes.</summary>
    internal static IRenderBackend Backend => Slot.Value.Current();

    /// <summary>Replaces the backend (tests); null returns to following the window.</summary>
    internal static void ForceBackend(IRenderBackend? replacement) => Slot.Value.Forced = replacement;

    /// <inheritdoc/>
    public void Install()
    {
        FramePhases.Register(FramePhase.Render, FrameOrder.RenderPasses, "Render passes", RenderHook);
        FramePhases.Register(FramePhase.EndOfFrame, FrameOrder.DebugLineExpiry, "Debug line expiry", EndOfFrameHook);
        RenderPasses.Register(RenderPasses.Cameras, "Cameras", CameraPass);
        RenderPasses.Register(RenderPasses.DebugOverlay, "DebugOverlay", OverlayPass);
    }

    /// <summary>Draws one frame: every registered pass in order (the window host calls this between begin and end of drawing).</summary>
    public static void RenderFrame()
    {
        Backend.BeginFrame();
        RenderPasses.RunAll();
    }

    /// <summary>Frees backend data of a destroyed mesh or texture.</summary>
    internal static void ReleaseBackendData(object? data)
    {
        if (data is not null) Backend.Release(data);
    }

    private static void DrawOverlay()
    {
        if (Backend.ToggleOverlayRequested()) DebugOverlay.Enabled = !DebugOverlay.Enabled;
        DebugOverlay.Draw();
    }

    /// <summary>The world's drawing backend: the window's while one is open, else the null one; or the one tests force.</summary>
    private sealed class BackendState : IDisposable
    {
        private IRenderBackend backend = new NullRenderBackend();

        public IRenderBackend? Forced;

        public bool IsWindow { get; private set; }

        public IRenderBackend Current()
        {
            if (Forced is not null) return Forced;
            bool window = Window.IsOpen;
            if (window != IsWindow)
            {
                backend.Shutdown();
                backend = window ? Window.Part<IRenderWindow>()!.CreateRenderBackend() : new NullRenderBackend();
                IsWindow = window;
            }
            return backend;
        }

        /// <summary>
        /// A new world may come with a new window (hosts reset at start, tests open their own), and GL handles from
        /// an earlier context are meaningless in it: a window backend is shut down, and the next draw re-uploads.
        /// </summary>
        public void Dispose()
        {
            if (IsWindow)
            {
                backend.Shutdown();
                IsWindow = false;
            }
        }
    }
}
