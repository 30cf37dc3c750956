using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// Whole played levels, frame by frame: the scripted plays of <see cref="PlayedLevel"/> (level 1: a miss, the next
/// ball spawned, a shot over coins into the cup, the completion screen; the power-ups level: a shot through the split
/// pickup whose copies pick coins up, the next ball), each played once before the measurement, as a player's second
/// play of a level. Before each iteration the level is switched to again (the switch and its first frame are outside
/// the measurement: see <see cref="LevelSwitchBenchmark"/>); one operation is one frame of the play, so the memory
/// column is the bytes a played frame allocates on average. Goal: 0 B beyond the level's event copies (balls spawned,
/// flying coins: <see cref="EventCopies"/>), which the game makes anew by design. The benchmark's own output says, at
/// the end of the run, how many of the bytes per frame were inside those copies and how many were not
/// ("// Played frames: ..."). <c>bench -- level-alloc</c> lists the frames that allocate.
/// </summary>
[MemoryDiagnoser]
public class PlayedLevelBenchmark
{
    private HeadlessHost host = null!;
    private PlayedLevel play = null!;
    private long frames;
    private long bytes;
    private long copyBytes;

    /// <summary>The level played: 0 is level 1, 9 the power-ups level.</summary>
    [Params(PlayedLevel.Level1, PlayedLevel.PowerupsLevel)]
    public int LevelIndex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameLevelSession.Start(out _);
        play = LevelIndex == PlayedLevel.Level1 ? PlayedLevel.Level1Play(host) : PlayedLevel.PowerupsPlay(host);
        play.Play(host);
    }

    [IterationSetup]
    public void SwitchToTheLevel() => PlayedLevel.Switch(host, LevelIndex);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frames > 0)
        {
            Console.WriteLine(
                $"// Played frames: level {LevelIndex + 1}: {bytes / (double)frames:F1} B per frame in all, " +
                $"{copyBytes / (double)frames:F1} B inside the event copies, {(bytes - copyBytes) / (double)frames:F1} B else ({frames} frames)");
        }

        host.Dispose();
    }

    [Benchmark(OperationsPerInvoke = PlayedLevel.Frames)]
    public void PlayedFrame()
    {
        var copies = EventCopies.AllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        play.PlayFrames(host, null);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        copyBytes += EventCopies.AllocatedBytes - copies;
        frames += PlayedLevel.Frames;
    }
}
