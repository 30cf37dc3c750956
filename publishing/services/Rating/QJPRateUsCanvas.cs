using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The rating screen, an in-window dialog titled "Enjoying " + the product name + "?": rate (to the store), never,
/// or later (also Escape, as the back button chooses).
/// </summary>
public static class QJPRateUsCanvas
{
    private static AlertDialogRequest? dialog;

    /// <summary>The screen's title.</summary>
    public static string Title => "Enjoying " + Application.ProductName + "?";

    /// <summary>True while the screen is up.</summary>
    public static bool IsOpen => dialog is { Answer: null };

    /// <summary>Shows the screen (once, however often it is asked while up).</summary>
    public static void Show()
    {
        if (IsOpen)
        {
            return;
        }

        QJPPopupMgr.OnShown(QJPRateUs.PopupSource);
        AlertDialogRequest? shown = null;
        shown = AlertDialog.Show(Title, "Would you rate us in the store?", "Rate", "Never", "Later", answer => OnAnswer(shown!, answer));
        dialog = shown;
    }

    /// <summary>Closes the screen without choosing anything.</summary>
    public static void Close()
    {
        if (dialog is { Answer: null } open)
        {
            dialog = null;
            // The dialog's own answer is dropped by OnAnswer: the screen is no longer this one.
            open.Press(AlertDialogAnswer.Neutral);
            QJPPopupMgr.OnClosed(QJPRateUs.PopupSource);
        }
    }

    internal static void ResetState() => dialog = null;

    private static void OnAnswer(AlertDialogRequest answered, int answer)
    {
        // An answer of a screen closed meanwhile (by the back button) or replaced by a newer one is not the player's.
        if (!ReferenceEquals(dialog, answered))
        {
            return;
        }

        dialog = null;
        QJPPopupMgr.OnClosed(QJPRateUs.PopupSource);
        switch (answer)
        {
            case AlertDialogAnswer.Positive:
                QJPRateUs.Button();
                break;
            case AlertDialogAnswer.Negative:
                QJPRateUs.Never();
                break;
            default:
                QJPRateUs.Later();
                break;
        }
    }
}
