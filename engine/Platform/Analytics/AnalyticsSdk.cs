namespace Engine.Platform;

/// <summary>Where the game finds the analytics SDK; each world starts with a fresh <see cref="FileAnalyticsSdk"/>.</summary>
public static class AnalyticsSdk
{
    /// <summary>The SDK in use; tests may replace it.</summary>
    public static IAnalyticsSdk Current { get; set; } = new FileAnalyticsSdk();
}
