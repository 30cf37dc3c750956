namespace Engine.UI;

/// <summary>Where the event system reads the pointer each frame: screen position (pixels, origin bottom-left),
/// whether the primary button is held, and the wheel turn this frame.</summary>
public interface IPointerSource
{
    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    Vector2 Position { get; }

    /// <summary>Whether the primary button (or finger) is down.</summary>
    bool Pressed { get; }

    /// <summary>Wheel movement this frame (y up).</summary>
    Vector2 ScrollDelta { get; }

    /// <summary>Whether a pointer is present at all (a touch screen without a finger has none).</summary>
    bool Present { get; }
}
