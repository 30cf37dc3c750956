using System.Diagnostics;

namespace Bench.Game;

/// <summary>
/// Start to first frame, cold: launches the built app (<c>app/bin/Release/net10.0/Lobshot.dll</c>; build it with
/// <c>dotnet build app -c Release</c>) as a new process, headless and in the window (needs a display), each asked to
/// stop after its third frame, the first one of the game scene (the launcher takes the first two; in the window they
/// run unseen while the window opens, and the third is the first one drawn). A run is timed
/// from the process start to its exit, so the figure includes the process's start and shutdown. All runs share one
/// data folder: the first one starts with an empty cache and fills it, so it is reported apart from the rest.
/// <c>dotnet run -c Release --project bench -- startup [runs] [path of another build's Lobshot.dll]</c>.
/// </summary>
internal static class StartupTimer
{
    public static int Run(string[] args, TextWriter output)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 1 ? n : 10;
        var app = args.Length > 1 ? Path.GetFullPath(args[1]) : FindApp();
        if (app is null || !File.Exists(app))
        {
            output.WriteLine("startup: app/bin/Release/net10.0/Lobshot.dll not found; run 'dotnet build app -c Release' first.");
            return 2;
        }

        int failures = 0;
        foreach (var (mode, extra) in new[] { ("headless", "--headless "), ("window", "") })
        {
            if (mode == "window" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                output.WriteLine("window: skipped (no DISPLAY; run under xvfb-run)");
                continue;
            }

            var data = Path.Combine(Path.GetTempPath(), "lobshot-startup-" + Guid.NewGuid().ToString("N"));
            var times = new List<double>();
            try
            {
                for (int i = 0; i < runs; i++)
                {
                    var (ms, code) = Time(app, $"{extra}--frames 3 --data-dir \"{data}\"");
                    if (code != 0)
                    {
                        output.WriteLine($"{mode}: run {i + 1} exited with {code}");
                        failures++;
                    }

                    times.Add(ms);
                }
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }

            var rest = times.Skip(1).Order().ToList();
            output.WriteLine($"{mode}: first (empty cache) {times[0]:F0} ms; next {rest.Count}: min {rest[0]:F0} ms, median {rest[rest.Count / 2]:F0} ms, max {rest[^1]:F0} ms");
        }

        return failures == 0 ? 0 : 1;
    }

    private static (double Milliseconds, int ExitCode) Time(string app, string arguments)
    {
        var start = new ProcessStartInfo("dotnet", $"\"{app}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start dotnet");
        var drainOut = process.StandardOutput.ReadToEndAsync();
        var drainErr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        Task.WaitAll(drainOut, drainErr);
        return (ms, process.ExitCode);
    }

    private static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Lobshot.slnx"))) continue;
            var app = Path.Combine(dir.FullName, "app", "bin", "Release", "net10.0", "Lobshot.dll");
            return File.Exists(app) ? app : null;
        }

        return null;
    }
}
