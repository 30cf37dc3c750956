using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Tells whether a window can be opened. Raylib crashes the process inside InitWindow when the X display cannot be
/// reached, so on Linux the display is opened once with Xlib first.
/// </summary>
internal static partial class DisplayProbe
{
    private static bool? cached;

    public static bool Available => cached ??= Probe();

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
