namespace Engine.Hosting;

/// <summary>
/// Turns the window's state, read once a frame, into the application's events, as a phone does for an app: losing
/// the focus (another window in front) is the focus event and play goes on; minimising is the pause event and the
/// game is suspended, running no frames and so advancing no game time, until the window is restored, when it goes
/// on where it was.
/// </summary>
internal sealed class WindowActivity
{
    private bool everFocused;

    /// <summary>Delivers what changed; false while the window is minimised (skip the frame).</summary>
    public bool Update(bool focused, bool minimized)
    {
        everFocused |= focused;
        // A window that never had the focus (a virtual display without a window manager) has not lost it.
        ApplicationFocus.Deliver(focused || !everFocused);
        ApplicationPause.Deliver(minimized);
        return !minimized;
    }
}
