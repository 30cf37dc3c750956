namespace Engine.Platform;

/// <summary>The analytics SDK on the desktop: events go to analytics.jsonl (<see cref="AnalyticsFile"/>) and the log. No network.</summary>
public sealed class FileAnalyticsSdk : IAnalyticsSdk
{
    // Events repeat (each level's start, fail, completion): each distinct one's record (immutable) and log line are
    // made once and kept, up to a bound past which the kept ones are dropped and made again as they come.
    private const int MaxKeptEvents = 256;

    private readonly Dictionary<(string Kind, ProgressionStatus? Status, string Name, int? Score), (AnalyticsRecord Record, string Line)> kept = [];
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
    public void AddProgressionEvent(ProgressionStatus status, string progression01) => Write("progression", status, progression01 ?? "", null);

    /// <inheritdoc />
    public void AddProgressionEvent(ProgressionStatus status, string progression01, int score) => Write("progression", status, progression01 ?? "", score);

    /// <inheritdoc />
    public void AddDesignEvent(string eventId) => Write("design", null, eventId ?? "", null);

    private void Write(string kind, ProgressionStatus? status, string name, int? score)
    {
        var key = (kind, status, name, score);
        if (!kept.TryGetValue(key, out var made))
        {
            if (kept.Count >= MaxKeptEvents)
            {
                kept.Clear();
            }

            var record = new AnalyticsRecord(kind, status?.ToString(), name, score);
            made = (record, LineOf(record));
            kept[key] = made;
        }

        Write(made.Record, made.Line);
    }

    private static string LineOf(AnalyticsRecord record) => record.Score is { } score
        ? $"Analytics: {record.Kind} {record.Status} {record.Name} score {score}"
        : $"Analytics: {record.Kind} {record.Status}{(record.Status is null ? "" : " ")}{record.Name}";

    private void Write(AnalyticsRecord record, string line)
    {
        if (!IsInitialized && !warnedEarly)
        {
            // Kept anyway: dropping it would hide a start-up order mistake instead of showing it.
            warnedEarly = true;
            Log.Warning("Analytics: an event was sent before Initialize.");
        }

        Log.Info(line);
        AnalyticsFile.Append(record);
    }
}
