/*
 * Checks key state per frame and the back button derived from Escape. KeyProbe samples Space from
 * two callbacks of each frame, which shows whether the answers change within a frame; BackTaker is
 * an overlay that claims back but leaves pointers alone.
 */
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class KeysTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Down_and_up_hold_for_exactly_the_frame_the_key_changed_and_read_the_same_in_every_callback()
    {
        var seen = new List<string>();
        var probe = new SceneObject("probe").AddComponent<KeyProbe>();
        probe.Seen = seen;

        InputSystem.Script.PressKey(KeyCode.Space);
        host.Step();
        host.Step();
        InputSystem.Script.ReleaseKey(KeyCode.Space);
        host.Step();
        host.Step();

        // Each step adds two entries, one from Update and one from LateUpdate, so the four pairs
        // are the press, hold, release and idle frames.
        Assert.Equal(
            ["held down", "held down", "held", "held", "up", "up", "-", "-"],
            seen);
    }

    [Fact]
    public void Escape_is_the_back_button_unless_an_overlay_takes_it()
    {
        InputSystem.Script.PressKey(KeyCode.Escape);
        host.Step();
        Assert.True(Keys.BackPressed);
        host.Step();
        Assert.False(Keys.BackPressed);

        // Escape has to be released and sampled first, or the second PressKey would not count as a
        // new press.
        InputSystem.Script.ReleaseKey(KeyCode.Escape);
        host.Step();
        Fingers.Overlay = new BackTaker();
        InputSystem.Script.PressKey(KeyCode.Escape);
        host.Step();
        // The overlay withholds only BackPressed; the key itself still reads as pressed.
        Assert.True(Keys.GetKeyDown(KeyCode.Escape));
        Assert.False(Keys.BackPressed);
    }

    private sealed class BackTaker : IInputOverlay
    {
        public bool CapturesPointer(Vector2 screenPosition) => false;

        public void OnPointerUp(Finger finger)
        {
        }

        public bool CapturesBack() => true;
    }
}

internal sealed class KeyProbe : Behaviour
{
    public List<string>? Seen { get; set; }

    protected override void Update() => Record();

    protected override void LateUpdate() => Record();

    private void Record()
    {
        var text = (Keys.GetKey(KeyCode.Space) ? "held " : string.Empty)
            + (Keys.GetKeyDown(KeyCode.Space) ? "down " : string.Empty)
            + (Keys.GetKeyUp(KeyCode.Space) ? "up " : string.Empty);
        // A dash marks a frame without any key state, so idle callbacks are counted too.
        Seen?.Add(text.Length == 0 ? "-" : text.TrimEnd());
    }
}
