using Xunit;

namespace TestSupport;

/// <summary>
/// A test that needs a window (an X display; Xvfb in CI): skipped with the reason when there is none, unless
/// LOBSHOT_REQUIRE_DISPLAY=1 demands one (see <see cref="DisplayGate"/>); then it runs and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayGate.Problem() is { } problem && !DisplayGate.Required)
        {
            Skip = $"{problem} (run under Xvfb, or set {DisplayGate.RequireVariable}=1 to fail instead)";
        }
    }
}
