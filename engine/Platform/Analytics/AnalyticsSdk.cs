namespace Engine.Platform;

/// <summary>Where the game finds the analytics SDK; each world starts with a fresh <see cref="FileAnalyticsSdk"/>.</summary>
public static class AnalyticsSdk
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The SDK in use; tests may replace it.</summary>
    public static IAnalyticsSdk Current
    {
        get => Slot.Value.Current;
        set => Slot.Value.Current = value;
    }

    private sealed class State
    {
        public IAnalyticsSdk Current = new FileAnalyticsSdk();
    }
}
