using System.Globalization;

namespace Lobshot.App;

/// <summary>The command line: what to run and where data goes.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Frames a screenshot run waits before saving, when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 10;

    public const string Usage =
        """
        Usage: Lobshot [options]
               Lobshot validate    load every content file and report every problem
          --headless          run without a window (for automation)
          --frames N          stop after N frames
          --data-dir DIR      keep settings, saves and the log in DIR
          --screenshot FILE   save the frame to FILE (PNG) after N frames (default 10), then quit
          --level N           start at level number N (1 = the first level)
          --help              show this text
        """;

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? DataDirectory { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Help { get; init; }

    /// <summary>The level number to start at (1-based), when given.</summary>
    public int? Level { get; init; }

    /// <summary>The <c>validate</c> command: check the content and exit.</summary>
    public bool Validate { get; init; }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "validate":
                    options = options with { Validate = true };
                    break;
                case "--level":
                    if (!TryValue(args, ref i, arg, out var levelText, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level <= 0)
                    {
                        error = $"--level expects a level number from 1, found '{levelText}'.";
                        return null;
                    }

                    options = options with { Level = level };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, arg, out var text, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = $"--frames expects a whole number above 0, found '{text}'.";
                        return null;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, arg, out var dir, out error))
                    {
                        return null;
                    }

                    options = options with { DataDirectory = dir };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var file, out error))
                    {
                        return null;
                    }

                    options = options with { ScreenshotPath = file };
                    break;
                default:
                    error = $"unknown option '{arg}'.";
                    return null;
            }
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless.";
            return null;
        }

        return options;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = string.Empty;
            error = $"{option} expects a value.";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }
}
