/*
 * Covers consent and audience settings in both implementations: the one that asks the native
 * service and the editor one that keeps consent in StoredSettings. The parsing tests are pure,
 * while the others script the native Privacy object or switch to the editor and then run frames.
 * Callbacks for a closed panel are held until the closing message or the popup's button, so those
 * tests count how often they run.
 */
using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Morvane.QJPlugins.Tests.Privacy;

public sealed class QJPPrivacySettingsTests : IDisposable
{
    private readonly NativeFixture native = new();

    public void Dispose() => native.Dispose();

    /// <summary>
    /// Blanks around the text are ignored as well as case, so " Pa " reads as PA. Null and unlisted
    /// text give UNKNOWN rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("NPA", QJPPrivacySettings.ConsentType.NPA)]
    [InlineData("npa", QJPPrivacySettings.ConsentType.NPA)]
    [InlineData(" Pa ", QJPPrivacySettings.ConsentType.PA)]
    [InlineData("ua", QJPPrivacySettings.ConsentType.UA)]
    [InlineData("ne", QJPPrivacySettings.ConsentType.NE)]
    [InlineData("x", QJPPrivacySettings.ConsentType.UNKNOWN)]
    [InlineData(null, QJPPrivacySettings.ConsentType.UNKNOWN)]
    public void Consent_text_is_read_without_regard_to_case(string? text, QJPPrivacySettings.ConsentType expected) =>
        Assert.Equal(expected, QJPPrivacySettings.ParseConsentType(text));

    /// <summary>
    /// Unlisted text and null fall back to NON_CHILDREN, not to an unknown value: "teens" gives the
    /// same result as no text at all. Plain "mixed" is the one that maps to MIXED_UNKNOWN.
    /// </summary>
    [Theory]
    [InlineData("mixed", QJPPrivacySettings.AudienceMode.MIXED_UNKNOWN)]
    [InlineData("MIXED-CHILDREN", QJPPrivacySettings.AudienceMode.MIXED_CHILDREN)]
    [InlineData("mixed-non-children", QJPPrivacySettings.AudienceMode.MIXED_NON_CHILDREN)]
    [InlineData("children", QJPPrivacySettings.AudienceMode.CHILDREN)]
    [InlineData("teens", QJPPrivacySettings.AudienceMode.NON_CHILDREN)]
    [InlineData(null, QJPPrivacySettings.AudienceMode.NON_CHILDREN)]
    public void Audience_text_is_read_without_regard_to_case(string? text, QJPPrivacySettings.AudienceMode expected) =>
        Assert.Equal(expected, QJPPrivacySettings.ParseAudienceMode(text));

    [Fact]
    public void The_native_service_is_asked_and_its_text_answers_parsed()
    {
        var privacy = native.Service("getPrivacySettings", "Privacy");
        native.Bridge.Answer("Privacy", "getConsentStr", "NPA").Answer("Privacy", "getAudienceModeStr", "mixed").Answer("Privacy", "isCcpaJurisdiction", true);

        QJPPrivacySettings.SetAge(15);
        // PA is set here, yet the read below gives NPA, because the getter asks the native side
        // again and does not return what was last set.
        QJPPrivacySettings.CustomConsentSetConsent(QJPPrivacySettings.ConsentType.PA);

        Assert.Equal(QJPPrivacySettings.ConsentType.NPA, QJPPrivacySettings.CustomConsentGetConsent());
        Assert.Equal(QJPPrivacySettings.AudienceMode.MIXED_UNKNOWN, QJPPrivacySettings.GetAudienceMode());
        Assert.True(QJPPrivacySettings.IsCcpaJurisdiction());
        // No answer was scripted for this question, so false is the neutral default.
        Assert.False(QJPPrivacySettings.ShouldShowAgeGate());
        // Consent goes out in lower case, "pa", although the native answer above is in upper case.
        // Only the first two calls are compared, since the getters add their own calls to the same
        // object afterwards.
        Assert.Equal(["setAge(15)", "setConsent(pa)"], native.CallsOn("Privacy").Take(2));
    }

    [Fact]
    public void The_closed_callback_runs_once_however_often_closed_arrives()
    {
        native.Service("getPrivacySettings", "Privacy");
        QJPCore.Setup();
        var closed = 0;

        // The first closing message takes the callback and clears it, and the second finds none.
        // The two log lines checked below, "NOT null" and "null", show those two states.
        QJPPrivacySettings.ShowPrivacySettings(() => closed++);
        native.Send("OnPrivacySettingsPopUpClosed");
        native.Send("OnPrivacySettingsPopUpClosed");
        native.Host.Step();

        Assert.Equal(1, closed);
        Assert.Contains("showPrivacySettings()", native.CallsOn("Privacy"));
        Assert.True(native.Log.Contains("OnPrivacySettingsPopUpClosed NOT null"));
        Assert.True(native.Log.Contains("OnPrivacySettingsPopUpClosed null"));
    }

    [Fact]
    public void The_consent_mode_is_raised_and_an_unreadable_one_logged()
    {
        QJPCore.Setup();
        native.Host.Step();
        var forms = new List<QJPPrivacySettings.ConsentFormType>();
        // Subscribing comes after setup and a step, so anything raised during that step is not
        // counted in the list.
        QJPPrivacySettings.OnRemoteConsentModeReadyEvent += forms.Add;

        native.Deliver("OnRemoteConsentModeReady", """{"consentFormType":"any"}""");
        // Valid JSON with an unknown form name and text that is no JSON at all are treated alike:
        // one error each, which makes the two counted below, and no event.
        native.Deliver("OnRemoteConsentModeReady", """{"consentFormType":"SOMETIMES"}""");
        native.Deliver("OnRemoteConsentModeReady", "not json");

        Assert.Equal([QJPPrivacySettings.ConsentFormType.ANY], forms);
        Assert.Equal(2, native.Log.OfLevel(LogLevel.Error).Count(e => e.Message == "QJPPrivacySettings::OnRemoteConsentModeReady failed to serialize message."));
    }

    [Fact]
    public void The_editor_keeps_consent_in_stored_settings_with_defaults_from_its_file_and_its_popup_reports_closing()
    {
        // The switch is set before Setup and before the first privacy call, so the editor
        // implementation serves this test from the start.
        QJPCore.UseEditorImplementation = true;
        QJPCore.Setup();
        native.Host.Step();
        var closed = 0;

        Assert.Equal(QJPPrivacySettings.ConsentType.UNKNOWN, QJPPrivacySettings.CustomConsentGetConsent());
        Assert.Equal(QJPPrivacySettings.AudienceMode.NON_CHILDREN, QJPPrivacySettings.GetAudienceMode());
        QJPPrivacySettings.ShowPrivacySettings(() => closed++);
        // Asking again while the popup is open neither opens a second one nor queues a second
        // callback: one popup is found and the counter ends at 1.
        QJPPrivacySettings.ShowPrivacySettings(() => closed++);

        var popUp = EngineObject.FindObjectsByType<PrivacySettingsPopUp>();
        Assert.Single(popUp);
        Assert.Equal(QJPPrivacySettings.PopUpName, popUp[0].SceneObject.Name);
        Assert.Equal(PrivacySettingsPopUp.Title, AlertDialog.Current!.Title);
        Assert.True(AlertDialog.Current.Press("Personalised ads"));
        native.Host.RunFrames(2);

        Assert.Equal(QJPPrivacySettings.ConsentType.PA, QJPPrivacySettings.CustomConsentGetConsent());
        Assert.Equal("PA", StoredSettings.GetString(QJPPrivacySettings.ConsentKey));
        Assert.Equal(1, closed);
        // Calls on objects other than the activity would mean the editor implementation had
        // reached a native service. Static calls are left out of the check.
        Assert.DoesNotContain(native.Bridge.Calls, c => c.ClassName != "Activity" && !c.IsStatic);
    }
}
