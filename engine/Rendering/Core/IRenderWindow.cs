namespace Engine.Rendering;

/// <summary>The part of an open window that rendering draws through (see <see cref="Hosting.Window.Part{T}"/>).</summary>
internal interface IRenderWindow
{
    /// <summary>A new drawing device for the 3D passes.</summary>
    IRenderBackend CreateRenderBackend();

    /// <summary>A new drawing of immediate-mode GUI recordings.</summary>
    IImmediateDrawBackend CreateImmediateBackend();

    /// <summary>The drawing library's own bitmap font, for a machine without a TrueType font; null when it has none.</summary>
    Engine.UI.Font? LoadBuiltInFont();
}
