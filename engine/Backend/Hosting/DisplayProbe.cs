using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Tells whether a window can be opened. Raylib crashes the process inside InitWindow when the X display cannot be
/// reached, so on Linux the display is opened once with Xlib first.
/// </summary>
/// <remarks>
/// The probe's connection stays open for the life of the process. An X server (Xvfb as run by xvfb-run) resets
/// itself when its last client disconnects, and drops connections made while it resets. Closing the probe's
/// connection left the server with no client just before GLFW connected, so GLFW failed to open the display and
/// Raylib crashed in InitWindow (a segmentation fault); the same happened between two test windows of one process.
/// Holding one connection keeps the server from resetting under this process's windows.
/// </remarks>
internal static partial class DisplayProbe
{
    private static bool reachable;

    // The probe's display connection, kept open on purpose (see the remarks); the process's exit closes it.
    private static IntPtr heldDisplay;

    /// <summary>
    /// Whether the display answers. A display that answered once is taken as there for the rest of the process; one
    /// that did not is asked again a few times, and again on the next call, because a virtual display shared by many
    /// starting processes can refuse a connection for a moment.
    /// </summary>
    public static bool Available
    {
        get
        {
            if (reachable)
            {
                return true;
            }

            for (var attempt = 0; attempt < 5 && !reachable; attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(200);
                }

                reachable = Probe();
                if (!reachable && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                {
                    break;
                }
            }

            return reachable;
        }
    }

    private static bool Probe()
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(x11))
        {
            return false;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            heldDisplay = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

}
