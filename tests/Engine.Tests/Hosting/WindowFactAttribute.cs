using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>
/// A test that needs a display. Without one it is skipped with the reason, unless LOBSHOT_REQUIRE_DISPLAY=1
/// (the CI script sets it under a virtual display) makes a missing display a failure.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable && Environment.GetEnvironmentVariable("LOBSHOT_REQUIRE_DISPLAY") != "1")
        {
            Skip = "No display (DISPLAY is unset or does not answer); run under Xvfb, or set LOBSHOT_REQUIRE_DISPLAY=1 to make this a failure.";
        }
    }
}
