using System.Globalization;
using Engine;
using Engine.Platform;
using Morvane.QJPlugins;

/// <summary>The store-rating prompt, the store page and the privacy settings, for scenes to bind.</summary>
public static class StoreHelper
{
    /// <summary>The store page's URL; {0} is the application identifier.</summary>
    public const string StoreUrlFormat = "market://details?id={0}";

    /// <summary>Asks the player, in the native alert dialog, to rate the game; "Yes" opens the store page.</summary>
    public static AlertDialogRequest ShowRatePopup() =>
        AlertDialog.Show("Rate us", "Do you enjoy the game? Maybe give us a rating :)", "Yes", "No", "", OnRateAnswer);

    /// <summary>Opens the game's store page.</summary>
    public static void OpenStore() => UrlOpener.Open(string.Format(CultureInfo.InvariantCulture, StoreUrlFormat, Application.Identifier));

    /// <summary>Shows the publisher's privacy settings; <paramref name="callback"/> runs when they close.</summary>
    public static void ShowPrivacyPolicy(Action? callback) => QJPPrivacySettings.ShowPrivacySettings(callback);

    private static void OnRateAnswer(int button)
    {
        if (button == AlertDialogAnswer.Positive)
        {
            OpenStore();
        }
    }
}
