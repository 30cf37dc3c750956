namespace Engine.Tests.Rendering;

/// <summary>A test that needs an X display (Xvfb in CI). Skipped with a reason when there is none,
/// unless LOBSHOT_REQUIRE_DISPLAY=1 demands it, in which case the test runs and fails loudly.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool required = Environment.GetEnvironmentVariable("LOBSHOT_REQUIRE_DISPLAY") == "1";
        if (!hasDisplay && !required) Skip = "No DISPLAY: window tests need an X server (run under Xvfb, or set LOBSHOT_REQUIRE_DISPLAY=1 to fail instead)";
    }
}
