namespace Engine.Platform;

/// <summary>The analytics SDK: synchronous initialisation, progression and design events.</summary>
public interface IAnalyticsSdk
{
    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; done when it returns.</summary>
    void Initialize();

    /// <summary>A progression event, e.g. level "3" started.</summary>
    void AddProgressionEvent(ProgressionStatus status, string progression01);

    /// <summary>A progression event with a score.</summary>
    void AddProgressionEvent(ProgressionStatus status, string progression01, int score);

    /// <summary>A design event; colons separate the levels of its name ("Shop:Buy:ball_red"), passed unchanged.</summary>
    void AddDesignEvent(string eventId);
}
