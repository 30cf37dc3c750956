/*
 * Draws the platform overlays in a real window and reads pixels back from two screenshots, at
 * positions taken from OverlayLayout. The first shot holds the banner and the haptic pulse, the
 * second the dialog shown after an interstitial, so the steps build on one host and their order
 * matters.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Engine.Tests.Platform;

/// <summary>The overlays in a real window: what is drawn where the layout says, and the window's own input source.</summary>
public sealed class PlatformWindowTests
{
    [WindowFact]
    public void Banner_pulse_ad_and_dialog_are_drawn_where_their_layout_says()
    {
        using var turn = DisplayGate.TakeTurn();
        var folder = Path.Combine(Path.GetTempPath(), "lobshot-platform-" + Guid.NewGuid().ToString("N"));
        using (var host = WindowHost.Start(new HostOptions { DataDirectory = folder }))
        {
            Assert.IsNotType<ScriptedInput>(InputSystem.Source);
            var sdk = AdMediation.Fake!;
            Assert.Equal(FakeAdMode.Interactive, sdk.Mode);
            sdk.InitializeSdk();
            host.Step();
            sdk.CreateBanner("banner", BannerPosition.BottomCenter);
            sdk.ShowBanner("banner");
            Haptics.ShowPulses = true;
            Haptics.Play(HapticType.Success);
            var first = Path.Combine(folder, "banner.png");
            // The limit counts from the host's start, so it is built on Frames: after the single
            // Step above it is 1 + 1 = 2, which runs one more frame and saves it.
            host.Run((int)host.Frames + 1, first);

            var shot = Texture2D.LoadFromFile(first)!;
            var banner = OverlayLayout.Banner(BannerPosition.BottomCenter);
            AssertNear(new Color(0.85f, 0.85f, 0.88f, 1f), shot.GetPixel((int)banner.x + 8, (int)banner.y + 8));
            // The pulse fades with real time, so only its orange hue over the background is certain.
            var pulse = shot.GetPixel(20, shot.Height - 24);
            // Red must lead blue by more than 0.2, which a grey like the banner's (0.85 against
            // 0.88) cannot do.
            Assert.True(pulse.r > 0.4f && pulse.r > pulse.b + 0.2f, $"no pulse in the corner: {pulse}");

            sdk.LoadInterstitial("inter");
            host.Step();
            sdk.ShowInterstitial("inter");
            AlertDialog.Show("Rate us", "Do you enjoy the game?", "Yes", "No", "", null);
            var second = Path.Combine(folder, "dialog.png");
            host.Run((int)host.Frames + 2, second);

            shot = Texture2D.LoadFromFile(second)!;
            var panel = OverlayLayout.DialogPanel;
            AssertNear(new Color(0.96f, 0.96f, 0.97f, 1f), shot.GetPixel((int)panel.x + 3, (int)panel.YMax - 3));
            // The dialog names two buttons, Yes and No, so the first is looked up as index 0 of 2.
            var yes = OverlayLayout.DialogButton(0, 2);
            AssertNear(new Color(0.16f, 0.45f, 0.9f, 1f), shot.GetPixel((int)yes.x + 2, (int)yes.y + 2));
            Assert.Contains(RenderPasses.All, p => p.Name == "PlatformOverlay");
        }

        // Waits until the using block has disposed the host, whose data folder this is.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Compares red, green and blue separately and leaves alpha out. The default tolerance is about
    /// 15 steps of 255, so an expected 0.85 accepts roughly 0.79 to 0.91.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.06f)
    {
        var ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, $"expected about {expected}, found {actual}");
    }
}
