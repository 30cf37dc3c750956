namespace Engine.Input;

/// <summary>
/// A layer drawn over the game that takes input before the game sees it (the platform's ad screens and dialogs).
/// Installed in <see cref="Fingers.Overlay"/>.
/// </summary>
public interface IInputOverlay
{
    /// <summary>Asked when a finger touches down; true keeps the whole touch from the game.</summary>
    bool CapturesPointer(Vector2 screenPosition);

    /// <summary>A captured finger lifted (its start and end positions tell where it was tapped).</summary>
    void OnPointerUp(Finger finger);

    /// <summary>True while Escape belongs to the overlay rather than to the game's back button.</summary>
    bool CapturesBack();
}
