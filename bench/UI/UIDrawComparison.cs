using System.Diagnostics;
using System.Globalization;

namespace Bench.UI;

/// <summary>
/// <c>bench -- ui-draw [screen] [rounds] [divisor] [operation]</c>: the operations of one <see cref="UIDrawBenchmark"/> screen
/// ("images", "fifty", "hundred" or "changing"), taken in turn in the same process, a short burst of each per round,
/// so a machine whose load drifts slows them alike; prints each one's median, tenth percentile and its median's
/// ratio to the hand-written loop's. A quick check between BenchmarkDotNet runs, not a replacement for them.
/// </summary>
internal static class UIDrawComparison
{
    private const int Burst = 50;

    public static int Run(string[] args, TextWriter output)
    {
        string screen = args.Length > 0 ? args[0] : "fifty";
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        var bench = new UIDrawBenchmark { WindowDivisor = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10 };
        (string Name, Action Op)[] ops;
        switch (screen)
        {
            case "images":
                bench.SetupImages();
                ops = [("kept", bench.HundredImages), ("rewritten", bench.HundredImagesRewritten), ("by hand", bench.HundredImagesByHand)];
                break;
            case "fifty":
                bench.SetupFiftyButtons();
                ops = [("kept", bench.FiftyLabelledButtons), ("rewritten", bench.FiftyLabelledButtonsRewritten), ("by hand", bench.FiftyLabelledButtonsByHand)];
                break;
            case "changing":
                bench.SetupFiftyButtons();
                ops = [("kept", bench.FiftyButtonsOneChanging), ("rewritten", bench.FiftyButtonsOneChangingRewritten), ("by hand", bench.FiftyButtonsOneChangingByHand)];
                break;
            case "hundred":
                bench.SetupHundredButtons();
                ops = [("kept", bench.HundredLabelledButtons), ("rewritten", bench.HundredLabelledButtonsRewritten), ("by hand", bench.HundredLabelledButtonsByHand)];
                break;
            default:
                throw new ArgumentException($"unknown screen '{screen}' (images, fifty, changing, hundred)");
        }

        // A fourth argument keeps only the operation of that name (for a profiler); the ratio is then to itself.
        if (args.Length > 3) ops = ops.Where(o => o.Name == args[3]).ToArray();
        var times = ops.Select(_ => new List<double>(rounds * Burst)).ToArray();
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                for (int o = 0; o < ops.Length; o++)
                {
                    var op = ops[o].Op;
                    for (int i = 0; i < Burst; i++)
                    {
                        long start = Stopwatch.GetTimestamp();
                        op();
                        times[o].Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                    }
                }
            }
        }
        finally
        {
            bench.Cleanup();
        }

        double hand = Median(times[^1]);
        for (int o = 0; o < ops.Length; o++)
        {
            var list = times[o];
            list.Sort();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{screen,-9} {ops[o].Name,-10} median {Median(list),8:F1} us  p10 {list[list.Count / 10],8:F1} us  ratio {Median(list) / hand:F2}"));
        }

        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
