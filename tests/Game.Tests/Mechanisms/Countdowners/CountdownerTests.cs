using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.Countdowners;

public class CountdownerTests
{
    private static readonly Vector3 At = new(0f, 2f, 8f);

    // Two buttons triggering a countdown that runs keep one countdown; at its end both are let up. A switch-off ends
    // it early, with the end event; ending an idle countdown raises nothing.
    [Fact]
    public void ACountdownTriggeredByTwoButtonsReleasesBothAtItsEnd()
    {
        using var game = GameSession.Start();
        var countdowner = Build.Template<ButtonnnCountdowner>(game, "CountdownFan", At);
        countdowner.defaultCountdown = 1f;
        var left = Build.Template<Buttonnn>(game, "Button", At + new Vector3(-3f, 0f, 0f));
        var right = Build.Template<Buttonnn>(game, "Button", At + new Vector3(3f, 0f, 0f));
        var fan = countdowner.GetComponentInChildren<Fan>()!;
        var countdown = countdowner.Countdown!;
        var ends = 0;
        countdown.events.onCountdownEnd.AddListener(() => ends++);
        game.Host.Step();
        Assert.False(fan.IsOn);
        Assert.True(TalmorExtra.Updater.Universal.NormalSet.IsDormant(countdown));

        left.ManualPress();
        countdowner.OnButtonTrigger(left);
        game.Host.RunSeconds(0.5f);
        right.ManualPress();
        countdowner.OnButtonTrigger(right);
        Assert.True(fan.IsOn);
        Assert.InRange(countdown.TimeLeft, 0.45f, 0.55f);

        game.Host.RunSeconds(0.9f);
        Assert.Equal(1, ends);
        Assert.False(fan.IsOn);
        Assert.False(left.IsPressed);
        Assert.False(right.IsPressed);
        Assert.Empty(countdowner.Buttonnns);

        left.ManualPress();
        countdowner.OnButtonSwitch(left, true);
        countdowner.OnButtonSwitch(left, false);
        Assert.Equal(2, ends);
        Assert.False(countdown.IsRunning);
        countdown.EndCountdown();
        Assert.Equal(2, ends);
    }

    // The time left in fixed-point with the chosen digits; the text shows only while time is left.
    [Theory]
    [InlineData(1, 3.54f, "3.5")]
    [InlineData(0, 4.2f, "4")]
    [InlineData(2, 3.14159f, "3.14")]
    public void TheCountdownShowsItsDigits(int decimals, float time, string shown)
    {
        using var game = GameSession.Start();
        var countdowner = Build.Template<ButtonnnCountdowner>(game, "CountdownFan", At);
        var countdown = countdowner.Countdown!;
        countdown.decimals = decimals;
        Assert.False(countdown.text!.Enabled);

        countdown.BeginCountdown(time);

        Assert.Equal(shown, countdown.text.Text);
        Assert.True(countdown.text.Enabled);
    }

    // A countdown shows a new text every tenth of a second. The next play's copy counts down through the same texts, so
    // once they were shown a running countdown's frames make none, and each is the text the time formats to.
    [Fact]
    public void ACountdownInTheNextCopyShowsItsTimesWithoutMakingTexts()
    {
        using var game = GameSession.Start();
        var first = Build.Template<ButtonnnCountdowner>(game, "CountdownFan", At).Countdown!;
        var second = Build.Template<ButtonnnCountdowner>(game, "CountdownFan", At + new Vector3(4f, 0f, 0f)).Countdown!;
        void RunDown(Countdowner countdown)
        {
            countdown.BeginCountdown(1.5f);
            for (var frame = 0; frame < 100; frame++)
            {
                countdown.DoUpdate(1f / 60f, TalmorExtra.UpdateType.Normal, false);
            }
        }

        RunDown(first);
        second.BeginCountdown(1.5f);
        var shown = new List<string>();
        long bytes = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            second.DoUpdate(1f / 60f, TalmorExtra.UpdateType.Normal, false);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (second.IsRunning)
            {
                Assert.Equal(second.FormatTime(second.TimeLeft), second.text!.Text);
                shown.Add(second.text.Text);
            }
        }

        Assert.Equal(0, bytes);
        Assert.Equal(16, shown.Distinct().Count()); // 1.5 down to 0.0
        Assert.False(second.IsRunning);
    }
}
