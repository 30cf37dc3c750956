using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms;

public class ButtonTests
{
    private static readonly Vector3 At = new(0f, 2f, 8f);

    // Pushed 0.495 of its 0.5 travel (rate 0.99) the cap counts as pressed and locks; at 0.485 (0.97) it does not.
    // A cap knocked off its axis is put back on it.
    [Theory]
    [InlineData(-0.495f, true)]
    [InlineData(-0.485f, false)]
    public void ACapPressedPastTheThresholdLocks(float y, bool pressed)
    {
        using var game = GameSession.Start();
        var button = Build.Template<Buttonnn>(game, "Button", At);
        game.Host.Step();

        button.capBody!.Position = button.Transform.TransformPoint(new Vector3(0.3f, y, 0f));
        game.Host.Step();

        Assert.Equal(pressed, button.IsPressed);
        Assert.Equal(pressed, button.capBody.IsKinematic);
        Assert.InRange(button.PressedRate, -y / 0.5f - 0.03f, -y / 0.5f + 0.01f);
        Assert.InRange(button.Transform.InverseTransformPoint(button.capBody.Position).x, -0.01f, 0.01f);
    }

    // What each kind of affector does to its targets on a press and on the release.
    [Theory]
    [InlineData(ButtonnnAffector.Type.ToggleOnPress, "toggle", "")]
    [InlineData(ButtonnnAffector.Type.ToggleOnRelease, "", "toggle")]
    [InlineData(ButtonnnAffector.Type.PressOnReleaseOff, "switch True", "switch False")]
    [InlineData(ButtonnnAffector.Type.PressOffReleaseOn, "switch False", "switch True")]
    [InlineData(ButtonnnAffector.Type.TriggerOnPress, "trigger", "")]
    [InlineData(ButtonnnAffector.Type.TriggerOnRelease, "", "trigger")]
    public void EachAffectorReactsToItsChange(ButtonnnAffector.Type type, string onPress, string onRelease)
    {
        using var game = GameSession.Start();
        var button = Build.Template<Buttonnn>(game, "Button", At);
        var affector = button.GetComponent<ButtonnnAffector>()!;
        var target = button.SceneObject.AddComponent<Recorder>();
        affector.type = type;
        affector.affectees = [target, button.Transform];

        button.ManualPress();
        var pressed = string.Join(",", target.Calls);
        target.Calls.Clear();
        button.ManualRelease();

        Assert.Equal(onPress, pressed);
        Assert.Equal(onRelease, string.Join(",", target.Calls));
    }

    // With a reset, a pressed button starts rising a second after the press and is up 0.2 s later; its release
    // events come once the rate is below the threshold.
    [Fact]
    public void AResetButtonRisesASecondAfterThePress()
    {
        using var game = GameSession.Start();
        var button = Build.Template<Buttonnn>(game, "Button", At);
        var affector = button.GetComponent<ButtonnnAffector>()!;
        affector.resetButton = true;
        affector.resetTime = 1f;
        var released = -1f;
        button.events.onReleased.AddListener(() => released = Time.ElapsedTime);
        game.Host.Step();
        button.ManualPress();
        var pressedAt = Time.ElapsedTime;

        game.Host.RunSeconds(0.98f);
        Assert.Equal(1f, button.PressedRate);
        game.Host.RunSeconds(0.3f);

        Assert.False(button.IsPressed);
        Assert.True(button.PressedRate < 0.05f, $"rate {button.PressedRate}");
        Assert.InRange(released - pressedAt, 1f, 1.1f);
    }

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

    private sealed class Recorder : Behaviour, IButtonnnAffectee
    {
        public List<string> Calls { get; } = [];

        public void OnButtonTrigger(Buttonnn? btn) => Calls.Add("trigger");

        public void OnButtonSwitch(Buttonnn? btn, bool b) => Calls.Add("switch " + b);

        public void OnButtonToggle(Buttonnn? btn) => Calls.Add("toggle");
    }
}
