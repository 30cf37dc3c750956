/*
 * Checks where the ad and attribution keys come from and that they stay out of the log. The
 * content holds none, an environment variable wins over the local JSON file, and a malformed file
 * is reported without being quoted. The tests change an environment variable and a file on disk,
 * both of which outlive a single test, so Dispose removes them.
 */
using Engine;

namespace Publishing.Tests.Ads;

public sealed class LocalKeysTests : IDisposable
{
    private const string Key = "k3y-0f-the-publishers-account_XYZ";
    private readonly AdsWorld world = new();

    public void Dispose()
    {
        // Setting a variable to null removes it from the process.
        Environment.SetEnvironmentVariable("LOBSHOT_MEDIATION_KEY", null);
        File.Delete(LocalKeys.FilePath);
        world.Dispose();
    }

    [Fact]
    public void The_content_holds_no_key_or_unit_id_and_the_desktop_sdk_starts_without_them()
    {
        Assert.Equal("", AdsConfig.Instance.mediationKey);
        // The line above reads the field stored in the asset; this property also consults the
        // environment and the local file.
        Assert.Equal("", AdsConfig.Instance.MediationKey);
        Assert.Equal("", PublishingConfig.Instance!.AttributionDevKey);
        Assert.Equal("", LocalKeys.BannerAdUnitId);

        world.InitAdsAndLoad();
        Assert.False(world.Sdk.HasSdkKey);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Keys_come_from_the_environment_first_then_the_local_file_and_are_never_logged()
    {
        Directory.CreateDirectory(Application.ConfigPath);
        File.WriteAllText(LocalKeys.FilePath, $$"""{ "mediationKey": "from-file", "rewardedAdUnitId": "0123456789abcdef", "attributionDevKey": "{{Key}}" }""");
        // The mediation key is now set in both places with different values, so the asserts show
        // which wins. The other two values exist only in the file and must come from there.
        Environment.SetEnvironmentVariable("LOBSHOT_MEDIATION_KEY", Key);

        Assert.Equal(Key, AdsConfig.Instance.MediationKey);
        Assert.Equal("0123456789abcdef", LocalKeys.RewardedAdUnitId);
        Assert.Equal(Key, PublishingConfig.Instance!.AttributionDevKey);

        world.InitAdsAndLoad();
        Assert.True(world.Sdk.HasSdkKey);
        Assert.Contains("LoadRewardedAd 0123456789abcdef", world.Sdk.Calls);
        // The overridden value is looked for too: a key that loses to the environment must not be
        // logged either.
        Assert.DoesNotContain(world.Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal) || e.Message.Contains("from-file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"mediationKey\": \"k3y-0f-the", "could not be read as JSON")]
    [InlineData("{ \"mediationKey\": 5 }", "field 'mediationKey' expects a string")]
    [InlineData("[ \"k3y-0f-the-publishers-account_XYZ\" ]", "expects a JSON object")]
    public void A_broken_local_file_is_reported_by_name_and_field_without_its_content(string text, string message)
    {
        Directory.CreateDirectory(Application.ConfigPath);
        File.WriteAllText(LocalKeys.FilePath, text);

        // Reading the key is what loads the file. Broken content ends in one logged error, not in
        // an exception.
        Assert.Equal("", LocalKeys.MediationKey);
        var error = Assert.Single(world.Log.OfLevel(LogLevel.Error));
        Assert.Contains(LocalKeys.FilePath, error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // Two of the texts contain this fragment, so a parser message that quoted its input would
        // be caught.
        Assert.DoesNotContain("k3y", error.Message, StringComparison.Ordinal);
    }
}
