namespace Engine.UI;

/// <summary>The part of an open window that the UI draws and points through (see <see cref="Hosting.Window.Part{T}"/>).</summary>
internal interface IUIWindow
{
    /// <summary>A new drawing device for the UI pass.</summary>
    IUIDrawBackend CreateUIBackend();

    /// <summary>The window's mouse, for hovering and scrolling.</summary>
    IPointerSource Mouse { get; }
}
