using System.Diagnostics.Tracing;
using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// Where a played level still allocates: <c>dotnet run -c Release --project bench -- level-alloc [plays]</c> finds the
/// scripted plays of <see cref="PlayedLevel"/>, plays it once more to warm up, then replays it (3 times by default),
/// measures the bytes each frame allocates on the main thread and prints the frames that allocate in the last play
/// with what the level was doing, and the types the runtime's allocation sampling saw over all replays (one sample
/// per ~100 KB allocated, so replay more for a finer picture). Each figure is given in all and with the bytes inside the
/// level's event copies (<see cref="EventCopies"/>: balls spawned, flying coins) set apart, the copies the game makes
/// anew by design. For the stacks behind a frame, trace a run of many plays with the runtime's allocation sampling
/// and the provider "Lobshot-PlayedFrames", whose event after each measured frame names the level and the frame.
/// </summary>
public static class PlayedLevelAllocationReport
{
    /// <summary>Runs the report; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var plays = args.Count > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3;
        using var host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        GameController.StartLevelIndexOverride = 0;
        GameLevelSession.StartThroughLauncher(host);
        GameController.StartLevelIndexOverride = null;
        for (var i = 0; i < GameBook.Instance!.LevelCount; i++)
        {
            GameController.Instance!.Play(i, default);
            host.Step();
            var objects = GameController.Instance.ActiveLevelHandler!.GetComponentsInChildren<Transform>(true).Length;
            output.WriteLine($"Level {i + 1}: {objects} objects with its handler");
        }

        foreach (var script in new[] { PlayedLevel.Level1Play(host), PlayedLevel.PowerupsPlay(host) })
        {
            Report(host, script, plays, output);
        }

        return 0;
    }

    private static void Report(HeadlessHost host, PlayedLevel script, int plays, TextWriter output)
    {
        output.WriteLine($"Level {script.LevelIndex + 1}");
        output.WriteLine($"Script: {string.Join("; ", script.Shots.Select(s => $"frame {s.Frame} drag {s.Drag}"))}");
        output.WriteLine($"Warm-up play: {script.Play(host)}");

        var bytes = new long[PlayedLevel.Frames];
        var copyBytes = new long[PlayedLevel.Frames];
        var notes = new (GameState State, bool Completed, int Shots, int Balls, int Coins)[PlayedLevel.Frames];
        long switchBytes = 0;
        long total = 0;
        long totalCopies = 0;
        using var sampler = new AllocationSampler();
        for (var play = 0; play < plays; play++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sampler.Sampling = false;
            PlayedLevel.Switch(host, script.LevelIndex);
            sampler.Sampling = true;
            switchBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var level = GameController.Instance!.ActiveLevelHandler!.Level!;
            long last = 0;
            long lastCopies = 0;
            // Made before the first frame's count starts, so the measurement allocates nothing of its own.
            Action<int> afterFrame = frame =>
            {
                var now = GC.GetAllocatedBytesForCurrentThread();
                bytes[frame] = now - last;
                copyBytes[frame] = EventCopies.AllocatedBytes - lastCopies;
                var counter = level.Counter;
                notes[frame] = (GameController.Instance!.GameState, level.IsCompleted, counter.FiredShots, counter.SpawnedBalls, counter.CoinsEaten);
                PlayedFrameMarks.Log.FrameEnded(script.LevelIndex, frame);
                lastCopies = EventCopies.AllocatedBytes;
                last = GC.GetAllocatedBytesForCurrentThread();
            };
            lastCopies = EventCopies.AllocatedBytes;
            last = GC.GetAllocatedBytesForCurrentThread();
            script.PlayFrames(host, afterFrame);
            sampler.Sampling = false;
            total += bytes.Sum();
            totalCopies += copyBytes.Sum();
            output.WriteLine(
                $"Play {play + 1}: {PlayedLevel.OutcomeOf(level)}; switch {switchBytes} B; frames {bytes.Sum()} B ({copyBytes.Sum()} B of them inside the event copies), " +
                $"{bytes.Count(b => b > 0)} frames allocate, {bytes.Where((b, i) => b > copyBytes[i]).Count()} of them outside the event copies");
        }

        var frames = (double)(plays * PlayedLevel.Frames);
        output.WriteLine(
            $"Bytes per played frame over {plays} plays: {total / frames:F1} in all, {totalCopies / frames:F1} inside the event copies (balls, flying coins), " +
            $"{(total - totalCopies) / frames:F1} else");
        output.WriteLine("Frames that allocate in the last play (all bytes, then those inside the event copies):");
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] > 0)
            {
                output.WriteLine($"  frame {i,5}: {bytes[i],8} B {copyBytes[i],8} B  ({notes[i]})");
            }
        }

        output.WriteLine("Allocation samples by type (the played frames of every replay):");
        foreach (var (type, count) in sampler.Samples.OrderByDescending(p => p.Value))
        {
            output.WriteLine($"  {count,6}  {type}");
        }
    }

    // A mark after each measured frame, so a trace's allocation samples can be told apart by frame.
    [EventSource(Name = "Lobshot-PlayedFrames")]
    private sealed class PlayedFrameMarks : EventSource
    {
        public static readonly PlayedFrameMarks Log = new();

        [Event(1)]
        public void FrameEnded(int level, int frame) => WriteEvent(1, level, frame);
    }

    // The runtime's allocation tick (one event per ~100 KB allocated, naming the type of the allocation that crossed it).
    private sealed class AllocationSampler : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;

        public Dictionary<string, int> Samples { get; } = [];

        // Whether ticks are counted (the events arrive on another thread, a little after the allocation).
        public volatile bool Sampling;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, GcKeyword);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs data)
        {
            if (!Sampling || data.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || data.PayloadNames == null)
            {
                return;
            }

            var at = data.PayloadNames.IndexOf("TypeName");
            var type = at >= 0 ? data.Payload?[at] as string ?? "?" : "?";
            lock (Samples)
            {
                Samples[type] = Samples.GetValueOrDefault(type) + 1;
            }
        }
    }
}
