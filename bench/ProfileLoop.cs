namespace Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench -- profile-loop switch SECONDS LEVEL</c> (or <c>platform SECONDS</c>,
/// <c>hud SECONDS</c>, <c>ball-copy SECONDS</c> / <c>coin-copy SECONDS</c>: a copy of level 1's ball or of a flying coin, or <c>lob SECONDS</c> / <c>lob-plain SECONDS</c>: a new aim of the lob benchmark, the guide's or the plain walk,
/// <c>lob-recast SECONDS</c>: its recast, or
/// <c>rolling SECONDS</c> / <c>rolling-raw SECONDS</c>: a step of 1,000 rolling balls through the engine or raw Jitter2;
/// <c>rolling-pair SECONDS [KIND BALLS [COINS]]</c> steps both in turn and prints the ratio, for 1,000 rolling balls or the
/// benchmark's scene of that kind and size, e.g. <c>Stirred 50</c>) runs one benchmark's operation (<see cref="Game.LevelSwitchBenchmark"/>'s switch, a frame of 1,000
/// paused moving platforms from <see cref="IdleItemScalingBenchmark"/>, or
/// <see cref="Game.EventAllocationBenchmark"/>'s HUD re-enable) over and over for that long, so a profiler (dotnet-trace)
/// can attach to the process once it prints "ready"; at the end it prints the median and fastest operation and what
/// one operation allocated. With <c>ALLOC_TYPES=RUNS</c> set it prints where one operation's bytes go, by type, instead
/// (<see cref="AllocationTypes"/>).
/// </summary>
internal static class ProfileLoop
{
    public static int Run(string[] args)
    {
        if (args[0] == "rolling-pair")
        {
            return RunPair(args);
        }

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
            case "ball-copy":
                var bc = new Game.EventAllocationBenchmark();
                bc.Setup();
                op = bc.InstantiateBall;
                break;
            case "coin-copy":
                var cc = new Game.EventAllocationBenchmark();
                cc.Setup();
                op = cc.InstantiateFlyingCoin;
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
            case "lob-recast":
                var lr = new Game.TrajectoryPredictionBenchmark();
                lr.Setup();
                op = lr.RecastTheCurrentLob;
                break;
            case "lob-plain":
                var lp = new Game.TrajectoryPredictionBenchmark();
                lp.Setup();
                op = lp.PredictIntoTheCupOneQueryPerSegment;
                break;
            case "rolling":
                var r = new Physics.PhysicsStepBenchmark { Scene = new(Physics.PhysicsStepBenchmark.Kind.Rolling, 1000) };
                r.SetupEngine();
                op = r.EngineStep;
                break;
            case "rolling-raw":
                var rr = new Physics.PhysicsStepBenchmark { Scene = new(Physics.PhysicsStepBenchmark.Kind.Rolling, 1000) };
                rr.SetupRaw();
                op = rr.RawJitterStep;
                break;
            default:
                throw new ArgumentException(args[0]);
        }

        if (Environment.GetEnvironmentVariable("ALLOC_TYPES") is { } types)
        {
            AllocationTypes.Run(op, int.Parse(types));
            return 0;
        }

        Console.WriteLine("ready");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var n = 0;
        var times = new List<double>();
        var cpu = new List<double>();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            var t = System.Diagnostics.Stopwatch.GetTimestamp();
            var c = ThreadCpu.Now();
            var b = GC.GetAllocatedBytesForCurrentThread();
            op();
            cpu.Add((ThreadCpu.Now() - c) / 1e6);
            times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (n++ == 100) Console.WriteLine($"bytes/op {GC.GetAllocatedBytesForCurrentThread() - b}");
        }

        times.Sort();
        cpu.Sort();
        // The thread's CPU time leaves out the time the scheduler gave other processes (the machine is shared).
        Console.WriteLine($"{n} ops, median {times[times.Count / 2]:F4} ms, min {times[0]:F4} ms; thread CPU median {cpu[cpu.Count / 2]:F4} ms, min {cpu[0]:F4} ms");
        return 0;
    }

    // 1,000 rolling balls through the engine and raw Jitter2 in one process, a step of each in turn, so both see the
    // same machine load, timed by the thread's CPU time: prints each side's median and fastest step and the ratios.
    private static int RunPair(string[] args)
    {
        var seconds = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var scene = args.Length > 3
            ? new Physics.PhysicsStepBenchmark.Case(Enum.Parse<Physics.PhysicsStepBenchmark.Kind>(args[2]), int.Parse(args[3]), args.Length > 4 ? int.Parse(args[4]) : 0)
            : new Physics.PhysicsStepBenchmark.Case(Physics.PhysicsStepBenchmark.Kind.Rolling, 1000);
        var engine = new Physics.PhysicsStepBenchmark { Scene = scene };
        engine.SetupEngine();
        var raw = new Physics.PhysicsStepBenchmark { Scene = scene };
        raw.SetupRaw();
        Console.WriteLine("ready");
        var ours = new List<double>();
        var theirs = new List<double>();
        long cpuOurs = 0, cpuTheirs = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            long c0 = ThreadCpu.Now();
            engine.EngineStep();
            long c1 = ThreadCpu.Now();
            raw.RawJitterStep();
            long c2 = ThreadCpu.Now();
            ours.Add((c1 - c0) / 1e6);
            theirs.Add((c2 - c1) / 1e6);
            cpuOurs += c1 - c0;
            cpuTheirs += c2 - c1;
        }

        var ratios = ours.Zip(theirs, (a, b) => a / b).Order().ToList();
        ours.Sort();
        theirs.Sort();
        Console.WriteLine($"{ours.Count} steps each, thread CPU time: engine median {ours[ours.Count / 2]:F3} ms (min {ours[0]:F3}), "
            + $"raw median {theirs[theirs.Count / 2]:F3} ms (min {theirs[0]:F3}); total ratio {(double)cpuOurs / cpuTheirs:F3}, "
            + $"median of the step ratios {ratios[ratios.Count / 2]:F3}");
        return 0;
    }
}
