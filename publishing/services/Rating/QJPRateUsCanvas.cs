using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The rating screen, an in-window dialog titled "Enjoying " + the product name + "?": rate (to the store), never,
/// or later (also Escape, as the back button chooses).
/// </summary>
public static class QJPRateUsCanvas
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The screen's title.</summary>
    public static string Title => "Enjoying " + Application.ProductName + "?";

    /// <summary>True while the screen is up.</summary>
    public static bool IsOpen => Slot.Value.Dialog is { Answer: null };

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
        Slot.Value.Dialog = shown;
    }

    /// <summary>Closes the screen without choosing anything.</summary>
    public static void Close()
    {
        var state = Slot.Value;
        if (state.Dialog is { Answer: null } open)
        {
            state.Dialog = null;
            // The dialog's own answer is dropped by OnAnswer: the screen is no longer this one.
            open.Press(AlertDialogAnswer.Neutral);
            QJPPopupMgr.OnClosed(QJPRateUs.PopupSource);
        }
    }

    private static void OnAnswer(AlertDialogRequest answered, int answer)
    {
        // An answer of a screen closed meanwhile (by the back button) or replaced by a newer one is not the player's.
        var state = Slot.Value;
        if (!ReferenceEquals(state.Dialog, answered))
        {
            return;
        }

        state.Dialog = null;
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

    /// <summary>This world's rating screen on show.</summary>
    private sealed class State
    {
        public AlertDialogRequest? Dialog;
    }
}
