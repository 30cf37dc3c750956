using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The editor's privacy settings screen, an in-window dialog: personalised ads (PA), forget me, or non-personalised
/// ads (NPA, also what Escape chooses, as the choice that shares the least). Closing it sends the receiver the same
/// "closed" message the native screen would.
/// </summary>
public sealed class PrivacySettingsPopUp : Behaviour
{
    /// <summary>The dialog's title.</summary>
    public const string Title = "Privacy settings";

    private AlertDialogRequest? dialog;

    /// <summary>True while the screen is up.</summary>
    public bool IsShown => dialog is { Answer: null };

    /// <summary>Shows the screen (once, however often it is asked while up).</summary>
    public void Show()
    {
        if (IsShown)
        {
            return;
        }

        dialog = AlertDialog.Show(
            Title,
            "May we use your data to show ads that suit you?",
            "Personalised ads",
            "Forget me",
            "Non-personalised ads",
            OnAnswer);
    }

    /// <summary>Personalised ads.</summary>
    public void OnPersonalisedAds()
    {
        QJPPrivacySettings.CustomConsentSetConsent(QJPPrivacySettings.ConsentType.PA);
        Close();
    }

    /// <summary>Non-personalised ads.</summary>
    public void OnNonPersonalisedAds()
    {
        QJPPrivacySettings.CustomConsentSetConsent(QJPPrivacySettings.ConsentType.NPA);
        Close();
    }

    /// <summary>Forget the player.</summary>
    public void OnForgetUser()
    {
        QJPPrivacySettings.ForgetUser();
        Close();
    }

    /// <summary>Closes the screen and reports it closed.</summary>
    public void Close()
    {
        dialog = null;
        NativeMessages.Send(QJPCore.HostObjectName, "OnPrivacySettingsPopUpClosed", "");
    }

    private void OnAnswer(int answer)
    {
        switch (answer)
        {
            case AlertDialogAnswer.Positive:
                OnPersonalisedAds();
                break;
            case AlertDialogAnswer.Negative:
                OnForgetUser();
                break;
            default:
                OnNonPersonalisedAds();
                break;
        }
    }
}
