using System.Diagnostics;

namespace Lobshot.App.Tests;

/// <summary>Runs the built app (Lobshot.dll beside the tests) as its own process.</summary>
internal static class AppProcess
{
    public static (int ExitCode, string Output, string Errors) Run(params string[] args) => RunWith(new Dictionary<string, string>(), args);

    /// <summary>Runs the app with extra environment variables.</summary>
    public static (int ExitCode, string Output, string Errors) RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lobshot.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Lobshot {string.Join(' ', args)} did not finish.");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }
}
