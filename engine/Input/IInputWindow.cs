namespace Engine.Input;

/// <summary>The part of an open window that input reads (see <see cref="Hosting.Window.Part{T}"/>).</summary>
internal interface IInputWindow
{
    /// <summary>A new source of fingers and keys read from the window.</summary>
    IInputSource CreateInputSource();
}
