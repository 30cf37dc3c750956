/*
 * Covers the consent screen, the rating prompt and the privacy policy panel, driven through a
 * headless world. The consent screen is built from its template and pressed both by scripted mouse
 * input and by direct calls. The two dialogs are answered by pressing their buttons or Escape.
 * Results are read from callbacks, stored settings, the log and the notice left by the link
 * opener.
 */
using Engine;
using Engine.Assets;
using Engine.Input;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;

namespace Publishing.Tests.Consent;

public sealed class ConsentAndRatingTests : IDisposable
{
    private readonly AdsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre. It is used
    /// directly as the pointer position.
    /// </summary>
    private static Vector2 CentreOf(Transform t)
    {
        var corners = new Vector3[4];
        t.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) * 0.5f, (corners[0].y + corners[2].y) * 0.5f);
    }

    /// <summary>
    /// Press and release get a frame each, so the input code sees the button go down before it
    /// comes up.
    /// </summary>
    private void Tap(Vector2 at)
    {
        InputSystem.Script.MouseDown(at);
        world.Host.Step();
        InputSystem.Script.MouseUp(at);
        world.Host.Step();
    }

    /// <summary>
    /// A null row stores nothing. The value 7 matches no choice and reads as None instead of being
    /// passed on as an undefined enum value.
    /// </summary>
    [Theory]
    [InlineData(null, ConsentScreen.ConsentSelection.None)]
    [InlineData(2, ConsentScreen.ConsentSelection.NPA)]
    [InlineData(1, ConsentScreen.ConsentSelection.PA)]
    [InlineData(7, ConsentScreen.ConsentSelection.None)]
    public void The_stored_consent_reads_none_until_a_choice_is_stored(int? stored, ConsentScreen.ConsentSelection expected)
    {
        if (stored is { } value)
        {
            StoredSettings.SetInt(ConsentScreen.ConsentKey, value);
        }

        Assert.Equal(expected, ConsentScreen.SelectedConsent);
        ConsentScreen.SelectedConsent = ConsentScreen.ConsentSelection.NPA;
        // The default of -1 tells a missing key apart from a stored 2, so the setter must really
        // have written.
        Assert.Equal(2, StoredSettings.GetInt(ConsentScreen.ConsentKey, -1));
    }

    [Fact]
    public void The_consent_screen_from_its_scene_data_hides_on_a_button_then_reports_the_choice_and_keeps_its_callback()
    {
        // Taps reach the buttons through an event system, which has to exist before the screen is
        // used.
        _ = new SceneObject("EventSystem", typeof(EventSystem));
        var template = AssetLibrary.LoadTemplate("templates/Publishing/ConsentScreen")!;
        var screenObject = EngineObject.Instantiate(template);
        world.Host.Step();
        var screen = ConsentScreen.Instance!;
        Assert.Same(screenObject, screen.SceneObject);
        Assert.False(screen.root!.ActiveInHierarchy);

        var choices = new List<string>();
        // The callback notes whether the root is active at the moment it runs, so "PA False"
        // proves that the screen hides before it reports.
        screen.Show(sel => choices.Add($"{sel} {screen.root.ActiveInHierarchy}"));
        world.Host.Step();
        Assert.True(screen.root.ActiveInHierarchy);
        Tap(CentreOf(screen.root.Transform.Find("PAButton")!));
        Assert.Equal(["PA False"], choices);

        // Showing with null replaces the earlier callback, so the NPA press adds no entry. The
        // privacy button leaves the screen open.
        screen.Show(null);
        screen.OnPrivacyPressed();
        Assert.True(screen.root.ActiveInHierarchy);
        screen.OnNPAPressed();
        Assert.False(screen.root.ActiveInHierarchy);
        Assert.Single(choices);

        screen.Show(sel => choices.Add(sel.ToString()));
        world.Host.Step();
        Tap(CentreOf(screen.root.Transform.Find("NPAButton")!));
        // The tap has already closed the screen, yet this call reports again: the callback is not
        // cleared after its first use.
        screen.OnConsentButtonPressed(ConsentScreen.ConsentSelection.PA);
        Assert.Equal(["PA False", "NPA", "PA"], choices);
        // The screen just reports the choice. Storing it is left to the caller, so the setting
        // still reads None.
        Assert.Equal(ConsentScreen.ConsentSelection.None, ConsentScreen.SelectedConsent);
    }

    [Theory]
    [InlineData(AlertDialogAnswer.Positive, true)]
    [InlineData(AlertDialogAnswer.Negative, false)]
    [InlineData(AlertDialogAnswer.Neutral, false)]
    public void The_rating_prompt_opens_the_store_page_only_on_yes(int button, bool opens)
    {
        var dialog = StoreHelper.ShowRatePopup();
        Assert.Equal("Rate us", dialog.Title);
        Assert.Equal("Do you enjoy the game? Maybe give us a rating :)", dialog.Message);
        Assert.Equal(["Yes", "No"], dialog.Buttons.Select(b => b.Text));

        dialog.Press(button);
        world.Host.Step();

        // The log names the link by scheme and host; the notice names the store page's application.
        Assert.Equal(opens, world.Log.Contains("OpenURL refused 'market://details", LogLevel.Warning));
        // On yes the link is refused and a notice appears in its place; with the other two answers
        // there must be no notice at all.
        Assert.Equal(opens ? $"Would open store page for {Application.Identifier}" : null, UrlOpener.Notice?.Text);
    }

    [Fact]
    public void Escape_dismisses_the_rating_prompt_as_neutral_and_opens_nothing()
    {
        var dialog = StoreHelper.ShowRatePopup();
        InputSystem.Script.PressKey(KeyCode.Escape);
        world.Host.Step();
        InputSystem.Script.ReleaseKey(KeyCode.Escape);
        world.Host.Step();

        // Escape counts as neither yes nor no, and the missing notice shows that no link was
        // tried.
        Assert.Equal(AlertDialogAnswer.Neutral, dialog.Answer);
        Assert.Null(UrlOpener.Notice);
    }

    [Fact]
    public void The_privacy_policy_shows_the_privacy_panel_in_the_window_and_calls_back_when_it_closes()
    {
        Morvane.QJPlugins.QJPCore.Setup();
        world.Host.Step();
        var closed = 0;

        StoreHelper.ShowPrivacyPolicy(() => closed++);
        world.Host.Step();
        Assert.Equal(DesktopNativeBridge.PrivacyPanelTitle, AlertDialog.Current?.Title);
        // The callback must wait for the panel to close, so opening it leaves the count at zero.
        Assert.Equal(0, closed);

        AlertDialog.Current!.Press("Personalised ads");
        // The press is given two frames to travel back before the callback and the stored consent
        // are checked.
        world.Host.RunFrames(2);
        Assert.Equal(1, closed);
        Assert.Equal(Morvane.QJPlugins.QJPPrivacySettings.ConsentType.PA, Morvane.QJPlugins.QJPPrivacySettings.CustomConsentGetConsent());
    }
}
