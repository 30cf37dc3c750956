using Rl = Raylib_cs;

namespace Engine.UI;

/// <summary>The window's mouse as the pointer (left button); absent while no window is open.</summary>
public sealed class MousePointer : IPointerSource
{
    /// <inheritdoc/>
    public Vector2 Position
    {
        get
        {
            var p = Rl.Raylib.GetMousePosition();
            // Raylib counts from the top; screen points count from the bottom.
            return new Vector2(p.X, Screen.Height - p.Y);
        }
    }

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
    public bool Present => Engine.Rendering.RenderModule.HasWindow;
}
