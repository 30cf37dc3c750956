using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Where an operation's bytes go, by type: the runtime's allocation samples (one about every 100 KB, chosen at random
/// so each byte is as likely to be sampled) over many runs of the operation, scaled to the bytes one run allocates.
/// <c>ALLOC_TYPES=RUNS dotnet run -c Release --project bench -- profile-loop large-switch 1</c> prints the table for that
/// many runs instead of timing (any operation of <see cref="ProfileLoop"/>); a few thousand runs give each type's
/// share to about a percent.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    // The runtime's keyword for its randomized allocation samples.
    private const long AllocationSampling = 0x80000000000;

    private readonly ConcurrentDictionary<string, long> samples = new();
    private long total;
    private volatile bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Informational, (EventKeywords)AllocationSampling);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName != "AllocationSampled" || e.Payload is null)
        {
            return;
        }

        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        samples.AddOrUpdate(name, 1, (_, v) => v + 1);
        Interlocked.Increment(ref total);
    }

    /// <summary>Runs <paramref name="op"/> <paramref name="runs"/> times after a warm-up and prints the bytes of one run by type.</summary>
    public static void Run(Action op, int runs)
    {
        using var listener = new AllocationTypes();
        for (var i = 0; i < 50; i++)
        {
            op();
        }

        var start = GC.GetAllocatedBytesForCurrentThread();
        listener.on = true;
        for (var i = 0; i < runs; i++)
        {
            op();
        }

        listener.on = false;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - start) / (double)runs;
        // The samples arrive on the listener's own thread, a little after they were taken.
        Thread.Sleep(500);
        var total = Math.Max(1, Interlocked.Read(ref listener.total));
        Console.WriteLine($"bytes/op {bytes:F0}, samples {total}");
        foreach (var (type, count) in listener.samples.OrderByDescending(p => p.Value).Take(60))
        {
            Console.WriteLine($"{count * bytes / total,9:F0} B  {100.0 * count / total,5:F1}%  {type}");
        }
    }
}
