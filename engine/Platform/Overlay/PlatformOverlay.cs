using Engine.Input;

namespace Engine.Platform;

/// <summary>
/// The input side of the platform's in-window screens: while an alert dialog or a full-screen ad is up it takes
/// every press and Escape from the game; a visible banner takes the presses that land on it. Taps answer the
/// buttons laid out by <see cref="OverlayLayout"/>: a tap counts when it starts and ends on the same button.
/// </summary>
internal sealed class PlatformOverlay : IInputOverlay
{
    public bool CapturesPointer(Vector2 screenPosition)
    {
        if (AlertDialog.Current is not null || AdMediation.Fake?.Showing is not null)
        {
            return true;
        }

        return BannerAt(screenPosition) is not null;
    }

    public void OnPointerUp(Finger finger)
    {
        var start = finger.StartScreenPosition;
        var end = finger.ScreenPosition;
        bool Tapped(Rect r) => r.Contains(start) && r.Contains(end);

        if (AlertDialog.Current is { } dialog)
        {
            for (var i = 0; i < dialog.Buttons.Count; i++)
            {
                if (Tapped(OverlayLayout.DialogButton(i, dialog.Buttons.Count)))
                {
                    dialog.Press(dialog.Buttons[i].Answer);
                    return;
                }
            }

            return;
        }

        if (AdMediation.Fake is { Showing: { } ad } sdk)
        {
            if (Tapped(OverlayLayout.AdClose))
            {
                sdk.Close();
            }
            else if (ad.Kind == AdKind.Rewarded && Tapped(OverlayLayout.AdFinish))
            {
                sdk.FinishRewarded();
            }
            else
            {
                sdk.Click();
            }

            return;
        }

        if (BannerAt(start) is not null)
        {
            // The ad unit's id is the publisher's: the log names the banner, not the unit.
            Log.Info("Ad mediation: the test banner was tapped.");
        }
    }

    public bool CapturesBack() => AlertDialog.Current is not null || AdMediation.Fake?.Showing is not null;

    /// <summary>Escape answers the dialog with -3, or closes the ad on screen (where closing is allowed yet).</summary>
    public static void HandleEscape()
    {
        if (!Keys.GetKeyDown(KeyCode.Escape))
        {
            return;
        }

        if (AlertDialog.Current is { } dialog)
        {
            dialog.Press(AlertDialogAnswer.Neutral);
        }
        else
        {
            AdMediation.Fake?.Close();
        }
    }

    private static FakeBanner? BannerAt(Vector2 position)
    {
        if (AdMediation.Fake is not { } sdk)
        {
            return null;
        }

        foreach (var banner in sdk.BannerValues)
        {
            if (banner.Visible && OverlayLayout.Banner(banner.Position).Contains(position))
            {
                return banner;
            }
        }

        return null;
    }
}
