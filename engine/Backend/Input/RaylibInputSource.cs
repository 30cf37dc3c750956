using System.Collections.Immutable;
using Engine.Hosting;
using Rl = Raylib_cs;

namespace Engine.Input;

/// <summary>
/// The window's input: the mouse as fingers (<see cref="MouseFingerEmulation"/>), real touches when the window
/// reports more than one, and the keyboard. Raylib reports y down from the top; fingers use y up from the bottom.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    // Touch ids are offset so they never collide with the mouse's finger indices.
    private const int TouchIdBase = 10;
    private static readonly ImmutableArray<KeyCode> AllKeys = [.. Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None)];
    private readonly MouseFingerEmulation mouse = new();
    private readonly Dictionary<int, Vector2> lastTouches = [];
    private readonly List<int> gone = [];

    public void Sample(InputSnapshot snapshot)
    {
        // A window still opening has no input yet.
        if (RaylibWindow.Opening)
        {
            return;
        }

        foreach (var key in AllKeys)
        {
            if (Rl.Raylib.IsKeyDown((Rl.KeyboardKey)(int)key))
            {
                snapshot.SetKey(key, true);
            }
        }

        // With one point the desktop reports the mouse as a touch too; only more than one is a real multi-touch.
        var touchCount = Rl.Raylib.GetTouchPointCount();
        if (touchCount > 1 || lastTouches.Count > 0)
        {
            SampleTouches(snapshot, touchCount > 1 ? touchCount : 0);
            return;
        }

        // A click shorter than a frame still counts as held for the frame it was pressed in.
        var held = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left) || Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Left);
        var control = snapshot.IsKeyHeld(KeyCode.LeftControl) || snapshot.IsKeyHeld(KeyCode.RightControl);
        mouse.Emit(snapshot, held, RaylibConvert.ToScreen(Rl.Raylib.GetMousePosition()), control);
    }

    private void SampleTouches(InputSnapshot snapshot, int count)
    {
        gone.Clear();
        gone.AddRange(lastTouches.Keys);
        for (var i = 0; i < count; i++)
        {
            var id = TouchIdBase + Rl.Raylib.GetTouchPointId(i);
            var position = RaylibConvert.ToScreen(Rl.Raylib.GetTouchPosition(i));
            snapshot.Contacts.Add(new PointerContact(id, position, true));
            lastTouches[id] = position;
            gone.Remove(id);
        }

        foreach (var id in gone)
        {
            snapshot.Contacts.Add(new PointerContact(id, lastTouches[id], false));
            lastTouches.Remove(id);
        }
    }
}
