using Raylib_cs;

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

    // Automation reads the exit code: a game scene that failed to build is a failed run, not a clean one.
    [Theory]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", } }")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }")]
    public void HeadlessExitsNonZeroWhenTheGameSceneFailsToBuild(string scene)
    {
        var assets = Path.Combine(folder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "scenes", "Game.scene.json"), scene);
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

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var first = Raylib.GetImageColor(image, 0, 0);
            var distinct = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    distinct.Add((c.R, c.G, c.B));
                }
            }

            Assert.True(distinct.Count > 1, $"the screenshot is one flat colour ({first.R},{first.G},{first.B})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
