using System.Diagnostics;
using Engine.Hosting;

namespace TestSupport;

/// <summary>
/// Whether this machine can open a window, for tests. Without a display window tests skip and say why; with
/// LOBSHOT_REQUIRE_DISPLAY=1 (the CI script sets it under its virtual display) they run, and a missing display fails them.
/// </summary>
public static class DisplayGate
{
    /// <summary>What makes a missing display a failure rather than a skip.</summary>
    public const string RequireVariable = "LOBSHOT_REQUIRE_DISPLAY";

    /// <summary>True when <see cref="RequireVariable"/> is "1".</summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Why no window can open here, or null when the display answers.</summary>
    public static string? Problem()
    {
        if (WindowHost.DisplayAvailable)
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display)
            ? "No DISPLAY: window tests need an X server"
            : $"Cannot open X display '{display}'";
    }

    /// <summary>
    /// Waits for this test's turn to show a window on the display, and holds it until disposed. The test processes of
    /// one run share the display, and a window shown meanwhile by another takes the keyboard focus (the window library
    /// then lets go of every key and button of this one) and may cover the pixels read back; so a test that shows a
    /// window (rather than a hidden one) takes a turn first. The turn is a lock on a file named after the display,
    /// which the system lets go of when the process ends.
    /// </summary>
    public static IDisposable TakeTurn()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        var name = string.Concat(display.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_'));
        var path = Path.Combine(Path.GetTempPath(), $"lobshot-display{name}.lock");
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(3))
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>
    /// Throws with the reason when no window can open. The window library takes the process down when it cannot
    /// reach the display, so a test that opens its window by hand calls this first.
    /// </summary>
    public static void Require()
    {
        if (Problem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }
    }
}
