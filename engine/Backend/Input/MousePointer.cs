using Engine.Hosting;
using Rl = Raylib_cs;

namespace Engine.UI;

/// <summary>The window's mouse as the pointer (left button); absent while no window is open.</summary>
internal sealed class MousePointer : IPointerSource
{
    /// <inheritdoc/>
    public Vector2 Position => RaylibConvert.ToScreen(Rl.Raylib.GetMousePosition());

    /// <inheritdoc/>
    public bool Pressed => Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);

    /// <inheritdoc/>
    public Vector2 ScrollDelta
    {
        get
        {
            var w = Rl.Raylib.GetMouseWheelMoveV();
            return new Vector2(w.X, w.Y);
        }
    }

    /// <inheritdoc/>
    public bool Present => Window.IsOpen;
}
