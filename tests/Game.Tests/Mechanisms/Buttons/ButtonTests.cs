using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.Buttons;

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

    private sealed class Recorder : Behaviour, IButtonnnAffectee
    {
        public List<string> Calls { get; } = [];

        public void OnButtonTrigger(Buttonnn? btn) => Calls.Add("trigger");

        public void OnButtonSwitch(Buttonnn? btn, bool b) => Calls.Add("switch " + b);

        public void OnButtonToggle(Buttonnn? btn) => Calls.Add("toggle");
    }
}
