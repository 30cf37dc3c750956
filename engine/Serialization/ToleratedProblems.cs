namespace Engine.Serialization;

/// <summary>
/// Problems content may have and still load: an enumeration number that names no member, a price below zero, a level
/// slot whose file is missing. The game plays on with what the code makes of such a value (it falls back, skips or
/// refuses the one action), so one slip in one file never stops the whole game; each problem is logged once as a
/// warning. The content validator collects them instead and refuses the content, so none ships.
/// </summary>
public static class ToleratedProblems
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Reports <paramref name="problem"/>: to the collector when one listens, else to the log (once per problem).</summary>
    public static void Report(ContentProblem problem)
    {
        var state = Slot.Value;
        if (state.Collector is { } collector)
        {
            collector.Add(problem);
        }
        else if (state.Logged.Add(problem.ToString()))
        {
            Log.Warning($"{problem} (loaded as it is; the content validator refuses it)");
        }
    }

    /// <summary>
    /// Collects every problem reported from now until the returned scope is disposed into <paramref name="into"/>, in
    /// place of logging them (the validator's way).
    /// </summary>
    public static IDisposable Collect(List<ContentProblem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var state = Slot.Value;
        var scope = new Scope(state, state.Collector);
        state.Collector = into;
        return scope;
    }

    private sealed class State
    {
        public readonly HashSet<string> Logged = new(StringComparer.Ordinal);
        public List<ContentProblem>? Collector;
    }

    private sealed class Scope(State state, List<ContentProblem>? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                state.Collector = previous;
            }
        }
    }
}
