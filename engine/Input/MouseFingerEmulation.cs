namespace Engine.Input;

/// <summary>
/// Turns a mouse into fingers: the left button is finger 0; holding Control while the button is down adds
/// finger 1 at the point mirrored through the screen centre, so the "second finger" rules can be tried with one
/// mouse. Keeps the state of the last frame to report releases once.
/// </summary>
public sealed class MouseFingerEmulation
{
    /// <summary>Finger index of the left mouse button.</summary>
    public const int MouseFinger = 0;

    /// <summary>Finger index of the emulated second finger.</summary>
    public const int SecondFinger = 1;

    private bool primaryWasHeld;
    private bool secondWasHeld;

    /// <summary>Adds this frame's mouse fingers to <paramref name="snapshot"/>.</summary>
    public void Emit(InputSnapshot snapshot, bool buttonHeld, Vector2 position, bool control)
    {
        if (buttonHeld || primaryWasHeld)
        {
            snapshot.Contacts.Add(new PointerContact(MouseFinger, position, buttonHeld));
        }

        var secondHeld = buttonHeld && control;
        if (secondHeld || secondWasHeld)
        {
            snapshot.Contacts.Add(new PointerContact(SecondFinger, Mirror(position), secondHeld));
        }

        primaryWasHeld = buttonHeld;
        secondWasHeld = secondHeld;
    }

    /// <summary>The point mirrored through the centre of the screen.</summary>
    public static Vector2 Mirror(Vector2 position) => new(Screen.Width - position.x, Screen.Height - position.y);
}
