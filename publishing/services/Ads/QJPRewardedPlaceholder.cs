/*
 * Imitates a rewarded ad: it sends the shown message, opens a two-button notice, and sends the
 * closed message once that is answered.
 */
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>The editor's rewarded placeholder: finishing sends {"shouldReward":true}, skipping {"shouldReward":false}.</summary>
internal static class QJPRewardedPlaceholder
{
    public static bool Show(string title, string shownMessage, string closedMessage)
    {
        QJPPlaceholder.Send(shownMessage);
        // Only a Positive answer rewards; any other counts as a skip.
        QJPPlaceholder.Show(title, "A placeholder for the publisher's rewarded video.", "Finish", "Skip", answer =>
            QJPPlaceholder.Send(closedMessage, answer == AlertDialogAnswer.Positive ? "{\"shouldReward\":true}" : "{\"shouldReward\":false}"));
        return true;
    }
}
