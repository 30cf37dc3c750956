using System.Runtime.InteropServices;

namespace Engine.Tests.Rendering;

/// <summary>A test that needs an X display (Xvfb in CI). Skipped with a reason when there is none or it cannot
/// be opened, unless LOBSHOT_REQUIRE_DISPLAY=1 demands it; then the test runs and fails with the reason.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var problem = DisplayProblem();
        if (problem is not null && !Required) Skip = problem + " (run under Xvfb, or set LOBSHOT_REQUIRE_DISPLAY=1 to fail instead)";
    }

    internal static bool Required => Environment.GetEnvironmentVariable("LOBSHOT_REQUIRE_DISPLAY") == "1";

    /// <summary>Why no window can open here, or null. Raylib takes the process down when it cannot reach the
    /// display, so the display is tried first with Xlib directly.</summary>
    internal static string? DisplayProblem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "No DISPLAY: window tests need an X server";
        try
        {
            // A server busy with the last run's departing clients can refuse briefly: try a few times.
            for (int attempt = 0; attempt < 10; attempt++)
            {
                var handle = XOpenDisplay(null);
                if (handle != IntPtr.Zero)
                {
                    XCloseDisplay(handle);
                    return null;
                }
                Thread.Sleep(100);
            }
            return $"Cannot open X display '{display}'";
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
