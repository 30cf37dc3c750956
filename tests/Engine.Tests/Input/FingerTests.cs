/*
 * Drives the finger layer with scripted mouse, touch and Control input and checks the events and
 * state it produces. Script calls only set the input; host.Step samples it and raises the events,
 * so each expectation follows from which calls share a frame. The constructor's handlers write
 * every event as text into one list, in the order raised. Fingers and InputSystem are static, and
 * a new host start clears the handlers and active fingers.
 */
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class FingerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> events = [];

    public FingerTests()
    {
        // Field initialisers run before the constructor body, so the host has already started
        // here; handlers added before a start would be dropped by it.
        Fingers.OnFingerDown += f => events.Add($"down {f.Index} {f.ScreenPosition.x},{f.ScreenPosition.y}");
        Fingers.OnFingerUpdate += f => events.Add($"update {f.Index} {f.ScreenPosition.x},{f.ScreenPosition.y}");
        Fingers.OnFingerUp += f => events.Add($"up {f.Index} {f.ScreenPosition.x},{f.ScreenPosition.y}");
    }

    private static ScriptedInput Script => InputSystem.Script;

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_press_drag_and_release_raise_down_then_an_update_every_frame_then_up_at_the_final_point()
    {
        Script.MouseDown(new Vector2(100, 200));
        host.Step();
        host.Step();
        Script.MouseMove(new Vector2(130, 150));
        host.Step();
        Script.MouseUp(new Vector2(140, 120));
        host.Step();
        host.Step();

        // The press frame raises both down and update. The release frame raises only up, already
        // at the new point 140,120, and the fifth step adds nothing.
        Assert.Equal(
            ["down 0 100,200", "update 0 100,200", "update 0 100,200", "update 0 130,150", "up 0 140,120"],
            events);
        Assert.Empty(Fingers.Active);
    }

    [Fact]
    public void A_finger_keeps_its_start_and_reports_delta_since_last_frame_and_age_in_real_seconds()
    {
        Finger? seen = null;
        Fingers.OnFingerUpdate += f => seen = f;
        Script.MouseDown(new Vector2(10, 10));
        host.Step();
        Assert.Equal(Vector2.Zero, seen!.ScreenDelta);
        Assert.Equal(0f, seen.Age);
        Assert.True(seen.Down);

        Script.MouseMove(new Vector2(25, 40));
        host.Step();
        Assert.False(seen.Down);
        Assert.Equal(new Vector2(15, 30), seen.ScreenDelta);
        Assert.Equal(new Vector2(10, 10), seen.StartScreenPosition);
        // The swipe is measured from the start point: 25 - 10 = 15 and 40 - 10 = 30. It equals the
        // frame delta here because the finger has moved only once.
        Assert.Equal(new Vector2(15, 30), seen.SwipeScreenDelta);

        Time.TimeScale = 0f;
        host.Step();
        // Two frames of 1/60 s have passed since the press, and the second counts although the
        // time scale is 0.
        Assert.Equal(2f / 60f, seen.Age, 4);
        Assert.Equal(Vector2.Zero, seen.ScreenDelta);
    }

    [Fact]
    public void Control_while_held_adds_a_second_finger_mirrored_through_the_screen_centre_and_lifting_control_releases_it()
    {
        Script.MouseDown(new Vector2(100, 300));
        host.Step();
        Script.Control = true;
        host.Step();
        Assert.Equal([0, 1], Fingers.Active.Select(f => f.Index));
        Assert.Equal(new Vector2(Screen.Width - 100, Screen.Height - 300), Fingers.Get(1)!.ScreenPosition);

        Script.Control = false;
        host.Step();
        // The second finger lifts at its mirrored point while the mouse button stays down, so
        // finger 0 remains active.
        Assert.Contains($"up 1 {Screen.Width - 100},{Screen.Height - 300}", events);
        Assert.Equal([0], Fingers.Active.Select(f => f.Index));
        Assert.True(Fingers.IsPressing);
    }

    [Fact]
    public void A_press_that_began_over_the_ui_says_so_for_its_whole_life()
    {
        // The press at y 50 starts over the UI and keeps the flag after moving to y 500; the later
        // press at y 500 starts outside. Release frames raise no update, which leaves three
        // entries.
        Fingers.IsOverUI = p => p.y < 100;
        var starts = new List<bool>();
        Fingers.OnFingerUpdate += f => starts.Add(f.StartedOverGui);
        Script.MouseDown(new Vector2(50, 50));
        host.Step();
        Script.MouseMove(new Vector2(50, 500));
        host.Step();
        Script.MouseUp();
        host.Step();
        Script.MouseDown(new Vector2(50, 500));
        host.Step();

        Assert.Equal([true, true, false], starts);
    }

    [Fact]
    public void Raw_touches_are_fingers_by_id_and_a_touch_that_vanishes_unreported_lifts_where_it_was()
    {
        Script.TouchDown(7, new Vector2(1, 2));
        Script.TouchDown(3, new Vector2(5, 6));
        host.Step();
        // Active is ordered by id, not by arrival: touch 7 went down first but is listed second.
        Assert.Equal([3, 7], Fingers.Active.Select(f => f.Index));

        // No position is given, so the up event has to use the last known one, 1,2.
        Script.TouchUp(7);
        host.Step();
        Assert.Equal("up 7 1,2", events[^1]);

        // A new world forgets everything, including handlers the game added.
        events.Clear();
        using var again = HeadlessHost.Start();
        Assert.Empty(Fingers.Active);
        again.Step();
        Assert.Empty(events);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_sampling_goes_on()
    {
        // Added after the recording handler, so the down is already in the list when this throws;
        // the update of the same frame must still follow.
        Fingers.OnFingerDown += _ => throw new InvalidOperationException("boom");
        Script.MouseDown(new Vector2(1, 1));
        host.Step();
        host.Step();

        Assert.True(host.Log.Contains("boom", LogLevel.Exception));
        Assert.Equal(["down 0 1,1", "update 0 1,1", "update 0 1,1"], events);
    }

    [Fact]
    public void An_overlay_that_captures_a_press_keeps_it_from_the_game_and_hears_its_release()
    {
        var overlay = new TestOverlay();
        Fingers.Overlay = overlay;
        Script.MouseDown(new Vector2(10, 10));
        host.Step();
        Script.MouseUp(new Vector2(12, 14));
        host.Step();

        // Neither the press nor its release reaches the game's handlers, while the overlay gets
        // the finger with both its start and end points.
        Assert.Empty(events);
        Assert.Equal((new Vector2(10, 10), new Vector2(12, 14)), overlay.Tapped);

        overlay.Capture = false;
        Script.MouseDown(new Vector2(10, 10));
        host.Step();
        Assert.Equal(["down 0 10,10", "update 0 10,10"], events);
    }

    private sealed class TestOverlay : IInputOverlay
    {
        public bool Capture { get; set; } = true;

        public (Vector2 Start, Vector2 End)? Tapped { get; private set; }

        public bool CapturesPointer(Vector2 screenPosition) => Capture;

        public void OnPointerUp(Finger finger) => Tapped = (finger.StartScreenPosition, finger.ScreenPosition);

        public bool CapturesBack() => Capture;
    }
}
