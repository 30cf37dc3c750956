/*
 * Turns named text messages into calls on the listeners and close callback that QJPPrivacySettings
 * keeps in this world's State. Messages pairs each name with its handler, and only the consent
 * mode handler reads its text. In editor mode the closed message comes from
 * PrivacySettingsPopUp.Close.
 */
using Engine;

namespace Morvane.QJPlugins;

public static partial class QJPPrivacySettings
{
    /// <summary>The privacy receiver: the consent mode, the settings screen closing, and consent changes.</summary>
    public sealed class PrivacySettingsDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("OnRemoteConsentModeReady", OnRemoteConsentModeReady),
            ("OnPrivacySettingsPopUpClosed", _ => OnPrivacySettingsPopUpClosed()),
            ("OnConsentProcessDone", _ => Slot.Value.OnConsentProcessDoneEvent?.Invoke()),
            ("OnConsentUpdate", _ => Slot.Value.OnConsentUpdateEvent?.Invoke()),
        ];

        private static void OnRemoteConsentModeReady(string json)
        {
            var message = QJPJson.Read<ConsentModeMessage>(json, "QJPPrivacySettings::OnRemoteConsentModeReady");
            // Case and outer spaces are ignored, so " any " gives ANY; a missing or unknown
            // consentFormType gives null, and no listener is called.
            if (message is null || ParseConsentFormType(message.consentFormType) is not { } form)
            {
                Log.Error("QJPPrivacySettings::OnRemoteConsentModeReady failed to serialize message.");
                return;
            }

            if (Slot.Value.OnRemoteConsentModeReadyEvent is { } listeners)
            {
                listeners(form);
            }
            else
            {
                Log.Info($"QJPPrivacySettings::OnRemoteConsentModeReady {form}: nobody listens.");
            }
        }

        private static void OnPrivacySettingsPopUpClosed()
        {
            // Taken before it runs: a second "closed" must not run it again.
            var state = Slot.Value;
            var action = state.OnClosed;
            // Clearing before the call also lets the action reopen the screen: ShowPrivacySettings
            // stores a new callback here, which a later clear would wipe.
            state.OnClosed = null;
            Log.Info("OnPrivacySettingsPopUpClosed " + (action is null ? "null" : "NOT null"));
            action?.Invoke();
        }
    }
}
