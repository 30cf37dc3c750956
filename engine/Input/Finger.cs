namespace Engine.Input;

/// <summary>
/// One finger on the screen, from the frame it touches down to the frame it lifts. Positions are screen pixels,
/// origin bottom-left, y up. The same object is handed to every event of one touch and reused afterwards, so keep
/// the values, not the reference, beyond the up event.
/// </summary>
public sealed class Finger
{
    /// <summary>The finger's identity while it touches: 0 for the mouse's left button, 1 for the Ctrl-emulated second finger, the touch id otherwise.</summary>
    public int Index { get; internal set; }

    /// <summary>Where the finger is now.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger was the frame before (its start position on the down frame).</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Where the finger touched down.</summary>
    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Movement since the frame before.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Movement since the finger touched down.</summary>
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    /// <summary>Real seconds since the finger touched down (0 on the down frame).</summary>
    public float Age { get; internal set; }

    /// <summary>True when the press began over a UI element that takes pointer hits (<see cref="Fingers.IsOverUI"/>).</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>True on the frame the finger touched down.</summary>
    public bool Down { get; internal set; }

    /// <summary>True on the frame the finger lifted.</summary>
    public bool Up { get; internal set; }

    /// <summary>True while the finger touches, the down frame included (false on the up frame).</summary>
    public bool Set => !Up;

    /// <summary>The press went to a platform overlay (an ad or a dialog), so the game never hears of it.</summary>
    internal bool Captured { get; set; }

    internal bool Seen { get; set; }

    internal void Begin(int index, Vector2 position, bool overGui)
    {
        Index = index;
        ScreenPosition = position;
        LastScreenPosition = position;
        StartScreenPosition = position;
        Age = 0f;
        StartedOverGui = overGui;
        Down = true;
        Up = false;
        Captured = false;
    }

    /// <inheritdoc />
    public override string ToString() => $"Finger {Index} at {ScreenPosition} (start {StartScreenPosition}, age {Age:0.###} s)";
}
