namespace Engine.Platform;

/// <summary>
/// Where the game finds the ad-mediation SDK. Each world starts with a fresh <see cref="FakeMediationSdk"/>:
/// interactive when a window is open, scripted otherwise (so headless runs never wait for a player).
/// </summary>
public static class AdMediation
{
    /// <summary>The SDK in use; tests may replace it.</summary>
    public static IAdMediationSdk Sdk { get; set; } = new FakeMediationSdk(FakeAdMode.Scripted);

    /// <summary>The SDK as the desktop stand-in, or null when something else was installed.</summary>
    public static FakeMediationSdk? Fake => Sdk as FakeMediationSdk;
}
