namespace Engine.Input;

/// <summary>
/// Keyboard state, sampled once at the start of each frame, so "went down this frame" reads the same in every
/// callback of the frame.
/// </summary>
public static class Keys
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(KeyCode key) => InRange(key) && Slot.Value.Current[(int)key];

    /// <summary>True on the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(KeyCode key) => InRange(key) && Slot.Value.WentDown((int)key);

    /// <summary>True on the frame <paramref name="key"/> was released.</summary>
    public static bool GetKeyUp(KeyCode key) => InRange(key) && !Slot.Value.Current[(int)key] && Slot.Value.Previous[(int)key];

    /// <summary>
    /// The phone's back button: Escape went down this frame and no platform overlay (an open dialog or ad) took it.
    /// </summary>
    public static bool BackPressed => Slot.Value.BackPressed;

    /// <summary>True while either Control key is held (it also holds the emulated second finger down).</summary>
    public static bool Control => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);

    internal static void Apply(InputSnapshot snapshot, IInputOverlay? overlay)
    {
        var state = Slot.Value;
        var current = state.Current;
        Array.Copy(current, state.Previous, current.Length);
        for (var i = 0; i < current.Length; i++)
        {
            current[i] = snapshot.KeyAt(i);
        }

        state.BackPressed = state.WentDown((int)KeyCode.Escape) && !(overlay?.CapturesBack() ?? false);
    }

    private static bool InRange(KeyCode key) => (int)key > 0 && (int)key < InputSnapshot.KeySlots;

    private sealed class State
    {
        public readonly bool[] Current = new bool[InputSnapshot.KeySlots];
        public readonly bool[] Previous = new bool[InputSnapshot.KeySlots];
        public bool BackPressed;

        public bool WentDown(int key) => Current[key] && !Previous[key];
    }
}
