using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Installs the UI into the frame: at input time canvases are fitted to the screen, layout and graphics are
/// rebuilt and the event system reads the pointer; the render pass (after the 3D cameras, added when the first
/// canvas is enabled) updates them again and draws every canvas. The registries belong to the world.
/// </summary>
public sealed class UIModule : IEngineModule
{
    private static readonly Action InputHook = OnInput;
    private static readonly Action EndOfFrameHook = UpdateCanvases;
    private static readonly Action DrawPass = UIRenderer.Draw;
    private static readonly WorldLocal<State> Slot = new(static () => new State());

#pragma warning disable CA2255 // The engine registers its own modules when its assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterSelf() => EngineModules.Register(new UIModule());

    /// <inheritdoc/>
    public void Install()
    {
        FramePhases.Register(FramePhase.Input, FrameOrder.UIEvents, "UI events", InputHook);
        // Also at the end of the frame, so a headless frame (no render pass) leaves layout current.
        FramePhases.Register(FramePhase.EndOfFrame, FrameOrder.CanvasUpdate, "Canvas update", EndOfFrameHook);
        // Touch input asks this when a finger goes down, so the game can ignore touches that began on a button.
        Engine.Input.Fingers.IsOverUI = EventSystem.IsPointerOverUI;
    }

    /// <summary>Adds the UI render pass when the first canvas appears, so worlds without UI draw no UI pass.</summary>
    internal static void EnsureRenderPass()
    {
        var state = Slot.Value;
        if (state.PassRegistered) return;
        state.PassRegistered = true;
        RenderPasses.Register(RenderPasses.UI, "UI", DrawPass);
    }

    /// <summary>Brings every canvas up to date now: scale factors, root rects, pending layout, cross-fades and dirty graphics.</summary>
    public static void UpdateCanvases()
    {
        Canvas.MarkSortDirty();
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            c.SceneObject.GetComponent<CanvasScaler>()?.ApplyScale();
            c.FitToScreen();
        }
        LayoutGroup.DetectChildChanges();
        LayoutRebuilder.RebuildPending();
        Graphic.RebuildDirty();
    }

    private static void OnInput()
    {
        Graphic.StepFades();
        UpdateCanvases();
        EventSystem.Current?.Process();
    }

    /// <summary>Whether this world's render pass list holds the UI pass.</summary>
    private sealed class State
    {
        public bool PassRegistered;
    }
}
