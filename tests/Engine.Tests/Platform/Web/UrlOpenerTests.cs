using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform.Web;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("market://details?id=com.talmor.lobshot", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--help", false)]
    [InlineData("-https://example.com", false)]
    [InlineData("", false)]
    public void Only_http_and_https_urls_reach_the_opener_as_one_argument(string url, bool opened)
    {
        var launched = new List<string>();
        UrlOpener.Launcher = launched.Add;

        Assert.Equal(opened, UrlOpener.Open(url));
        Assert.Equal(opened ? 1 : 0, launched.Count);
        Assert.Equal(!opened, host.Log.Contains("OpenURL refused", LogLevel.Warning));
    }

    // Paths, queries and user info may hold tokens and passwords: the log shows where a link goes, nothing more.

    [Theory]
    [InlineData("https://player:hunter2@example.com:8443/reset?token=s3cret#me", "OpenURL https://example.com")]
    [InlineData("http://example.com/users/42?email=a@b.c", "OpenURL http://example.com")]
    [InlineData("market://details?id=com.talmor.lobshot&referrer=s3cret", "OpenURL refused 'market://details'")]
    [InlineData("file:///home/player/hunter2.txt", "OpenURL refused 'file:'")]
    [InlineData("javascript:alert('s3cret')", "OpenURL refused 'javascript:'")]
    [InlineData("not a url hunter2", "OpenURL refused '(not a URL)'")]
    public void Urls_are_logged_with_their_scheme_and_host_only(string url, string logged)
    {
        UrlOpener.Launcher = _ => { };
        UrlOpener.Open(url);

        var line = Assert.Single(host.Log.Entries, e => e.Message.StartsWith("OpenURL", StringComparison.Ordinal)).Message;
        Assert.StartsWith(logged, line);
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("s3cret", line);
        Assert.DoesNotContain("42", line);
    }

    [Fact]
    public void A_store_link_is_refused_with_a_notice_naming_the_app()
    {
        UrlOpener.Open("market://details?id=" + Application.Identifier);
        Assert.Equal("Would open store page for com.talmor.lobshot", UrlOpener.Notice?.Text);
    }
}
