namespace Engine.Platform;

/// <summary>The analytics SDK on the desktop: events go to analytics.jsonl (<see cref="AnalyticsFile"/>) and the log. No network.</summary>
public sealed class FileAnalyticsSdk : IAnalyticsSdk
{
    private bool warnedEarly;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void Initialize()
    {
        if (IsInitialized)
        {
            Log.Warning("Analytics: Initialize was called again; the SDK initialises once.");
            return;
        }

        IsInitialized = true;
        Log.Info($"Analytics: initialised, writing {AnalyticsFile.Path}.");
    }

    /// <inheritdoc />
    public void AddProgressionEvent(ProgressionStatus status, string progression01) => Write(new AnalyticsRecord("progression", status.ToString(), progression01 ?? "", null));

    /// <inheritdoc />
    public void AddProgressionEvent(ProgressionStatus status, string progression01, int score) => Write(new AnalyticsRecord("progression", status.ToString(), progression01 ?? "", score));

    /// <inheritdoc />
    public void AddDesignEvent(string eventId) => Write(new AnalyticsRecord("design", null, eventId ?? "", null));

    private void Write(AnalyticsRecord record)
    {
        if (!IsInitialized && !warnedEarly)
        {
            // Kept anyway: dropping it would hide a start-up order mistake instead of showing it.
            warnedEarly = true;
            Log.Warning("Analytics: an event was sent before Initialize.");
        }

        Log.Info(record.Score is { } score
            ? $"Analytics: {record.Kind} {record.Status} {record.Name} score {score}"
            : $"Analytics: {record.Kind} {record.Status}{(record.Status is null ? "" : " ")}{record.Name}");
        AnalyticsFile.Append(record);
    }
}
