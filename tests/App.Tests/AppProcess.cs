using System.Diagnostics;

namespace Lobshot.App.Tests;

/// <summary>Runs the built app (Lobshot.dll beside the tests) as its own process.</summary>
internal static class AppProcess
{
    public static (int ExitCode, string Output, string Errors) Run(params string[] args) => RunWith(_ => { }, args);

    /// <summary>Runs the app with extra environment variables.</summary>
    public static (int ExitCode, string Output, string Errors) RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
        => RunWith(
            start =>
            {
                foreach (var (name, value) in environment)
                {
                    start.Environment[name] = value;
                }
            },
            args);

    /// <summary>Runs the app with its start set up by <paramref name="setup"/> (environment, working folder).</summary>
    public static (int ExitCode, string Output, string Errors) RunWith(Action<ProcessStartInfo> setup, params string[] args)
    {
        using var process = Start(setup, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Lobshot {string.Join(' ', args)} did not finish.");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the app with its output and errors redirected; the caller reads them and waits.</summary>
    public static Process Start(Action<ProcessStartInfo> setup, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lobshot.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        setup(start);
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }
}
