using Engine.Hosting;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The event system's pointer read from the touch model: the primary finger while one touches (a press a platform
/// overlay took never reaches the UI), else the window's mouse for hovering. Input is read before the UI's handler
/// in the input phase (<see cref="FrameOrder"/>), so this frame's fingers are already there.
/// </summary>
public sealed class FingerPointer : IPointerSource
{
    private Vector2 lastPosition;
    private bool seen;

    /// <inheritdoc/>
    public Vector2 Position
    {
        get
        {
            var finger = Fingers.Primary;
            if (finger is not null)
            {
                lastPosition = finger.ScreenPosition;
                seen = true;
            }
            else if (Window.Part<IUIWindow>() is { } window)
            {
                lastPosition = window.Mouse.Position;
                seen = true;
            }

            return lastPosition;
        }
    }

    /// <inheritdoc/>
    public bool Pressed
    {
        get
        {
            return Fingers.Primary is { Up: false };
        }
    }

    /// <inheritdoc/>
    public Vector2 ScrollDelta => Window.Part<IUIWindow>()?.Mouse.ScrollDelta ?? Vector2.Zero;

    /// <inheritdoc/>
    public bool Present
    {
        get
        {
            return Fingers.Primary is not null || Window.IsOpen || seen;
        }
    }
}
