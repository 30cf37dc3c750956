namespace Engine.Platform;

/// <summary>
/// Where the game finds the ad-mediation SDK. Each world starts with a fresh <see cref="FakeMediationSdk"/>:
/// interactive when a window is open, scripted otherwise (so headless runs never wait for a player).
/// </summary>
public static class AdMediation
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The SDK in use; tests may replace it.</summary>
    public static IAdMediationSdk Sdk
    {
        get => Slot.Value.Sdk;
        set => Slot.Value.Sdk = value;
    }

    /// <summary>The SDK as the desktop stand-in, or null when something else was installed.</summary>
    public static FakeMediationSdk? Fake => Sdk as FakeMediationSdk;

    private sealed class State
    {
        public IAdMediationSdk Sdk = new FakeMediationSdk(FakeAdMode.Scripted);
    }
}
