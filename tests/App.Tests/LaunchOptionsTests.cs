/*
 * Drives the program's command line through Program.Run with in-memory writers, checking the exit
 * code and the text written. Bad input must return Program.BadUsage and put both its reason and
 * the usage text on the error writer, while help and validate must return 0 and report on the
 * output writer. One test calls LaunchOptions.Parse directly instead, to see the values a good
 * command line yields.
 */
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
    [InlineData("--level 0", "--level expects a level number from 1, found '0'.")]
    [InlineData("--level two", "--level expects a level number from 1, found 'two'.")]
    public void BadCommandLinesSayWhatIsWrongAndExitWithTwo(string commandLine, string expected)
    {
        var errors = new StringWriter();
        // Splitting on each space makes "--frames -3" two arguments, so a case here cannot hold a
        // value that itself contains a space.
        var code = Program.Run(commandLine.Split(' '), TextWriter.Null, errors);
        Assert.Equal(Program.BadUsage, code);
        Assert.Contains(expected, errors.ToString());
        Assert.Contains("Usage: Lobshot", errors.ToString());
    }

    [Theory]
    [InlineData("too long")]
    [InlineData("an existing file")]
    [InlineData("a folder under a file")]
    public void DataDirectoryThatCannotBeMadeIsABadCommandLine(string kind)
    {
        var root = Path.Combine(Path.GetTempPath(), "lobshot-dirs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "file");
        File.WriteAllText(file, "not a folder");
        try
        {
            // Each path defeats folder creation in its own way: a 300-character name exceeds the
            // 255 that common file systems allow for one path component, a file already occupies
            // the second path, and the last would need a file as its parent.
            var dir = kind switch
            {
                "too long" => Path.Combine(root, new string('d', 300)),
                "an existing file" => file,
                _ => Path.Combine(file, "below"),
            };
            var errors = new StringWriter();
            var code = Program.Run(["--headless", "--frames", "1", "--data-dir", dir], TextWriter.Null, errors);
            Assert.Equal(Program.BadUsage, code);
            Assert.Contains($"--data-dir '{dir}' cannot be used as a folder: ", errors.ToString());
            Assert.Contains("Usage: Lobshot", errors.ToString());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpListsTheOptionsAndExitsWithZero(string flag)
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run([flag], output, TextWriter.Null));
        Assert.Contains("Usage: Lobshot", output.ToString());
        Assert.Contains("--data-dir DIR", output.ToString());
        Assert.Contains("-h, --help", output.ToString());
    }

    [Fact]
    public void GoodCommandLineIsRead()
    {
        var options = LaunchOptions.Parse(["--headless", "--frames", "300", "--data-dir", "/tmp/x"], out var error);
        Assert.Null(error);
        // The expected value is a separate instance, so this relies on LaunchOptions comparing by
        // value, and it also proves that options absent from the arguments keep their defaults.
        Assert.Equal(new LaunchOptions { Headless = true, Frames = 300, DataDirectory = "/tmp/x" }, options);
        Assert.Equal(new LaunchOptions { Level = 3 }, LaunchOptions.Parse(["--level", "3"], out _));
        Assert.Equal(new LaunchOptions { Validate = true }, LaunchOptions.Parse(["validate"], out _));
    }

    [Fact]
    public void ValidateChecksTheRepositoryContentAndExitsWithZero()
    {
        var output = new StringWriter();
        var code = Program.Run(["validate"], output, TextWriter.Null);
        // Assert.True is used for its message: when validation fails, the test report shows what
        // validate printed instead of only a wrong exit code.
        Assert.True(code == 0, output.ToString());
        Assert.StartsWith("Content OK", output.ToString());
    }
}
