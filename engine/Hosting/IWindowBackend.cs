namespace Engine.Hosting;

/// <summary>
/// What a window gives the engine. The backend project implements it over the drawing library, so no module names
/// that library. Each module that draws or reads through the window declares the interface of its own part (the 3D
/// drawing device, the UI's, the input source, ...), the backend's window implements them all, and the module asks
/// <see cref="Window.Part{T}"/> for it; this interface holds only what the hosts' own overlays use.
/// </summary>
internal interface IWindowBackend
{
    /// <summary>Flat 2D drawing in screen pixels, for overlays drawn outside the UI.</summary>
    IScreenPainter Painter { get; }
}
