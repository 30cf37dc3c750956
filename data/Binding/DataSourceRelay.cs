using System.Runtime.CompilerServices;
using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// The data setters listening to one source. The source's callback is a combined delegate, and combining or
/// removing a handler makes a new one each time, so a screen of setters enabled and disabled at every play made
/// garbage in proportion; instead the source holds one relay while any setter listens, and the setters come and
/// go in a list, called in the order they started listening.
/// </summary>
internal sealed class DataSourceRelay
{
    private static readonly WorldLocal<Table> Slot = new(static () => new Table());

    private readonly IDataSource source;
    private readonly HandlerList<Action<int>> listeners = new();
    private readonly Action<int> relay;

    private DataSourceRelay(IDataSource source)
    {
        this.source = source;
        relay = Raise;
    }

    /// <summary>Starts calling <paramref name="handler"/> on the changes of <paramref name="source"/>.</summary>
    public static void Listen(IDataSource source, Action<int> handler)
    {
        var table = Slot.Value.Relays;
        if (!table.TryGetValue(source, out var relay))
        {
            relay = new DataSourceRelay(source);
            table.Add(source, relay);
        }

        relay.Add(handler);
    }

    /// <summary>Stops calling the last listening <paramref name="handler"/> on the changes of <paramref name="source"/>.</summary>
    public static void StopListening(IDataSource source, Action<int> handler)
    {
        if (Slot.Value.Relays.TryGetValue(source, out var relay))
        {
            relay.Remove(handler);
        }
    }

    private void Add(Action<int> handler)
    {
        // A source whose callback was cleared outright takes the relay again.
        if (listeners.Count == 0 || source.OnDataChanged is null)
        {
            source.OnDataChanged -= relay;
            source.OnDataChanged += relay;
        }

        listeners.Add(handler);
    }

    private void Remove(Action<int> handler)
    {
        var had = listeners.Count;
        listeners.Remove(handler);
        if (had > 0 && listeners.Count == 0)
        {
            source.OnDataChanged -= relay;
        }
    }

    private void Raise(int channels)
    {
        var called = listeners.BeginRaise();
        try
        {
            foreach (var handler in called)
            {
                handler(channels);
            }
        }
        finally
        {
            listeners.EndRaise();
        }
    }

    // Keyed weakly: a source that is gone takes its relay with it.
    private sealed class Table
    {
        public ConditionalWeakTable<IDataSource, DataSourceRelay> Relays { get; } = [];
    }
}
