using Engine;
using Engine.Hosting;
using Engine.Physics;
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

    // Left alone, the cap rests on its spring and stays asleep, unmoved; placed by code while asleep (its measuring
    // skipped while nothing moves), it is measured again and locks.
    [Fact]
    public void AnIdleCapStaysAsleepAndIsStillMeasured()
    {
        using var game = GameSession.Start();
        var button = Build.Template<Buttonnn>(game, "Button", At);
        game.Host.RunSeconds(3f);
        int version = button.capBody!.Transform.Version;
        for (int i = 0; i < 20; i++)
        {
            game.Host.Step();
            Assert.True(button.capBody.IsSleeping(), $"awake in frame {i}");
        }

        Assert.Equal(version, button.capBody.Transform.Version);

        Assert.False(button.IsPressed);

        button.capBody!.Position = button.Transform.TransformPoint(new Vector3(0f, -0.495f, 0f));
        game.Host.Step();
        Assert.True(button.IsPressed);
    }

    // Asleep on its spring, the cap leaves the button and the spring dozing in their dispatchers; whatever wakes it (a
    // ball landing on it, the cap placed by code, a manual press, the button moved) is answered on the same steps, with
    // the same results, as by a button and spring called every step.
    [Theory]
    [InlineData("ball")]
    [InlineData("placed")]
    [InlineData("manual")]
    [InlineData("moved")]
    public void ADozingButtonAnswersWhatWakesItOnTheSameSteps(string wake)
    {
        Assert.Equal(Trace(wake, dozingOff: true), Trace(wake, dozingOff: false));
    }

    // Per frame after the wake: the rate, the pressed state, the cap's place under the button and the ball's height.
    private static List<string> Trace(string wake, bool dozingOff)
    {
        using var host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        ContentAssemblies.Use();
        var template = Engine.Assets.AssetLibrary.LoadTemplate("templates/Mechanisms/Button")!;
        var button = EngineObject.Instantiate(template, At, Quaternion.Identity).GetComponent<Buttonnn>()!;
        var cap = button.capBody!;
        var spring = cap.GetComponent<AxisSpring>()!;
        TalmorExtra.Updater.Universal.DozingOff = dozingOff;
        BehaviourLifecycle.FixedUpdates.DozingOff = dozingOff;
        host.RunFrames(200);
        Assert.True(cap.IsSleeping());
        Assert.Equal(!dozingOff, TalmorExtra.Updater.Universal.FixedSet.IsDormant(button));
        Assert.Equal(!dozingOff, BehaviourLifecycle.FixedUpdates.IsDormant(spring));

        Rigidbody? ball = null;
        switch (wake)
        {
            case "ball":
                ball = new SceneObject("Ball").AddComponent<Rigidbody>();
                ball.Transform.Position = cap.Position + new Vector3(0.2f, 1f, 0.1f);
                ball.SceneObject.AddComponent<SphereCollider>().Radius = 0.3f;
                break;
            case "placed":
                cap.Position = button.Transform.TransformPoint(new Vector3(0f, -0.3f, 0f));
                break;
            case "manual":
                button.ManualPressIn(0.3f);
                break;
            default:
                button.Transform.Position += new Vector3(0.3f, 0f, 0.1f);
                break;
        }

        var trace = new List<string>();
        var pressings = 0;
        button.events.onPressing.AddListener(_ => pressings++);
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            var local = button.Transform.InverseTransformPoint(cap.Position);
            trace.Add($"{i}: {pressings} {button.PressedRate:R} {button.IsPressed} {local.x:R} {local.y:R} {local.z:R} {ball?.Position.y:R}");
        }

        Assert.True(wake == "moved" || pressings > 0, "the button never answered");
        return trace;
    }

    // The button template on a ground (raised on a block when y > 0) at offset from a starter at (40, 1.2, 0), with the
    // held ball moved there.
    private static Buttonnn ButtonAhead(GameSession game, Vector3 offset)
    {
        var level = game.Level;
        var ground = new SceneObject("Ground");
        ground.Transform.SetParent(level.Transform, false);
        ground.Transform.Position = new Vector3(40f, -0.5f, 8f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var foot = new Vector3(40f, 0f, 0f) + offset;
        if (offset.y > 0f)
        {
            var block = new SceneObject("Block");
            block.Transform.SetParent(level.Transform, false);
            block.Transform.Position = foot - new Vector3(0f, offset.y / 2f, 0f);
            block.AddComponent<BoxCollider>().Size = new Vector3(3f, offset.y, 3f);
        }

        var button = Build.Template<Buttonnn>(game, "Button", foot + new Vector3(0f, 1.25f, 0f));
        level.ShotStarter!.Transform.Position = new Vector3(40f, 1.2f, 0f);
        level.Balls[^1].RB!.Position = level.ShotStarter.Transform.Position;
        game.Host.RunSeconds(0.3f);
        return button;
    }

    // Every lob aimed at the ground around the button whose drawn path ends over the cap (its end marker above the
    // cap, where the ball first touches the button) comes to rest on the cap and holds it down. Walls at the cap's
    // edge that a ball clips on its way down (their top edge turns its fall sideways) must not throw it out.
    [Theory]
    [InlineData(-3.5f, 0f, 7f)]
    [InlineData(0f, 0f, 12f)]
    [InlineData(2f, 1.5f, 5f)]
    [InlineData(-4f, 3f, 15f)]
    public void AShotWhoseDrawnPathEndsOnTheCapRestsOnIt(float x, float y, float z)
    {
        var offset = new Vector3(x, y, z);
        var targets = new List<Vector3>();
        using (var game = GameSession.Start())
        {
            var button = ButtonAhead(game, offset);
            var from = game.Level.Balls[^1].Transform.Position;
            for (var dx = -3f; dx <= 3f; dx += 0.4f)
            {
                for (var dz = -1f; dz <= 5f; dz += 0.4f)
                {
                    var target = new Vector3(40f + x + dx, 0f, z + dz);
                    var lob = global::Trajectory.Calculate(from, target, GameConsts.GetLobHeight(game.Level, from, target))!;
                    game.Guide.UpdateTrajectoryCasting(lob);
                    var end = button.Transform.InverseTransformPoint(lob.endPosition);
                    if (lob.endPositionSteps > 0 && MathF.Abs(end.x) < 0.7f && MathF.Abs(end.z) < 0.7f && end.y > 0.4f)
                    {
                        targets.Add(target);
                    }
                }
            }
        }

        Assert.True(targets.Count >= 8, $"only {targets.Count} lobs end on the cap");
        var thrownOut = new List<string>();
        foreach (var target in targets)
        {
            using var game = GameSession.Start();
            var button = ButtonAhead(game, offset);
            var level = game.Level;
            var from = level.Balls[^1].Transform.Position;
            var lob = global::Trajectory.Calculate(from, target, GameConsts.GetLobHeight(level, from, target))!;
            level.StartPlaying();
            Assert.True(level.ShotStarter!.Shoot(lob.startVelocity, out var ball));
            game.Host.RunSeconds(4f);
            var at = button.Transform.InverseTransformPoint(ball!.Transform.Position);
            if (!button.IsPressed || MathF.Abs(at.x) > 0.8f || MathF.Abs(at.z) > 0.8f)
            {
                thrownOut.Add($"aimed at {target}, ended at {at}");
            }
        }

        Assert.True(thrownOut.Count == 0, $"{thrownOut.Count} of {targets.Count} left the cap: {string.Join("; ", thrownOut)}");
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
