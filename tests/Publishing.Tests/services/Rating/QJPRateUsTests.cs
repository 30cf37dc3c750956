/*
 * Checks when the rating prompt may be suggested, what is stored and logged for each choice, and
 * how the store links behave on the desktop and in the editor. The constructor scripts
 * connectivity, configuration, popup manager and analytics, and TestClock fixes the time, so the
 * cool-down can be worked out exactly. ShouldSuggestRateUs checks the internet, the never flag,
 * the cool-down and the popup manager in that order, and a refusal ends the chain. Stored keys
 * carry the choices between calls.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Morvane.QJPlugins.Tests.Rating;

public sealed class QJPRateUsTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
    private readonly NativeFixture native = new();
    private readonly TestClock clock;

    public QJPRateUsTests()
    {
        var connectivity = native.Bridge.CreateObject("Connectivity");
        // Connectivity and shouldShow are answered by functions, not fixed values, so a test can
        // change Online or PopupAllowed midway and the next call sees it. The configuration for
        // "rateUs" sets a cool-down of 90 minutes; other names get an empty text.
        native.Bridge.Answer(NativeFixture.ManagerClass, "getConnectivityManager", connectivity)
            .Answer("Connectivity", "isConnectedToTheInternet", _ => Online)
            .Answer(NativeFixture.ManagerClass, "getConfiguration", args => (string)args[0]! == "rateUs" ? """{"coolDown":90,"iconUrl":""}""" : "");
        native.Service("getPopUpMgr", "PopUpMgr");
        native.Bridge.Answer("PopUpMgr", "shouldShow", _ => PopupAllowed);
        native.Service("getAnalytics", "Analytics");
        clock = new TestClock(Now);
    }

    private bool Online { get; set; } = true;

    private bool PopupAllowed { get; set; } = true;

    public void Dispose()
    {
        clock.Dispose();
        native.Dispose();
    }

    /// <summary>
    /// The second argument of logEvent is the event name and the third its JSON text, so index 2 is
    /// the payload. Last() throws if nothing was logged, which fails the test.
    /// </summary>
    private string LastResponse() => native.Bridge.CallsOf("logEvent").Last().Arguments[2] as string ?? "";

    [Fact]
    public void The_checks_run_in_order_no_internet_first_then_never_then_the_cool_down_then_the_popup_manager()
    {
        // The never flag and the missing connection both refuse here. The "noInternet" response
        // shows the connection is checked first.
        StoredSettings.SetInt(QJPRateUs.NeverShowKey, 1);
        Online = false;
        Assert.False(QJPRateUs.ShouldSuggestRateUs());
        Assert.Contains("\"response\":\"noInternet\"", LastResponse(), StringComparison.Ordinal);

        Online = true;
        Assert.False(QJPRateUs.ShouldSuggestRateUs());
        Assert.True(native.Log.Contains("QJPRateUs::ShouldSuggestRateUs: never show (stored)"));

        // The stored flag was taken into memory: deleting the key does not bring the prompt back.
        StoredSettings.DeleteKey(QJPRateUs.NeverShowKey);
        Assert.False(QJPRateUs.ShouldSuggestRateUs());
        Assert.True(native.Log.Contains("QJPRateUs::ShouldSuggestRateUs: never show"));
        // The popup manager comes last in the chain, so none of the three refusals above may have
        // asked it.
        Assert.DoesNotContain(native.Bridge.Calls, c => c.Method == "shouldShow");
    }

    [Fact]
    public void Later_stores_the_next_time_as_invariant_utc_text_and_the_cool_down_refuses_until_it_passes()
    {
        QJPRateUs.Later();

        var stored = StoredSettings.GetString(QJPRateUs.LaterNextTimeKey);
        // 12:00 plus the configured 90 minutes is 13:30 UTC, written in the round-trip format so
        // that reading it back does not depend on the device's culture or time zone.
        Assert.Equal("2026-03-14T13:30:00.0000000Z", stored);
        Assert.False(QJPRateUs.ShouldSuggestRateUs());
        Assert.True(native.Log.Contains("coolDown has not passed"));

        // The time is now exactly the stored 13:30, and that already counts as passed.
        clock.Now = Now.AddMinutes(90);
        Assert.True(QJPRateUs.ShouldSuggestRateUs());
        PopupAllowed = false;
        Assert.False(QJPRateUs.ShouldSuggestRateUs());
        // Two calls for three checks: the first was refused by the cool-down and never got as far
        // as the popup manager.
        Assert.Equal(["shouldShow(RateUs)", "shouldShow(RateUs)"], native.CallsOn("PopUpMgr"));
    }

    /// <summary>
    /// The first two texts are dates in other layouts, both at 13:30, after the fixed noon. Had
    /// either been understood, the cool-down would still be running and the prompt refused, so true
    /// shows they were treated as unreadable.
    /// </summary>
    [Theory]
    [InlineData("14/03/2026 13:30:00")]
    [InlineData("03/14/2026 1:30:00 PM")]
    [InlineData("garbage")]
    public void Stored_time_text_that_cannot_be_read_counts_as_passed_and_is_overwritten(string text)
    {
        StoredSettings.SetString(QJPRateUs.LaterNextTimeKey, text);

        Assert.True(QJPRateUs.ShouldSuggestRateUs());
        var rewritten = StoredSettings.GetString(QJPRateUs.LaterNextTimeKey);
        Assert.True(DateTime.TryParseExact(rewritten, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at));
        // The bad text is replaced by the current time, with no cool-down added, so later reads
        // find a valid time that has already passed.
        Assert.Equal(Now, at.ToUniversalTime());
        Assert.True(native.Log.Contains("cannot be read; the cool-down counts as passed", LogLevel.Warning));
    }

    [Fact]
    public void Never_and_the_buttons_log_their_popup_events_through_analytics()
    {
        QJPRateUs.Never();
        Assert.Equal(1, StoredSettings.GetInt(QJPRateUs.NeverShowKey));
        Assert.Equal("""{"showrateus":true,"never":true,"later":false,"noInternet":false,"response":"never"}""", LastResponse());
        Assert.Equal("rateUsPopup", native.Bridge.CallsOf("logEvent").Last().Arguments[1]);

        Online = false;
        QJPRateUs.Button();
        Assert.Contains("\"response\":\"NA\"", LastResponse(), StringComparison.Ordinal);
        Assert.Equal("No internet connection", AlertDialog.Current!.Title);
        // The first press closes the notice and reports itself handled. With nothing open the
        // second returns false, so the caller can act on the back button itself.
        Assert.True(QJPRateUs.HandleAndroidBackPressed());
        Assert.Null(AlertDialog.Current);
        Assert.False(QJPRateUs.HandleAndroidBackPressed());
    }

    [Fact]
    public void On_the_desktop_the_review_and_the_store_open_nothing_and_show_a_notice()
    {
        NativeBridge.Current = new DesktopNativeBridge();
        // The launcher throws, so an attempt to open a link fails the test at that call, besides
        // the check on UrlOpener.Opened.
        UrlOpener.Launcher = url => throw new InvalidOperationException("nothing may open: " + url);

        QJPRateUs.Popup();
        Assert.Equal("Would ask for an in-app review", UrlOpener.Notice!.Value.Text);
        QJPRateUs.GoToRate();
        Assert.Equal("Would open store page for " + Application.Identifier, UrlOpener.Notice!.Value.Text);
        QJPCore.UseEditorImplementation = true;
        // The bridge has already been used in this test, so it is reset after the switch for the
        // editor implementation to be picked up.
        QJPCore.ResetBridge();
        QJPRateUs.GoToRate();

        Assert.Empty(UrlOpener.Opened);
        // The log names a link by its scheme and host only.
        Assert.True(native.Log.Contains("OpenURL refused 'market://details'", LogLevel.Warning));
    }

    [Fact]
    public void The_editor_rating_screen_answers_rate_never_or_later_and_the_back_button_chooses_later()
    {
        QJPCore.UseEditorImplementation = true;
        QJPRateUs.SuggestRateUs();
        Assert.True(QJPRateUsCanvas.IsOpen);
        Assert.Equal("Enjoying Lobshot?", AlertDialog.Current!.Title);

        // The back button goes through QJPCore and has the effect of Later: a next time is stored
        // and the never flag stays 0. That leaves the prompt free to be opened again below.
        Assert.True(QJPCore.OnBackPressed());
        native.Host.RunFrames(2);
        Assert.False(QJPRateUsCanvas.IsOpen);
        Assert.Null(AlertDialog.Current);
        Assert.NotEqual("", StoredSettings.GetString(QJPRateUs.LaterNextTimeKey));
        Assert.Equal(0, StoredSettings.GetInt(QJPRateUs.NeverShowKey));

        QJPRateUs.SuggestRateUs();
        AlertDialog.Current!.Press("Never");
        native.Host.Step();
        Assert.Equal(1, StoredSettings.GetInt(QJPRateUs.NeverShowKey));
    }
}
