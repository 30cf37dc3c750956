namespace Bench.Game;

/// <summary>
/// <c>dotnet run -c Release --project bench -- lob-cpu [seconds]</c>: the four operations of
/// <see cref="TrajectoryPredictionBenchmark"/> (new aim and recast, the guide's and the plain walk) in turn, in batches
/// of 200, timed by the thread's CPU time so that time the scheduler gives other processes is left out. Prints each
/// operation's median and fastest batch per call, and the guide's median against the plain walk's. Two builds can be
/// compared by running this in each, at the same time or one after the other.
/// </summary>
internal static class LobTimer
{
    private const int Batch = 200;

    public static int Run(string[] args, TextWriter output)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20.0;
        var bench = new TrajectoryPredictionBenchmark();
        bench.Setup();
        try
        {
            (string Name, Action Op, bool Recast)[] ops =
            [
                ("new aim, plain walk", bench.PredictIntoTheCupOneQueryPerSegment, false),
                ("new aim", bench.PredictIntoTheCup, false),
                ("recast, plain walk", bench.RecastTheCurrentLobOneQueryPerSegment, true),
                ("recast", bench.RecastTheCurrentLob, true),
            ];
            var times = ops.Select(_ => new List<double>()).ToArray();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                for (var k = 0; k < ops.Length; k++)
                {
                    if (ops[k].Recast)
                    {
                        // Recast the lob the recast benchmark starts from, not the last new aim.
                        bench.AimAtTheRecastTarget();
                    }

                    var op = ops[k].Op;
                    var before = ThreadCpu.Now();
                    for (var i = 0; i < Batch; i++)
                    {
                        op();
                    }

                    times[k].Add((ThreadCpu.Now() - before) / 1e3 / Batch);
                }
            }

            var medians = new double[ops.Length];
            for (var k = 0; k < ops.Length; k++)
            {
                var t = times[k];
                t.Sort();
                medians[k] = t[t.Count / 2];
                output.WriteLine($"{ops[k].Name,-20} median {medians[k]:F3} us, fastest {t[0]:F3} us ({t.Count} batches of {Batch})");
            }

            output.WriteLine($"new aim {medians[1] / medians[0]:F2}x the plain walk, recast {medians[3] / medians[2]:F2}x");
            return 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
