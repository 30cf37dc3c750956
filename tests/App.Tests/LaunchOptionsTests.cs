namespace Lobshot.App.Tests;

public sealed class LaunchOptionsTests
{
    [Theory]
    [InlineData("--frames", "--frames expects a value.")]
    [InlineData("--frames x", "--frames expects a whole number above 0, found 'x'.")]
    [InlineData("--frames 0", "--frames expects a whole number above 0, found '0'.")]
    [InlineData("--frames -3", "--frames expects a whole number above 0, found '-3'.")]
    [InlineData("--data-dir", "--data-dir expects a value.")]
    [InlineData("--screenshot --headless", "--screenshot expects a value.")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window; it cannot be combined with --headless.")]
    [InlineData("--fly", "unknown option '--fly'.")]
    public void BadCommandLinesSayWhatIsWrongAndExitWithTwo(string commandLine, string expected)
    {
        var errors = new StringWriter();
        var code = Program.Run(commandLine.Split(' '), TextWriter.Null, errors);
        Assert.Equal(Program.BadUsage, code);
        Assert.Contains(expected, errors.ToString());
        Assert.Contains("Usage: Lobshot", errors.ToString());
    }

    [Fact]
    public void GoodCommandLineIsRead()
    {
        var options = LaunchOptions.Parse(["--headless", "--frames", "300", "--data-dir", "/tmp/x"], out var error);
        Assert.Null(error);
        Assert.Equal(new LaunchOptions { Headless = true, Frames = 300, DataDirectory = "/tmp/x" }, options);
    }
}
