/*
 * Drives setup, the privacy panel, banners and an interstitial over DesktopNativeBridge, which the
 * fixture puts in place when recording is off. Frames are stepped by hand, because the panel and
 * the callbacks appear only as the host runs. The log is read last, so an error or a dropped
 * message from any earlier step fails the test.
 */
using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins.Tests.Core;

public sealed class DesktopSetupTests : IDisposable
{
    private readonly NativeFixture native = new(recording: false);

    public void Dispose() => native.Dispose();

    [Fact]
    public void Set_up_over_the_desktop_native_side_runs_clean_and_its_answers_are_neutral()
    {
        Assert.IsType<DesktopNativeBridge>(NativeBridge.Current);
        var forms = new List<QJPPrivacySettings.ConsentFormType>();
        QJPPrivacySettings.OnRemoteConsentModeReadyEvent += forms.Add;
        // One counter serves two callbacks: the interstitial adds 10 and the panel adds 1. Reading
        // 10 shows the interstitial went on while the panel was still open, and 11 shows each ran
        // once.
        var privacyClosed = 0;

        QJPCore.Setup();
        native.Host.Step();
        QJPPrivacySettings.ShowPrivacySettings(() => privacyClosed++);
        QJPBanners.Show();
        QJPInterstitials.Show("level_end", () => privacyClosed += 10);
        native.Host.Step();
        Assert.Equal(10, privacyClosed);
        Assert.Equal(DesktopNativeBridge.PrivacyPanelTitle, AlertDialog.Current?.Title);
        AlertDialog.Current!.Press("Non-personalised ads");
        native.Host.RunFrames(2);

        Assert.Equal([QJPPrivacySettings.ConsentFormType.NONE], forms);
        Assert.Equal(11, privacyClosed);
        Assert.Null(AlertDialog.Current);
        Assert.Equal(QJPPrivacySettings.ConsentType.NPA, QJPPrivacySettings.CustomConsentGetConsent());
        Assert.True(QJPCore.IsConnectedToTheInternet());
        Assert.Equal(0, QJPCore.GetSessionNumber());
        Assert.False(QJPRewardedAds.IsReady());
        Assert.Equal(1440, QJPRateUs.CoolDownMinutes);
        Assert.Empty(native.Log.OfLevel(LogLevel.Error));
        Assert.False(native.Log.Contains("has no receiver"));
    }
}
