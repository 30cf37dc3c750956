/*
 * Checks that QJPUtils reads configuration text from the streaming assets folder and turns refused
 * or missing paths into an empty text plus a logged error, not an exception. A running
 * HeadlessHost supplies the log.
 */
using Engine.Hosting;

namespace Morvane.QJPlugins.Tests.Core;

public sealed class QJPUtilsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_authored_configurations_are_read_from_the_streaming_assets()
    {
        Assert.Contains("\"coolDown\"", QJPUtils.ReadStreamingAssetsFile("qjp/configurations/rateUs.json"), StringComparison.Ordinal);
        Assert.Contains("\"consent\"", QJPUtils.ReadStreamingAssetsFile("qjp/configurations/privacySettings.json"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are a path that climbs out with "..", an absolute path, one with an empty segment
    /// and a well-formed path to no file. Callers get the same empty text for all four, so the log
    /// is what tells a failure.
    /// </summary>
    [Theory]
    [InlineData("../resources/qjpIncludedServices.asset.json")]
    [InlineData("/etc/passwd")]
    [InlineData("qjp//x.json")]
    [InlineData("qjp/configurations/missing.json")]
    public void Paths_outside_the_folder_and_missing_files_give_the_empty_text_with_an_error(string path)
    {
        Assert.Equal("", QJPUtils.ReadStreamingAssetsFile(path));
        Assert.True(host.Log.Contains("QJPUtils::ReadStreamingAssetsFile", Engine.LogLevel.Error));
    }
}
