using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Tells whether a window can be opened. Raylib crashes the process inside InitWindow when the X display cannot be
/// reached, so on Linux the display is opened once with Xlib first.
/// </summary>
internal static partial class DisplayProbe
{
    private static bool reachable;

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

            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
