namespace Engine.Input;

/// <summary>
/// An input source that tests and headless runs drive by hand: a mouse (left button as finger 0, Control for the
/// emulated second finger), raw touches by id, and keys. State stays as set until changed; every frame samples it.
/// Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly MouseFingerEmulation mouse = new();
    private readonly HashSet<KeyCode> held = [];
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly Dictionary<int, Vector2> released = [];
    private bool buttonHeld;
    private Vector2 mousePosition;

    /// <summary>Where the mouse is.</summary>
    public Vector2 MousePosition => mousePosition;

    /// <summary>Presses the left button at <paramref name="position"/>.</summary>
    public void MouseDown(Vector2 position)
    {
        mousePosition = position;
        buttonHeld = true;
    }

    /// <summary>Moves the mouse (a held button drags finger 0).</summary>
    public void MouseMove(Vector2 position) => mousePosition = position;

    /// <summary>Releases the left button where the mouse is.</summary>
    public void MouseUp() => buttonHeld = false;

    /// <summary>Moves to <paramref name="position"/> and releases the left button there.</summary>
    public void MouseUp(Vector2 position)
    {
        mousePosition = position;
        buttonHeld = false;
    }

    /// <summary>Holds or releases both Control keys' left one (holding it with the button down adds finger 1).</summary>
    public bool Control
    {
        get => held.Contains(KeyCode.LeftControl);
        set => SetKey(KeyCode.LeftControl, value);
    }

    /// <summary>A touch with <paramref name="id"/> starts at <paramref name="position"/>.</summary>
    public void TouchDown(int id, Vector2 position)
    {
        released.Remove(id);
        touches[id] = position;
    }

    /// <summary>The touch <paramref name="id"/> moves.</summary>
    public void TouchMove(int id, Vector2 position)
    {
        if (touches.ContainsKey(id))
        {
            touches[id] = position;
        }
    }

    /// <summary>The touch <paramref name="id"/> lifts where it is.</summary>
    public void TouchUp(int id)
    {
        if (touches.Remove(id, out var at))
        {
            released[id] = at;
        }
    }

    /// <summary>Holds <paramref name="key"/> down.</summary>
    public void PressKey(KeyCode key) => SetKey(key, true);

    /// <summary>Releases <paramref name="key"/>.</summary>
    public void ReleaseKey(KeyCode key) => SetKey(key, false);

    /// <summary>Holds or releases <paramref name="key"/>.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            held.Add(key);
        }
        else
        {
            held.Remove(key);
        }
    }

    /// <summary>Lets go of everything.</summary>
    public void ReleaseAll()
    {
        buttonHeld = false;
        held.Clear();
        foreach (var id in touches.Keys.ToArray())
        {
            TouchUp(id);
        }
    }

    /// <inheritdoc />
    public void Sample(InputSnapshot snapshot)
    {
        foreach (var key in held)
        {
            snapshot.SetKey(key, true);
        }

        mouse.Emit(snapshot, buttonHeld, mousePosition, held.Contains(KeyCode.LeftControl) || held.Contains(KeyCode.RightControl));
        foreach (var (id, position) in touches)
        {
            snapshot.Contacts.Add(new PointerContact(id, position, true));
        }

        foreach (var (id, position) in released)
        {
            snapshot.Contacts.Add(new PointerContact(id, position, false));
        }

        released.Clear();
    }
}
