using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Platform;

/// <summary>
/// Gives every world fresh platform stand-ins and runs them at the start of each frame, right after input is
/// sampled: queued callbacks are delivered, ad countdowns advance, Escape reaches an open dialog or ad.
/// </summary>
internal sealed class PlatformModule : IEngineModule
{
    private static readonly Action FrameAction = RunFrameStart;
    private static readonly PlatformOverlay Overlay = new();

#pragma warning disable CA2255 // Modules register themselves when the engine assembly loads, so hosts need not list them.
    [ModuleInitializer]
    internal static void Register() => EngineModules.Register(new PlatformModule());
#pragma warning restore CA2255

    public void Install()
    {
        // In a window ads wait for the player and URLs really open.
        var window = Window.IsOpen;
        AdMediation.Sdk = new FakeMediationSdk(window ? FakeAdMode.Interactive : FakeAdMode.Scripted);
        AnalyticsSdk.Current = new FileAnalyticsSdk();
        NativeBridge.Current = new DesktopNativeBridge();
        UrlOpener.Install(window);
        Fingers.Overlay = Overlay;
        FramePhases.Register(FramePhase.Input, FrameOrder.PlatformStandIns, "Platform stand-ins", FrameAction);
        PlatformDrawing.Install(window);
    }

    private static void RunFrameStart()
    {
        PlatformOverlay.HandleEscape();
        AdMediation.Fake?.Tick(Time.UnscaledDeltaTime);
        PlatformQueue.RunDue();
    }
}
