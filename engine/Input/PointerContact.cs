namespace Engine.Input;

/// <summary>
/// One touching point as an input source reports it for a frame: a stable identity while it touches, its screen
/// position (pixels, origin bottom-left) and whether it is still held. A released contact is reported once, with
/// <see cref="Held"/> false, at the position where it lifted.
/// </summary>
public readonly record struct PointerContact(int Id, Vector2 Position, bool Held);
