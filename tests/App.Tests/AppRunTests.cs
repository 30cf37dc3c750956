namespace Lobshot.App.Tests;

public sealed class AppRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void HeadlessRunsThreeHundredFramesAndExitsCleanly()
    {
        var (code, output, errors) = AppProcess.Run("--headless", "--frames", "300", "--data-dir", folder);
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("Lobshot started", output);
        Assert.Contains("Lobshot started", File.ReadAllText(Path.Combine(folder, "player.log")));
        // The next start compiles ahead what this one recorded.
        Assert.True(new FileInfo(Path.Combine(folder, "cache", Engine.Hosting.StartupProfile.FileName)).Length > 0);
    }

    // The app's launcher in short: the bootstrap releases the game scene through the switcher.
    private const string LauncherScene = """
        { "objects": [
          { "id": "switcher", "components": [ { "type": "TalmorExtra.SceneSwitcher", "sceneName": "Game" } ] },
          { "id": "boot", "components": [ { "type": "Publishing.Bootstrap, Publishing", "events": {
            "onSceneLoadReady": [ { "target": "#switcher/TalmorExtra.SceneSwitcher", "method": "LoadAsync" } ],
            "onSceneActivateReady": [ { "target": "#switcher/TalmorExtra.SceneSwitcher", "method": "LoadAsyncActivate" } ] } } ] } ] }
        """;

    // Automation reads the exit code: a game scene that failed to build is a failed run, not a clean one.
    [Theory]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", } }")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }")]
    public void HeadlessExitsNonZeroWhenTheGameSceneFailsToBuild(string scene)
    {
        var assets = Path.Combine(folder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "scenes", "Game.scene.json"), scene);
        File.WriteAllText(Path.Combine(assets, "scenes", "Launcher.scene.json"), LauncherScene);
        Engine.Assets.ContentRoot.Path = assets;
        var errors = new StringWriter();
        try
        {
            var code = Program.Run(["--headless", "--frames", "30", "--data-dir", Path.Combine(folder, "data")], TextWriter.Null, errors);
            Assert.Equal(1, code);
            Assert.Contains("the scene 'Game' failed to build", errors.ToString());
        }
        finally
        {
            Engine.Assets.ContentRoot.Path = null;
        }
    }

    [Fact]
    public void BadOptionExitsWithTwo()
    {
        var (code, _, errors) = AppProcess.Run("--nonsense");
        Assert.Equal(2, code);
        Assert.Contains("unknown option '--nonsense'", errors);
    }

    [Fact]
    public void ContentNamingTheTubeComponentValidates()
    {
        // The game does not reference the designer tools; the app must load them for content to name their types.
        var templates = Path.Combine(folder, "content", "templates");
        Directory.CreateDirectory(templates);
        File.WriteAllText(Path.Combine(templates, "Tube.template.json"), """
            { "objects": [ { "id": "pipe", "name": "Pipe", "components": [
                { "type": "SimplePath", "path": { "points": [[0, 0, 0], [0, 0, 2]] } },
                { "type": "SimplePathPipeMesh", "radius": 0.3 } ] } ] }
            """);
        var environment = new Dictionary<string, string> { ["LOBSHOT_ASSETS"] = Path.Combine(folder, "content") };
        var (code, output, errors) = AppProcess.RunWith(environment, "validate");
        Assert.True(code == 0, $"exit {code}: {output}{errors}");

        File.WriteAllText(Path.Combine(templates, "Tube.template.json"), """
            { "objects": [ { "id": "pipe", "name": "Pipe", "components": [ { "type": "NoSuchPipeMesh" } ] } ] }
            """);
        (code, output, _) = AppProcess.RunWith(environment, "validate");
        Assert.Equal(1, code);
        Assert.Contains("NoSuchPipeMesh", output);
    }

    // A run of the app in the window, in this test's turn to show a window on the shared display.
    private static (int ExitCode, string Output, string Errors) RunInTurn(Func<(int, string, string)> run)
    {
        using var turn = DisplayGate.TakeTurn();
        return run();
    }

    // Runs the app in the window on the content folder's game scene (behind the short launcher) and returns its
    // screenshot after five frames.
    private Engine.Rendering.Texture2D WindowShotOfTheGameScene(string content, string shotName)
    {
        File.WriteAllText(Path.Combine(content, "scenes", "Launcher.scene.json"), LauncherScene);
        var shot = Path.Combine(folder, shotName);
        var environment = new Dictionary<string, string> { ["LOBSHOT_ASSETS"] = content };
        var (code, output, errors) = RunInTurn(() => AppProcess.RunWith(environment, "--screenshot", shot, "--frames", "5", "--data-dir", folder));
        Assert.True(code == 0, $"exit {code}: {output}{errors}");
        Assert.DoesNotContain("unknown component type", output + errors);

        var image = Engine.Rendering.Texture2D.LoadFromFile(shot);
        Assert.NotNull(image);
        return image;
    }

    [WindowFact]
    public void WindowShowsATubeThatContentNames()
    {
        // A game scene of a camera, a light and one pipe whose tube the designer tools build from its centre line.
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        File.WriteAllText(Path.Combine(content, "materials", "Pipe.material.json"), """{ "shader": "Lit", "color": "#FF8C1A" }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Game.scene.json"), """
            { "objects": [
                { "id": "cam", "name": "Camera", "position": [0, 0, -9],
                  "components": [ { "type": "Camera", "fieldOfView": 60, "clearFlags": "SolidColor", "backgroundColor": "#0000FFFF" } ] },
                { "id": "sun", "name": "Sun", "rotation": [50, -30, 0], "components": [ { "type": "Light" } ] },
                { "id": "pipe", "name": "Pipe",
                  "components": [
                    { "type": "SimplePath", "path": { "points": [[-2, -3, 0], [-1, -1, 0], [1, 0, 0], [1.5, 2, 0], [0, 3.5, 0]] } },
                    { "type": "MeshRenderer", "materials": ["@materials/Pipe"] },
                    { "type": "SimplePathPipeMesh", "radius": 0.5, "config": { "ringVertsCount": 24 } } ] } ] }
            """);
        var image = WindowShotOfTheGameScene(content, "tube.png");
        var pixels = image.GetPixels32();
        int orange = 0;
        var shades = new HashSet<byte>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = pixels[x + y * image.Width];
                if (c.r > 60 && c.r > c.g + 20 && c.g > c.b + 10)
                {
                    orange++;
                    shades.Add(c.r);
                }
            }
        }

        // The tube covers roughly a tenth of the window (a quarter of the pixels are sampled), lit round: its flanks
        // turn from the light, so it shows many shades of its colour.
        Assert.True(orange > 2000, $"only {orange} sampled pixels show the tube");
        Assert.True(shades.Count > 30, $"the tube shows {shades.Count} shades");
        var corner = pixels[5 + 5 * image.Width];
        Assert.True(corner.b > 240 && corner.r < 15, $"background ({corner.r},{corner.g},{corner.b})");
    }

    [WindowFact]
    public void WindowShowsAPlotWithAxesACurveAndALabel()
    {
        // A game scene of a camera and the plotter's test holder: a graph of y = x over 0..10 in a 300 x 240 box.
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Game.scene.json"), """
            { "objects": [
                { "id": "cam", "name": "Camera", "position": [0, 0, -9],
                  "components": [ { "type": "Camera", "clearFlags": "SolidColor", "backgroundColor": "#0000FFFF" } ] },
                { "id": "plot", "name": "Plot",
                  "components": [ { "type": "PlotTest", "rect": [40, 60, 300, 240],
                    "graph": { "label": "PLOT" }, "data": { "equations": [ { "a": 0, "b": 1, "c": 0 } ] } } ] } ] }
            """);
        var image = WindowShotOfTheGameScene(content, "plot.png");
        var pixels = image.GetPixels32();
        Engine.Color32 At(int guiX, int guiY) => pixels[guiX + (image.Height - 1 - guiY) * image.Width];
        int Count(int x0, int y0, int x1, int y1, Func<Engine.Color32, bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (test(At(x, y))) n++;
            return n;
        }

        // Outside the graph the camera's blue; the axis bands are the grey background; the content area is black.
        Assert.True(At(10, 10).b > 240 && At(10, 10).r < 15, $"outside ({At(10, 10).r},{At(10, 10).g},{At(10, 10).b})");
        var band = At(40 + 60, 60 + 240 - 5);
        Assert.True(Math.Abs(band.r - 128) < 20 && Math.Abs(band.b - 128) < 20, $"x band ({band.r},{band.g},{band.b})");
        // Content: CO spans x 76..339, y 61..264 (GUI); CI starts 20 below its top.
        Assert.True(Count(80, 70, 330, 260, c => c.r < 90 && c.g < 90 && c.b < 90) > 20000, "no dark content area");
        // The curve: blue pixels on the content's diagonal (y = x rises to the upper right).
        int curve = Count(80, 85, 325, 262, c => c.b > 150 && c.r < 90 && c.g < 90);
        Assert.True(curve > 100, $"only {curve} curve pixels");
        Assert.True(Count(80, 200, 140, 262, c => c.b > 150 && c.r < 90) > 10, "the curve does not start at the lower left");
        Assert.True(Count(260, 85, 325, 140, c => c.b > 150 && c.r < 90) > 10, "the curve does not reach the upper right");
        // Tick marks and texts: light pixels in the x band under the content.
        Assert.True(Count(76, 265, 330, 299, c => c.r > 200 && c.g > 200 && c.b > 200) > 0 || Count(76, 265, 330, 299, c => c.r < 60) > 20,
            "no tick marks or texts in the x band");
        // The title "PLOT" in bold white over the x band's lower part.
        int title = Count(150, 265, 230, 299, c => c.r > 220 && c.g > 220 && c.b > 220);
        Assert.True(title > 30, $"only {title} title pixels");
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRunWithOneLineSayingWhy()
    {
        var file = Path.Combine(folder, "file");
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, "not a folder");
        (string Path, string Why)[] cases =
        [
            ("/dev/full", "No space left on device"),
            (Path.Combine(file, "shot.png"), $"{file} is a file, not a folder"),
            (Path.Combine(folder, new string('a', 5000) + ".png"), "the path is too long"),
        ];
        foreach (var (path, why) in cases)
        {
            var (code, output, errors) = RunInTurn(() => AppProcess.Run("--screenshot", path, "--frames", "3", "--data-dir", Path.Combine(folder, "data")));
            Assert.True(code == 1, $"{path[..Math.Min(80, path.Length)]}: exit {code}: {output}{errors}");
            // The log says it too; the run's own word is its last line.
            var line = errors.TrimEnd().Split('\n')[^1];
            Assert.StartsWith("Lobshot: could not write the screenshot " + path[..Math.Min(200, path.Length)], line);
            Assert.Contains(why, line);
            Assert.DoesNotContain("Exception", output + errors);
        }

        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [WindowFact]
    public void WindowScreenshotHasTheWindowSizeAndShowsMoreThanOneColour()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (code, output, errors) = RunInTurn(() => AppProcess.Run("--screenshot", shot, "--frames", "5", "--data-dir", folder));
        if (code > 128)
        {
            // Killed by a signal while the window opened: once in a while the virtual display's GL stack takes a
            // starting process down while other test processes open windows on the same display. One retry tells
            // that apart from a crash of ours, which happens every time.
            var first = $"exit {code}: {output}{errors}";
            (code, output, errors) = RunInTurn(() => AppProcess.Run("--screenshot", shot, "--frames", "5", "--data-dir", folder));
            Assert.True(code == 0, $"exit {code} after {first}: {output}{errors}");
        }

        Assert.True(code == 0, $"exit {code}: {output}{errors}");

        var image = Engine.Rendering.Texture2D.LoadFromFile(shot);
        Assert.NotNull(image);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        var pixels = image.GetPixels32();
        var corner = pixels[0];
        var distinct = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var c = pixels[x + y * image.Width];
                distinct.Add((c.r, c.g, c.b));
            }
        }

        Assert.True(distinct.Count > 1, $"the screenshot is one flat colour ({corner.r},{corner.g},{corner.b})");
    }
}
