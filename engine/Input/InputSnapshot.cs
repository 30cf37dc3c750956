namespace Engine.Input;

/// <summary>
/// What an <see cref="IInputSource"/> fills in once per frame: the touching points and the keys held. Reused
/// from frame to frame so sampling allocates nothing.
/// </summary>
public sealed class InputSnapshot
{
    internal const int KeySlots = 512;

    private readonly bool[] keys = new bool[KeySlots];

    /// <summary>Touching points this frame (held ones, and ones released this frame).</summary>
    public List<PointerContact> Contacts { get; } = new(4);

    /// <summary>Marks <paramref name="key"/> as held this frame.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        var index = (int)key;
        if (index > 0 && index < KeySlots)
        {
            keys[index] = held;
        }
    }

    /// <summary>Whether <paramref name="key"/> was reported held.</summary>
    public bool IsKeyHeld(KeyCode key)
    {
        var index = (int)key;
        return index > 0 && index < KeySlots && keys[index];
    }

    /// <summary>Forgets everything before the source fills the next frame.</summary>
    public void Clear()
    {
        Contacts.Clear();
        Array.Clear(keys);
    }

    internal bool KeyAt(int index) => keys[index];
}
