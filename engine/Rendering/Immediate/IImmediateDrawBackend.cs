namespace Engine.Rendering;

/// <summary>Draws a recorded immediate-mode GUI frame into the window, over the 3D scene and the UI.</summary>
internal interface IImmediateDrawBackend
{
    /// <summary>Draws every command of <paramref name="recording"/> in order.</summary>
    void Draw(ImmediateRecording recording);
}
