using Engine.Hosting;
using Rl = Raylib_cs;

namespace Engine.UI;

/// <summary>The window's mouse as the pointer (left button); absent while no window is open or it is still opening.</summary>
internal sealed class MousePointer : IPointerSource
{
    /// <inheritdoc/>
    public Vector2 Position => Present ? RaylibConvert.ToScreen(Rl.Raylib.GetMousePosition()) : Vector2.Zero;

    /// <inheritdoc/>
    public bool Pressed => Present && Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);

    /// <inheritdoc/>
    public Vector2 ScrollDelta
    {
        get
        {
            if (!Present)
            {
                return Vector2.Zero;
            }

            var w = Rl.Raylib.GetMouseWheelMoveV();
            return new Vector2(w.X, w.Y);
        }
    }

    /// <inheritdoc/>
    public bool Present => Window.IsOpen && !RaylibWindow.Opening;
}
