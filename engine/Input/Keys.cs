namespace Engine.Input;

/// <summary>
/// Keyboard state, sampled once at the start of each frame, so "went down this frame" reads the same in every
/// callback of the frame.
/// </summary>
public static class Keys
{
    private static readonly bool[] Current = new bool[InputSnapshot.KeySlots];
    private static readonly bool[] Previous = new bool[InputSnapshot.KeySlots];
    private static bool backPressed;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(KeyCode key) => InRange(key) && Current[(int)key];

    /// <summary>True on the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(KeyCode key) => InRange(key) && Current[(int)key] && !Previous[(int)key];

    /// <summary>True on the frame <paramref name="key"/> was released.</summary>
    public static bool GetKeyUp(KeyCode key) => InRange(key) && !Current[(int)key] && Previous[(int)key];

    /// <summary>
    /// The phone's back button: Escape went down this frame and no platform overlay (an open dialog or ad) took it.
    /// </summary>
    public static bool BackPressed => backPressed;

    /// <summary>True while either Control key is held (it also holds the emulated second finger down).</summary>
    public static bool Control => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);

    internal static void Apply(InputSnapshot snapshot, IInputOverlay? overlay)
    {
        Array.Copy(Current, Previous, Current.Length);
        for (var i = 0; i < Current.Length; i++)
        {
            Current[i] = snapshot.KeyAt(i);
        }

        backPressed = GetKeyDown(KeyCode.Escape) && !(overlay?.CapturesBack() ?? false);
    }

    internal static void Reset()
    {
        Array.Clear(Current);
        Array.Clear(Previous);
        backPressed = false;
    }

    private static bool InRange(KeyCode key) => (int)key > 0 && (int)key < InputSnapshot.KeySlots;
}
