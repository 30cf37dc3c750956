using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// What a window gives the engine's modules. The backend project implements it over the drawing library, so no
/// module names that library; each module asks <see cref="Window.Backend"/> for its part when a window is open.
/// </summary>
internal interface IWindowBackend
{
    /// <summary>A new drawing device for the 3D passes.</summary>
    IRenderBackend CreateRenderBackend();

    /// <summary>A new drawing device for the UI pass.</summary>
    IUIDrawBackend CreateUIBackend();

    /// <summary>A new drawing of immediate-mode GUI recordings.</summary>
    IImmediateDrawBackend CreateImmediateBackend();

    /// <summary>A new source of fingers and keys read from the window.</summary>
    IInputSource CreateInputSource();

    /// <summary>The window's mouse, for hovering and scrolling.</summary>
    IPointerSource Mouse { get; }

    /// <summary>Flat 2D drawing in screen pixels, for overlays drawn outside the UI.</summary>
    IScreenPainter Painter { get; }

    /// <summary>The drawing library's own bitmap font, for a machine without a TrueType font; null when it has none.</summary>
    Font? LoadBuiltInFont();
}
