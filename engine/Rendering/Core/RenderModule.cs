using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// Installs rendering into the frame loop: the render hook runs the ordered <see cref="RenderPasses"/>
/// (3D cameras, UI, debug overlay), end of frame expires debug lines, and a world reset clears the
/// registries. The drawing backend follows the window: the window's own while one is open, the null backend
/// otherwise (headless hosts and tests), so no host has to choose one.
/// </summary>
public sealed class RenderModule : IEngineModule
{
    private static IRenderBackend backend = new NullRenderBackend();
    private static IRenderBackend? forced;
    private static bool backendIsWindow;
    private static readonly Action RenderHook = RenderFrame;
    private static readonly Action EndOfFrameHook = DebugDraw.EndFrame;
    private static readonly Action ResetHook = ResetWorld;
    private static readonly Action CameraPass = CameraRenderer.RenderAll;
    private static readonly Action OverlayPass = DrawOverlay;

#pragma warning disable CA2255 // The engine registers its own modules when its assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterSelf() => EngineModules.Register(new RenderModule());

    /// <summary>Whether draws currently reach a real window (false in headless runs).</summary>
    public static bool HasWindow => Backend is var _ && backendIsWindow && forced is null;

    /// <summary>The backend in use; switches when a window opens or closes.</summary>
    internal static IRenderBackend Backend
    {
        get
        {
            if (forced is not null) return forced;
            bool window = Window.IsOpen;
            if (window != backendIsWindow)
            {
                backend.Shutdown();
                backend = window ? Window.Part<IRenderWindow>()!.CreateRenderBackend() : new NullRenderBackend();
                backendIsWindow = window;
            }
            return backend;
        }
    }

    /// <summary>Replaces the backend (tests); null returns to following the window.</summary>
    internal static void ForceBackend(IRenderBackend? replacement) => forced = replacement;

    /// <inheritdoc/>
    public void Install()
    {
        FramePhases.Register(FramePhase.Render, FrameOrder.RenderPasses, "Render passes", RenderHook);
        FramePhases.Register(FramePhase.EndOfFrame, FrameOrder.DebugLineExpiry, "Debug line expiry", EndOfFrameHook);
        FramePhases.Register(FramePhase.Reset, FrameOrder.ModuleReset, "Rendering", ResetHook);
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

    private static void ResetWorld()
    {
        // A new world may come with a new window (hosts reset at start, tests open their own), and GL
        // handles from an earlier context are meaningless in it. Forget them; the next draw re-uploads.
        if (backendIsWindow)
        {
            backend.Shutdown();
            backend = new NullRenderBackend();
            backendIsWindow = false;
        }
        Renderer.ResetRegistry();
        Camera.ResetRegistry();
        Light.ResetRegistry();
        RenderTexture.Active = null;
        RenderTexture.ResetPool();
        DebugDraw.Clear();
        FrameDraws.Clear();
        Gizmos.Reset();
        RenderSettings.Reset();
        Shader.ResetGlobals();
        RenderPasses.Clear();
    }
}
