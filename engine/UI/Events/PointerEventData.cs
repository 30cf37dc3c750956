namespace Engine.UI;

/// <summary>
/// The pointer record shared across one press: positions, delta, the objects involved, and a writable
/// eligible-for-click flag (clearing it stops the release from clicking).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current position in screen pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press started.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Pointer id (-1 = left mouse button / first finger).</summary>
    public int PointerId { get; set; } = -1;

    /// <summary>Presses in quick succession on the same object (1 for a single click).</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }

    /// <summary>The object that received the down (null when none handled it).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object the press hit first, before looking for a handler.</summary>
    public SceneObject? PointerPressRaycast { get; set; }

    /// <summary>The object receiving drag events.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over (the hit's handler for enter).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The top-most graphic under the pointer.</summary>
    public Graphic? PointerCurrentRaycast { get; set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; set; }

    /// <summary>Whether releasing now would click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether the button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Objects the pointer is inside, outermost first (enter and exit go to each).</summary>
    public List<SceneObject> Hovered { get; } = [];

    /// <summary>Set by a handler that consumed the event (informational).</summary>
    public bool Used { get; set; }
}
