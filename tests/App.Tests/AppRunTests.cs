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
        File.WriteAllText(Path.Combine(content, "scenes", "Launcher.scene.json"), LauncherScene);
        var shot = Path.Combine(folder, "tube.png");
        var environment = new Dictionary<string, string> { ["LOBSHOT_ASSETS"] = content };
        var (code, output, errors) = AppProcess.RunWith(environment, "--screenshot", shot, "--frames", "5", "--data-dir", folder);
        Assert.True(code == 0, $"exit {code}: {output}{errors}");
        Assert.DoesNotContain("unknown component type", output + errors);

        var image = Engine.Rendering.Texture2D.LoadFromFile(shot);
        Assert.NotNull(image);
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
    public void WindowScreenshotHasTheWindowSizeAndShowsMoreThanOneColour()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (code, output, errors) = AppProcess.Run("--screenshot", shot, "--frames", "5", "--data-dir", folder);
        if (code > 128)
        {
            // Killed by a signal while the window opened: once in a while the virtual display's GL stack takes a
            // starting process down while other test processes open windows on the same display. One retry tells
            // that apart from a crash of ours, which happens every time.
            var first = $"exit {code}: {output}{errors}";
            (code, output, errors) = AppProcess.Run("--screenshot", shot, "--frames", "5", "--data-dir", folder);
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
