using Engine;
using Engine.Hosting;

namespace Lobshot.App;

/// <summary>Entry point: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int BadUsage = 2;

    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine($"Lobshot: {error}");
            errors.WriteLine(LaunchOptions.Usage);
            return BadUsage;
        }

        if (options.Help)
        {
            output.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        if (options.Validate)
        {
            // The content names the game's and the tools' types, and the game adds its own rules (a level has a starter,
            // a goal...); load the assemblies before the validator resolves them.
            ContentAssemblies.Load();
            return Engine.Assets.ContentValidator.Run(output, rules: LevelContentRules.All);
        }

        GameController.StartLevelIndexOverride = options.Level - 1;

        var hostOptions = new HostOptions
        {
            DataDirectory = options.DataDirectory,
            UseUserFolders = options.DataDirectory is null,
            LogToConsole = true,
            LogToFile = true,
        };
        return options.Headless ? RunHeadless(options, hostOptions, errors) : RunWindow(options, hostOptions, errors);
    }

    private static int RunHeadless(LaunchOptions options, HostOptions hostOptions, TextWriter errors)
    {
        using var host = HeadlessHost.Start(hostOptions);
        var game = Boot();
        // The scene is built at the first frame's scene switch; automation must hear of a game that never started.
        host.Step();
        if (game.Scene is null)
        {
            errors.WriteLine($"Lobshot: the scene '{Scenes.Game}' failed to build; see the log in {Application.PersistentDataPath}.");
            return 1;
        }

        if (options.Frames is { } frames)
        {
            host.RunFrames(frames - 1);
        }
        else
        {
            while (!Application.QuitRequested)
            {
                host.Step();
            }
        }

        return 0;
    }

    private static int RunWindow(LaunchOptions options, HostOptions hostOptions, TextWriter errors)
    {
        if (!WindowHost.DisplayAvailable)
        {
            errors.WriteLine("Lobshot: no display found (DISPLAY is unset or does not answer); use --headless to run without a window.");
            return 1;
        }

        WindowHost host;
        try
        {
            host = WindowHost.Start(hostOptions);
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"Lobshot: {e.Message}");
            return 1;
        }

        using var _ = host;
        Boot();
        var frames = options.Frames ?? (options.ScreenshotPath is not null ? LaunchOptions.DefaultScreenshotFrames : 0);
        host.Run(frames, options.ScreenshotPath);
        if (options.ScreenshotPath is { } path && !File.Exists(path))
        {
            errors.WriteLine($"Lobshot: the screenshot {path} was not written.");
            return 1;
        }

        return 0;
    }

    private static SceneLoadOperation Boot()
    {
        ContentAssemblies.Load();
        Application.TargetFrameRate = 60;
        Scenes.Register();
        var game = SceneManager.LoadSceneAsync(Scenes.Game);
        Log.Info($"Lobshot started; data in {Application.PersistentDataPath}, settings in {Application.ConfigPath}.");
        return game;
    }
}
