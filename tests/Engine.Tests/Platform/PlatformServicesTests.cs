using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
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

    [Fact]
    public void The_advertising_identifier_is_answered_once_on_a_later_frame_empty_with_tracking_off()
    {
        var answers = new List<(string, bool, string)>();
        Assert.True(Device.RequestAdvertisingIdentifierAsync((id, tracking, error) => answers.Add((id, tracking, error))));
        Assert.Empty(answers);
        host.RunFrames(3);

        Assert.Equal([("", false, "not available on desktop")], answers);
    }

    [Fact]
    public void Haptics_are_recorded_and_logged_while_on_and_do_nothing_while_off()
    {
        Haptics.Play(HapticType.MediumImpact);
        Haptics.Enabled = false;
        Haptics.Play(HapticType.Failure);
        Haptics.Enabled = true;
        host.Step();
        Haptics.Play(HapticType.Success);

        Assert.Equal([HapticType.MediumImpact, HapticType.Success], Haptics.Played.Select(p => p.Type));
        Assert.Equal([0L, 1L], Haptics.Played.Select(p => p.Frame));
        Assert.True(host.Log.Contains("Haptic: MediumImpact"));
        Assert.False(host.Log.Contains("Haptic: Failure"));
    }

    [Fact]
    public void The_pulse_shows_briefly_after_a_play_in_development_builds_and_the_record_stays_bounded()
    {
        Haptics.ShowPulses = true;
        Haptics.Play(HapticType.HeavyImpact);
        Assert.Equal(HapticType.HeavyImpact, Haptics.ActivePulse?.Type);
        host.RunSeconds(Haptics.PulseSeconds + 0.05f);
        Assert.Null(Haptics.ActivePulse);

        for (var i = 0; i < Haptics.RecordLength + 10; i++)
        {
            Haptics.Play(HapticType.Selection);
        }

        Assert.Equal(Haptics.RecordLength, Haptics.Played.Count);
    }

    [Fact]
    public void A_new_world_starts_the_stand_ins_fresh()
    {
        Haptics.Play(HapticType.Selection);
        AlertDialog.Show("t", "m", "Yes", "", "", null);
        var sdk = AdMediation.Sdk;
        var again = HeadlessHost.Start();

        Assert.Empty(Haptics.Played);
        Assert.Null(AlertDialog.Current);
        Assert.NotSame(sdk, AdMediation.Sdk);
        Assert.Equal(FakeAdMode.Scripted, AdMediation.Fake!.Mode);
        again.Dispose();
    }
}
