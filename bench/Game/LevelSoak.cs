using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Input;

namespace Bench.Game;

/// <summary>
/// A long headless session: <c>dotnet run -c Release --project bench -- soak [levels] [seed]</c> plays the catalogue
/// round and round (200 levels by default), each with random drags until the level is decided, and measures the
/// managed heap after a full collection at the end of every level. A session leaks when the heap keeps growing with
/// the levels played; the report gives the heap at milestones and the growth per level over the second half, when
/// the caches and the bounded in-memory log have filled. It also counts the frames that allocate on the main thread
/// and their bytes, with the bytes of the level's event copies (<see cref="EventCopies"/>) set apart, over all levels
/// and over the second half; a level's first frame, which finishes its switch, is counted apart.
/// </summary>
public static class LevelSoak
{

    /// <summary>Runs the soak and prints its report; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var levels = args.Count > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var seed = args.Count > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 21;
        var random = new System.Random(seed);
        var heap = new long[levels];
        var shots = 0;
        var completed = 0;
        var all = new FrameTally();
        var late = new FrameTally();
        var firsts = new FrameTally();
        using (var host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime }))
        {
            GameController.StartLevelIndexOverride = 0;
            GameLevelSession.StartThroughLauncher(host);
            GameController.StartLevelIndexOverride = null;
            var controller = GameController.Instance!;
            var count = GameBook.Instance!.LevelCount;
            var inLateHalf = false;
            // One frame, its main-thread bytes counted (the conditions the loops below test are not).
            void Step()
            {
                var copies = EventCopies.AllocatedBytes;
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                copies = EventCopies.AllocatedBytes - copies;
                all.Add(bytes, copies);
                if (inLateHalf) late.Add(bytes, copies);
            }

            bool RunUntil(Func<bool> condition, int maxFrames)
            {
                for (var f = 0; f < maxFrames; f++)
                {
                    if (condition()) return true;
                    Step();
                }

                return condition();
            }

            for (var i = 0; i < levels; i++)
            {
                inLateHalf = i >= levels / 2;
                controller.Play(i % count, default);
                var copiesBefore = EventCopies.AllocatedBytes;
                var firstBefore = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                firsts.Add(GC.GetAllocatedBytesForCurrentThread() - firstBefore, EventCopies.AllocatedBytes - copiesBefore);
                var level = controller.ActiveLevelHandler!.Level!;
                while (!level.IsCompleted && !level.IsFailed && level.Counter.RemainingShots > 0)
                {
                    RunUntil(() => level.ShotStarter!.IsHolding, 100);
                    Shoot(Step, RandomDrag(random));
                    shots++;
                    var ball = level.Balls[^1];
                    RunUntil(() => level.IsCompleted || level.IsFailed || ball.IsKilled || ball.IsStationary && ball.StationaryTime > 0.5f, 600);
                }

                RunUntil(() => controller.GameState is GameState.Complete or GameState.Fail, 600);
                completed += level.IsCompleted ? 1 : 0;
                heap[i] = GC.GetTotalMemory(forceFullCollection: true);
            }
        }

        output.WriteLine($"Soak: {levels} levels, {shots} random shots, {completed} levels completed (seed {seed}).");
        var half = levels / 2;
        foreach (var at in new[] { 1, 10, 50, half, levels })
        {
            if (at <= levels)
            {
                output.WriteLine($"  heap after level {at,4}: {heap[at - 1] / 1024.0,10:F0} KiB");
            }
        }

        if (levels - half > 1)
        {
            output.WriteLine($"  growth from level {half} to {levels}: {Slope(heap, half) / 1024.0:F2} KiB per level");
        }

        output.WriteLine($"  played frames, all levels: {all}");
        output.WriteLine($"  played frames, levels {half + 1} to {levels}: {late}");
        output.WriteLine($"  first frames of the levels: {firsts}");

        return 0;
    }

    // A drag a player might make: down and to either side, short to long, from the upper middle of the screen.
    private static Vector2 RandomDrag(System.Random random)
    {
        var angle = (random.NextSingle() - 0.5f) * 80f * Mathf.Deg2Rad;
        var length = 55f + random.NextSingle() * 600f;
        return new Vector2(MathF.Sin(angle) * length, -MathF.Cos(angle) * length);
    }

    private static void Shoot(Action step, Vector2 drag)
    {
        var press = new Vector2(270f, 900f);
        InputSystem.Script.MouseDown(press);
        step();
        InputSystem.Script.MouseMove(press + drag);
        step();
        InputSystem.Script.MouseUp();
        step();
    }

    // Frames counted, those that allocate, and their bytes in all and inside the event copies.
    private sealed class FrameTally
    {
        private long frames;
        private long allocating;
        private long allocatingOutside;
        private long bytes;
        private long copyBytes;

        public void Add(long frameBytes, long frameCopyBytes)
        {
            frames++;
            bytes += frameBytes;
            copyBytes += frameCopyBytes;
            if (frameBytes > 0) allocating++;
            if (frameBytes > frameCopyBytes) allocatingOutside++;
        }

        public override string ToString() =>
            frames == 0
                ? "none"
                : string.Create(CultureInfo.InvariantCulture,
                    $"{frames} frames, {100.0 * allocating / frames:F2}% allocate ({100.0 * allocatingOutside / frames:F2}% outside the event copies); " +
                    $"{(double)bytes / frames:F1} B per frame, {(double)copyBytes / frames:F1} of them inside the event copies, {(double)(bytes - copyBytes) / frames:F1} outside");
    }

    // Least-squares slope of the heap over the levels from `from` on, in bytes per level.
    private static double Slope(long[] heap, int from)
    {
        var n = heap.Length - from;
        double sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = from; i < heap.Length; i++)
        {
            sx += i;
            sy += heap[i];
            sxx += (double)i * i;
            sxy += (double)i * heap[i];
        }

        return (n * sxy - sx * sy) / (n * sxx - sx * sx);
    }
}
