using Engine.Hosting;

namespace Engine.Tests;

/// <summary>A test that needs an X display (Xvfb in CI). Skipped with a reason when there is none or it does not
/// answer, unless LOBSHOT_REQUIRE_DISPLAY=1 demands it; then the test runs and fails with the reason.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var problem = DisplayProblem();
        if (problem is not null && !Required) Skip = problem + " (run under Xvfb, or set LOBSHOT_REQUIRE_DISPLAY=1 to fail instead)";
    }

    internal static bool Required => Environment.GetEnvironmentVariable("LOBSHOT_REQUIRE_DISPLAY") == "1";

    /// <summary>Why no window can open here, or null. Raylib takes the process down when it cannot reach the
    /// display, so tests that open windows by hand ask this first.</summary>
    internal static string? DisplayProblem()
    {
        if (WindowHost.DisplayAvailable) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display)
            ? "No DISPLAY: window tests need an X server"
            : $"Cannot open X display '{display}'";
    }
}
