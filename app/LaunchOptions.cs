using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Lobshot.App;

/// <summary>The command line: what to run and where data goes, read with System.CommandLine's typed options.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Frames a screenshot run waits before saving, when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 10;

    /// <summary>The option list printed by --help and after a bad command line.</summary>
    public static string Usage { get; } = new Grammar().Usage();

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
        var grammar = new Grammar();
        var result = grammar.Root.Parse(args);
        var help = grammar.Root.Options.OfType<HelpOption>().Any(o => result.GetResult(o) is not null);
        if (help)
        {
            error = null;
            return new LaunchOptions { Help = true };
        }

        if (result.Errors.Count > 0)
        {
            error = Describe(result);
            return null;
        }

        var validate = result.CommandResult.Command == grammar.Validate;
        var options = new LaunchOptions
        {
            Headless = result.GetValue(grammar.Headless),
            Frames = result.GetValue(grammar.Frames),
            DataDirectory = result.GetValue(grammar.DataDirectory),
            ScreenshotPath = result.GetValue(grammar.Screenshot),
            Level = result.GetValue(grammar.Level),
            Validate = validate,
        };
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless.";
            return null;
        }

        error = null;
        return options;
    }

    // The first problem, in the words this game has always used for it.
    private static string Describe(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            return $"unknown option '{result.UnmatchedTokens[0]}'.";
        }

        var first = result.Errors[0];
        if (first.SymbolResult is OptionResult option && option.Tokens.Count == 0 && !option.Implicit)
        {
            return $"{option.Option.Name} expects a value.";
        }

        if (first.SymbolResult is ArgumentResult { Parent: OptionResult { Tokens.Count: 0 } empty })
        {
            return $"{empty.Option.Name} expects a value.";
        }

        return first.Message;
    }

    private static int? Positive(ArgumentResult result, string message)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0)
        {
            return value;
        }

        result.AddError(string.Format(CultureInfo.InvariantCulture, message, text));
        return null;
    }

    // A value that is empty or is the next option means the value was left out.
    private static string? Value(ArgumentResult result, string option)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (text.Length > 0 && !text.StartsWith("--", StringComparison.Ordinal))
        {
            return text;
        }

        result.AddError($"{option} expects a value.");
        return null;
    }

    // The folder is made here, so a path that cannot be one (too long, an existing file, a folder under a file)
    // is a bad command line rather than a crash at start-up.
    private static void CheckDataDirectory(OptionResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return;
        }

        var dir = result.Tokens[0].Value;
        if (dir.Length == 0 || dir.StartsWith("--", StringComparison.Ordinal))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetFullPath(dir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            result.AddError($"--data-dir '{dir}' cannot be used as a folder: {e.Message}");
        }
    }

    // The command line's options and commands, made for each parse: a parser keeps what it read in them.
    private sealed class Grammar
    {
        public readonly Option<bool> Headless = new("--headless") { Description = "run without a window (for automation)" };

        public readonly Option<int?> Frames = new("--frames")
        {
            HelpName = "N",
            Description = "stop after N frames",
            CustomParser = r => Positive(r, "--frames expects a whole number above 0, found '{0}'."),
        };

        public readonly Option<string?> DataDirectory = CreateDataDirectory();

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            HelpName = "FILE",
            Description = $"save the frame to FILE (PNG) after N frames (default {DefaultScreenshotFrames}), then quit",
            CustomParser = r => Value(r, "--screenshot"),
        };

        public readonly Option<int?> Level = new("--level")
        {
            HelpName = "N",
            Description = "start at level number N (1 = the first level)",
            CustomParser = r => Positive(r, "--level expects a level number from 1, found '{0}'."),
        };

        public readonly Command Validate = new("validate", "load every content file and report every problem");

        public readonly RootCommand Root;

        public Grammar()
        {
            Root = new RootCommand("Lobshot: drag to aim, release to lob the ball into the cup.")
            {
                Headless, Frames, DataDirectory, Screenshot, Level, Validate,
            };
            Root.TreatUnmatchedTokensAsErrors = true;
            // Playing is the default; validate is the one command. Program runs both, so the actions do nothing.
            Root.SetAction(_ => 0);
            Validate.SetAction(_ => 0);
        }

        public string Usage()
        {
            var lines = new List<string>
            {
                "Usage: Lobshot [options]",
                $"       Lobshot {Validate.Name}    {Validate.Description}",
            };
            Option[] listed = [Headless, Frames, DataDirectory, Screenshot, Level];
            foreach (var option in listed)
            {
                var name = option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;
                lines.Add($"  {name,-18}  {option.Description}");
            }

            lines.Add($"  {"-h, --help",-18}  show this text");
            return string.Join(Environment.NewLine, lines);
        }

        private static Option<string?> CreateDataDirectory()
        {
            var option = new Option<string?>("--data-dir")
            {
                HelpName = "DIR",
                Description = "keep settings, saves and the log in DIR",
                CustomParser = r => Value(r, "--data-dir"),
            };
            option.Validators.Add(CheckDataDirectory);
            return option;
        }
    }
}
