namespace Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench -- profile-loop switch SECONDS LEVEL</c> (or <c>platform SECONDS</c>,
/// <c>hud SECONDS</c>, or <c>lob SECONDS</c> / <c>lob-plain SECONDS</c>: a new aim of the lob benchmark, the guide's or the plain walk) runs one benchmark's operation (<see cref="Game.LevelSwitchBenchmark"/>'s switch, a frame of 1,000
/// paused moving platforms from <see cref="IdleItemScalingBenchmark"/>, or
/// <see cref="Game.EventAllocationBenchmark"/>'s HUD re-enable) over and over for that long, so a profiler (dotnet-trace)
/// can attach to the process once it prints "ready"; at the end it prints the median and fastest operation and what
/// one operation allocated.
/// </summary>
internal static class ProfileLoop
{
    public static int Run(string[] args)
    {
        var seconds = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        Action op;
        switch (args[0])
        {
            case "switch":
                var s = new Game.LevelSwitchBenchmark { LevelIndex = int.Parse(args[2]) };
                s.Setup();
                op = s.Switch;
                break;
            case "large-switch":
                var ls = new Game.LargeLevelSwitchBenchmark();
                ls.Setup();
                Console.WriteLine($"objects {ls.ObjectCount}");
                op = ls.Switch;
                break;
            case "platform":
                var p = new IdleItemScalingBenchmark { Items = new IdleItemScalingBenchmark.Case(IdleItemScalingBenchmark.Kind.InactivePlatform, 1000) };
                p.Setup();
                op = p.Frame;
                break;
            case "hud":
                var h = new Game.EventAllocationBenchmark();
                h.Setup();
                op = h.ReenableHud;
                break;
            case "lob":
                var l = new Game.TrajectoryPredictionBenchmark();
                l.Setup();
                op = l.PredictIntoTheCup;
                break;
            case "lob-plain":
                var lp = new Game.TrajectoryPredictionBenchmark();
                lp.Setup();
                op = lp.PredictIntoTheCupOneQueryPerSegment;
                break;
            default:
                throw new ArgumentException(args[0]);
        }

        Console.WriteLine("ready");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var n = 0;
        var times = new List<double>();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            var t = System.Diagnostics.Stopwatch.GetTimestamp();
            var b = GC.GetAllocatedBytesForCurrentThread();
            op();
            times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (n++ == 100) Console.WriteLine($"bytes/op {GC.GetAllocatedBytesForCurrentThread() - b}");
        }

        times.Sort();
        Console.WriteLine($"{n} ops, median {times[times.Count / 2]:F4} ms, min {times[0]:F4} ms");
        return 0;
    }
}
