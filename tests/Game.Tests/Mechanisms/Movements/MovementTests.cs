using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;
using TalmorExtra.Pathing;

namespace Game.Tests.Mechanisms.Movements;

public class MovementTests
{
    // A kinematic platform body with a box on it, a carrier with manual targets, and its modules added by the caller.
    private static (Movement Carrier, Rigidbody Platform) Carrier(GameSession game, Vector3 at, bool moveOnEnable, Action<SceneObject> addModules)
    {
        var platformObj = new SceneObject("Platform");
        platformObj.Transform.SetParent(game.Level.Transform, false);
        platformObj.Transform.Position = at;
        var box = platformObj.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 0.5f, 4f);
        var platform = platformObj.AddComponent<Rigidbody>();
        platform.IsKinematic = true;
        platform.UseGravity = false;

        var carrierObj = new SceneObject("Carrier");
        carrierObj.SetActive(false);
        carrierObj.Transform.SetParent(game.Level.Transform, false);
        carrierObj.Transform.Position = at;
        var carrier = carrierObj.AddComponent<Movement>();
        carrier.useManualTargets = true;
        carrier.manualTargets = [platform];
        carrier.moveOnEnable = moveOnEnable;
        addModules(carrierObj);
        carrierObj.SetActive(true);
        return (carrier, platform);
    }

    private static MovementModule_Path PathModule(SceneObject obj, Vector3 from, Vector3 to, float duration)
    {
        var path = obj.AddComponent<SimplePath>();
        path.path = new LinearPath { points = [obj.Transform.InverseTransformPoint(from), obj.Transform.InverseTransformPoint(to)] };
        var module = obj.AddComponent<MovementModule_Path>();
        module.path = path;
        module.config.duration = duration;
        return module;
    }

    // The moving-platform level: a ball resting in the cup rides along with the platform under it.
    [Fact]
    public void APlatformCarriesTheCupAndTheBallInIt()
    {
        using var game = GameSession.Start(6);
        var carrier = game.Level.GetComponentInChildren<Movement>()!;
        var platform = carrier.AttachedBodies.Single();
        var goal = game.Level.GetComponentInChildren<LevelGoal>()!;
        var ball = game.Level.SpawnBall()!;
        ball.RB!.Position = goal.Transform.Position;
        var ballFrom = ball.Transform.Position.x;
        var platformFrom = platform.Position.x;

        // Carried the length of the run, the ball never leaves the cup (it may roll from wall to wall inside).
        for (var i = 0; i < 150; i++)
        {
            game.Host.Step();
            Assert.InRange(ball.Transform.Position.x - goal.Transform.Position.x, -1.2f, 1.2f);
            Assert.InRange(ball.Transform.Position.y, goal.Transform.Position.y - 0.2f, goal.Transform.Position.y + 0.2f);
        }

        var moved = platform.Position.x - platformFrom;
        Assert.True(MathF.Abs(moved) > 1f, $"the platform moved {moved}");
        Assert.InRange(ball.Transform.Position.x - ballFrom, moved - 1.2f, moved + 1.2f);
        Assert.Equal(carrier.SceneObject.Name + "_current", carrier.Current.SceneObject.Name);
        Assert.Same(carrier.Transform.Parent, carrier.Current.Parent);
    }

    // A ball at rest on the moving platform rides along: friction sets it rolling as the platform sets off, drag and
    // rolling resistance (both relative to the platform) bring it along, so it falls a little behind its spot and
    // then keeps it, on a straight, slanted or eased path, and on a slow spin. The path mover must move the platform
    // by every step (the path's cached positions stood it still for three steps and jumped it on the fourth, and a
    // jerking support carries nothing), and drag must not brake the riding ball against the world.
    [Theory]
    [InlineData("straight")]
    [InlineData("slanted")]
    [InlineData("eased")]
    [InlineData("spinning")]
    public void ABallRestingOnTheMovingPlatformRidesAlong(string motion)
    {
        using var game = GameSession.Start();
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        holder.Transform.SetParent(game.Level.Transform, false);
        var at = new Vector3(30f, 10f, 0f);
        var template = Engine.Assets.AssetLibrary.LoadTemplate("templates/Mechanisms/MovingPlatform")!;
        var mover = EngineObject.Instantiate(template, at, Quaternion.Identity, holder.Transform);
        var carrier = mover.GetComponent<Movement>()!;
        carrier.moveOnEnable = false;
        var module = mover.GetComponent<MovementModule_Path>()!;
        switch (motion)
        {
            case "slanted":
                module.path!.path.points = [Vector3.Zero, new Vector3(4f, 1.5f, 2f)];
                module.path.RefreshProcessedPath();
                break;
            case "eased":
                module.config.ease = Engine.Tweening.Ease.InOutSine;
                break;
            case "spinning":
                EngineObject.DestroyImmediate(module);
                var spin = mover.AddComponent<MovementModule_Spin>();
                spin.axis = Vector3.Up;
                spin.angularSpeed = 15f;
                break;
        }

        holder.SetActive(true);
        var platform = carrier.AttachedBodies.Single();
        var ball = game.Level.SpawnBall()!;
        ball.RB!.Position = at + new Vector3(1f, 0.5f, 0.5f);
        game.Host.RunSeconds(1f);
        var spot = platform.Transform.InverseTransformPoint(ball.Transform.Position);

        carrier.PlayMoves();
        var lag = 0f;
        var fastest = 0f;
        var spotWas = platform.Transform.TransformPoint(spot);
        for (var i = 0; i < 250; i++)
        {
            game.Host.Step();
            var spotNow = platform.Transform.TransformPoint(spot);
            fastest = MathF.Max(fastest, Vector3.Distance(spotNow, spotWas) / Time.DefaultFixedDeltaTime);
            spotWas = spotNow;
            lag = MathF.Max(lag, Vector3.Distance(platform.Transform.InverseTransformPoint(ball.Transform.Position), spot));
        }

        // One run of 5 s: the ball falls behind by less than the spot under it travels in a second at its fastest.
        Assert.True(lag < fastest * 1f, $"{motion}: the ball fell {lag} behind its spot on the platform, which moved at up to {fastest}/s");
        Assert.True(Vector3.Distance(platform.Position, at) > 0.5f || motion == "spinning");
        Assert.True(Quaternion.Angle(platform.Rotation, Quaternion.Identity) > 60f || motion != "spinning");
    }

    // A path move and a spin in the same physics step both reach the body: it ends where it was carried, turned.
    [Fact]
    public void APathMoveAndASpinInOneStepCompose()
    {
        using var game = GameSession.Start();
        var start = new Vector3(0f, 3f, 8f);
        var (_, platform) = Carrier(game, start, true, obj =>
        {
            PathModule(obj, start, start + new Vector3(4f, 0f, 0f), 2f).config.loops = 1;
            var spin = obj.AddComponent<MovementModule_Spin>();
            spin.axis = Vector3.Up;
            spin.angularSpeed = 45f;
            spin.limitAngle = 90f;
        });

        game.Host.RunSeconds(2.5f);

        Assert.InRange(platform.Position.x, 3.95f, 4.05f);
        Assert.InRange(Quaternion.Angle(platform.Rotation, Quaternion.Identity), 89.5f, 90.5f);
    }

    // A limited spin turns exactly its limit, the last step cut short; with multiple rotations each play turns it again.
    [Fact]
    public void ALimitedSpinTurnsItsLimitOncePerPlay()
    {
        using var game = GameSession.Start();
        MovementModule_Spin spin = null!;
        var (carrier, platform) = Carrier(game, new Vector3(0f, 3f, 8f), false, obj =>
        {
            spin = obj.AddComponent<MovementModule_Spin>();
            spin.axis = Vector3.Up;
            spin.angularSpeed = 360f;
            spin.limitAngle = 100f;
            spin.multipleRotations = true;
        });
        game.Host.RunSeconds(0.5f);
        Assert.Equal(0f, Quaternion.Angle(platform.Rotation, Quaternion.Identity), 2);

        carrier.OnButtonTrigger(null);
        game.Host.RunSeconds(0.6f);
        Assert.InRange(Quaternion.Angle(platform.Rotation, Quaternion.Identity), 99.8f, 100.2f);
        Assert.False(spin.IsMoving);

        carrier.OnButtonTrigger(null);
        game.Host.RunSeconds(0.6f);
        Assert.InRange(Quaternion.Angle(platform.Rotation, Quaternion.Identity), 159.8f, 160.2f);
    }

    // A pause holds the path where it is; playing again resumes from there rather than from the start, and so does
    // playing the module itself while its carrier is paused.
    [Fact]
    public void PausingAndPlayingResumesThePath()
    {
        using var game = GameSession.Start();
        var start = new Vector3(0f, 3f, 8f);
        MovementModule_Path module = null!;
        var (carrier, platform) = Carrier(game, start, true, obj => module = PathModule(obj, start, start + new Vector3(4f, 0f, 0f), 4f));
        game.Host.RunSeconds(1f);
        carrier.OnButtonSwitch(null, false);
        var held = platform.Position.x;
        game.Host.RunSeconds(1f);
        Assert.Equal(held, platform.Position.x, 2);

        carrier.OnButtonToggle(null);
        game.Host.RunSeconds(1f);
        Assert.InRange(platform.Position.x - held, 0.9f, 1.1f);

        carrier.PauseMoves();
        held = platform.Position.x;
        game.Host.RunSeconds(1f);
        Assert.Equal(held, platform.Position.x, 2);
        module.Play();
        game.Host.RunSeconds(1f);
        Assert.InRange(platform.Position.x - held, 0.9f, 1.1f);
    }

    // Found by the search box, a body with two colliders in it is carried once.
    [Fact]
    public void TwoCollidersOfOneBodyAttachItOnce()
    {
        using var game = GameSession.Start();
        var body = new SceneObject("Body");
        body.Transform.SetParent(game.Level.Transform, false);
        body.Transform.Position = new Vector3(0f, 3f, 8f);
        body.AddComponent<BoxCollider>();
        var child = new SceneObject("Part");
        child.Transform.SetParent(body.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        game.Host.Step();

        var carrierObj = new SceneObject("Carrier");
        carrierObj.Transform.SetParent(game.Level.Transform, false);
        carrierObj.Transform.Position = new Vector3(0f, 3f, 8f);
        carrierObj.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        var carrier = carrierObj.AddComponent<Movement>();

        Assert.Equal(new[] { rb }, carrier.AttachedBodies);
    }
}
