using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench -- --filter '*'</c>; <c>-- soak [levels] [seed]</c>
/// runs the long-session memory soak (<see cref="Game.LevelSoak"/>) instead, <c>-- startup [runs]</c> times cold starts of
/// the built app (<see cref="Game.StartupTimer"/>), <c>-- level-alloc [plays]</c> lists the frames of a played level that
/// allocate (<see cref="Game.PlayedLevelAllocationReport"/>), <c>-- ui-draw [screen] [rounds] [divisor]</c> takes the UI
/// drawing benchmark's operations in turn (<see cref="UI.UIDrawComparison"/>), <c>-- profile-loop ...</c> repeats a benchmark for a profiler
/// (<see cref="ProfileLoop"/>), <c>-- lob-cpu [seconds]</c> takes the lob benchmark's rows in turn on thread CPU time
/// (<see cref="Game.LobTimer"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak")
        {
            return Game.LevelSoak.Run(args[1..], Console.Out);
        }

        if (args.Length > 0 && args[0] == "profile-loop")
        {
            return ProfileLoop.Run(args[1..]);
        }


        if (args.Length > 0 && args[0] == "lob-cpu")
        {
            return Game.LobTimer.Run(args[1..], Console.Out);
        }

        if (args.Length > 0 && args[0] == "level-alloc")
        {
            return Game.PlayedLevelAllocationReport.Run(args[1..], Console.Out);
        }

        if (args.Length > 0 && args[0] == "ui-draw")
        {
            return UI.UIDrawComparison.Run(args[1..], Console.Out);
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            return Game.StartupTimer.Run(args[1..], Console.Out);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
