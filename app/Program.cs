using Engine;
using Engine.Hosting;

namespace Lobshot.App;

/// <summary>Entry point: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int BadUsage = 2;

    /// <summary>Exit code for a run that failed: no folder to keep data in, no window, a scene or a screenshot that failed.</summary>
    public const int Failed = 1;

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
            // The content names the game's and the tools' types (load their assemblies before the validator resolves
            // them), and the game adds its own rules (a level has a starter, a goal...).
            ContentAssemblies.Use();
            return Engine.Assets.ContentValidator.Run(output, rules: LevelContentRules.All);
        }

        GameController.StartLevelIndexOverride = options.Level - 1;

        var hostOptions = new HostOptions
        {
            DataDirectory = options.DataDirectory,
            UseUserFolders = options.DataDirectory is null,
            LogToConsole = true,
            LogToFile = true,
            UseStartupProfile = true,
            OpenWindowInBackground = true,
        };
        return options.Headless ? RunHeadless(options, hostOptions, errors) : RunWindow(options, hostOptions, errors);
    }

    private static int RunHeadless(LaunchOptions options, HostOptions hostOptions, TextWriter errors)
    {
        HeadlessHost host;
        try
        {
            host = HeadlessHost.Start(hostOptions);
        }
        catch (DataFolderException e)
        {
            errors.WriteLine($"Lobshot: {e.Message}");
            return Failed;
        }

        using var _ = host;
        var launcher = Boot();
        // The launcher is built at the first frame's scene switch and releases the game a few frames later;
        // automation must hear of a game that never started.
        host.Step();
        if (launcher.Scene is null)
        {
            return SceneFailed(Scenes.Launcher, errors);
        }

        var remaining = options.Frames is { } frames ? frames - 1 : long.MaxValue;
        var started = false;
        while (remaining-- > 0 && !Application.QuitRequested)
        {
            started = started || SceneManager.GetSceneByName(Scenes.Game) is not null;
            if (!started && GameSceneFailed())
            {
                return SceneFailed(Scenes.Game, errors);
            }

            host.Step();
        }

        return !started && GameSceneFailed() ? SceneFailed(Scenes.Game, errors) : 0;
    }

    // The launcher's switcher finished loading the game without a scene: the game's file failed to build.
    private static bool GameSceneFailed() =>
        SceneManager.GetSceneByName(Scenes.Game) is null
        && EngineObject.FindFirstObjectByType<TalmorExtra.SceneSwitcher>() is { AsyncLoadOperation: { IsDone: true, Scene: null } };

    private static int SceneFailed(string scene, TextWriter errors)
    {
        errors.WriteLine($"Lobshot: the scene '{scene}' failed to build; see the log in {Application.PersistentDataPath}.");
        return Failed;
    }

    private static int RunWindow(LaunchOptions options, HostOptions hostOptions, TextWriter errors)
    {
        if (!WindowHost.DisplayAvailable)
        {
            errors.WriteLine("Lobshot: no display found (DISPLAY is unset or does not answer); use --headless to run without a window.");
            return Failed;
        }

        WindowHost host;
        try
        {
            host = WindowHost.Start(hostOptions);
        }
        catch (Exception e) when (e is InvalidOperationException or DataFolderException)
        {
            errors.WriteLine($"Lobshot: {e.Message}");
            return Failed;
        }

        using var _ = host;
        Boot();
        var frames = options.Frames ?? (options.ScreenshotPath is not null ? LaunchOptions.DefaultScreenshotFrames : 0);
        try
        {
            host.Run(frames, options.ScreenshotPath);
        }
        catch (InvalidOperationException e) when (e.Message == WindowHost.OpenFailed)
        {
            // The window opens while the game starts; only its first drawn frame learns that it could not.
            errors.WriteLine($"Lobshot: {e.Message}");
            return Failed;
        }

        if (options.ScreenshotPath is { } path)
        {
            var why = host.LastScreenshotPath is null ? "the window closed before it was taken" : host.LastScreenshotError;
            if (why is not null)
            {
                errors.WriteLine($"Lobshot: could not write the screenshot {Engine.Storage.TextExcerpt.Of(path, 300)}: {why}.");
                return Failed;
            }
        }

        return 0;
    }

    private static SceneLoadOperation Boot()
    {
        ContentAssemblies.Use();
        Application.TargetFrameRate = 60;
        var launcher = SceneManager.LoadSceneAsync(Scenes.Launcher);
        Log.Info($"Lobshot started; data in {Application.PersistentDataPath}, settings in {Application.ConfigPath}.");
        return launcher;
    }
}
