using Engine;

namespace Utilities.Tests.Support;

/// <summary>Adds a memory sink to the engine log for the life of a test and removes it after.</summary>
internal sealed class LogCapture : IDisposable
{
    public MemoryLogSink Sink { get; } = new();

    public LogCapture() => Log.Sinks.Add(Sink);

    public IReadOnlyList<LogEntry> Entries => Sink.Entries;

    public void Dispose() => Log.Sinks.Remove(Sink);
}
