/*
 * Feeds made-up focus and minimised flags to WindowActivity and watches what a behaviour in the
 * scene hears. Frame passes the flags on first and steps the host only if Update allows it, so a
 * suspended game gets no updates and its clock stands still. The Listener records events in order
 * and counts its updates, which lets the tests tell a mere loss of focus from a pause.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>The window's focus and minimised state as the application sees them, driven frame by frame as the window host does.</summary>
public sealed class WindowActivityTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly WindowActivity activity = new();

    public void Dispose() => host.Dispose();

    private sealed class Listener : Behaviour
    {
        public readonly List<string> Events = [];
        public int Updates;

        protected override void Update() => Updates++;

        protected override void OnApplicationPause(bool paused) => Events.Add(paused ? "pause" : "resume");

        protected override void OnApplicationFocus(bool focused) => Events.Add(focused ? "focus" : "blur");
    }

    // One frame of the window host: read the window, then run the frame unless the game is suspended.
    private bool Frame(bool focused, bool minimized)
    {
        var runs = activity.Update(focused, minimized);
        if (runs) host.Step();
        return runs;
    }

    [Fact]
    public void Losing_the_focus_is_the_focus_event_and_play_goes_on()
    {
        var listener = new SceneObject("listener").AddComponent<Listener>();
        // The window needs the focus once before it can lose it; without this frame no blur would
        // be reported.
        Frame(focused: true, minimized: false);
        var time = Time.ElapsedTime;

        for (var i = 0; i < 5; i++) Assert.True(Frame(focused: false, minimized: false));
        Frame(focused: true, minimized: false);

        Assert.Equal(["blur", "focus"], listener.Events);
        // Five unfocused frames and the refocused one make 6; the one subtracted is the opening
        // frame.
        Assert.Equal(6, listener.Updates - 1);
        Assert.True(Time.ElapsedTime > time);
        Assert.False(host.Log.Contains("Application paused"));
        Assert.True(host.Log.Contains("Application lost focus"));
    }

    [Fact]
    public void Minimising_pauses_and_no_game_time_passes_until_the_window_is_restored()
    {
        var listener = new SceneObject("listener").AddComponent<Listener>();
        Frame(focused: true, minimized: false);
        var time = Time.ElapsedTime;
        var updates = listener.Updates;

        // No frame is stepped in this loop, so the pause state and log line checked below come
        // from activity.Update alone.
        for (var i = 0; i < 30; i++) Assert.False(Frame(focused: false, minimized: true));

        Assert.Equal(time, Time.ElapsedTime);
        Assert.Equal(updates, listener.Updates);
        Assert.True(ApplicationPause.IsPaused);
        Assert.True(host.Log.Contains("Application paused"));

        Assert.True(Frame(focused: true, minimized: false));
        // Focus changes come before pause changes in both directions, and thirty minimised frames
        // raise each event just once.
        Assert.Equal(["blur", "pause", "focus", "resume"], listener.Events);
        // The restoring frame advances the clock by a single FrameDelta, so the time spent
        // minimised is not caught up.
        Assert.Equal(time + host.Options.FrameDelta, Time.ElapsedTime, 5);
        Assert.Equal(updates + 1, listener.Updates);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_has_not_lost_it()
    {
        // A virtual display without a window manager never gives the window the focus.
        var listener = new SceneObject("listener").AddComponent<Listener>();
        for (var i = 0; i < 3; i++) Assert.True(Frame(focused: false, minimized: false));
        Assert.Empty(listener.Events);
        Assert.True(ApplicationFocus.IsFocused);
    }
}
