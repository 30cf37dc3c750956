/*
 * Checks that hosts started one after another in the same process do not affect each other.
 * BusyWorld dirties the static state of many modules under one host, and the tests then start
 * another and look for leftovers, both at once and after time has passed. RunPile gives a
 * repeatable physics scene whose end poses are compared across worlds with a busy one in between.
 * Other tests cover stored settings, which may pass between hosts only through their data folder,
 * and the order of render passes.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tests.Fixtures;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Integration;

using Physics = Engine.Physics.Physics;
using Physics2D = Engine.Physics.Physics2D;

/// <summary>A host started after another leaves nothing of the old world in any module.</summary>
public sealed class WorldResetTests
{
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Static, so it carries over between hosts; the test zeroes it once the second host is up
        /// and then expects it to stay zero.
        /// </summary>
        public static int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>Fills every module with state, mid-gesture and mid-tween, as a test or a level would leave it.</summary>
    private static void BusyWorld(List<string> events)
    {
        new SceneObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<Spinner>();
        var keep = new SceneObject("Kept");
        // Kept apart from ordinary scene content, so a reset that only unloads the loaded scenes
        // would leave this object and its camera, light and renderer behind.
        EngineObject.DontDestroyOnLoad(keep);
        keep.AddComponent<Camera>();
        keep.AddComponent<Light>();
        keep.AddComponent<MeshRenderer>();
        new SceneObject("Hud", typeof(Canvas)).AddComponent<EventSystem>();
        var badge = new SceneObject("Badge");
        badge.Transform.SetParent(SceneObject.FindFirstObjectByType<Canvas>()!.Transform, false);
        // Large enough to cover the pointer at (30, 30), the same point the next world asks
        // IsPointerOverUI about.
        RectTransform.Of(badge).SizeDelta = new Vector2(4000f, 4000f);
        badge.AddComponent<Image>();
        // Ten seconds long, so it is still active after the five frames the caller runs.
        ball.Transform.TweenMove(new Vector3(5f, 5f, 5f), 10f);

        Physics.Gravity = new Vector3(0f, -1f, 0f);
        Physics.IgnoreLayerCollision(3, 4);
        Physics2D.IgnoreLayerCollision(3, 4);
        Time.TimeScale = 0.5f;
        Time.FixedDeltaTime = 0.01f;
        StoredSettings.SetInt("old-world", 7);
        Haptics.Play(HapticType.MediumImpact);
        // Due after 5 seconds; the next world runs for 6, so a callback that survived would show
        // up in events.
        PlatformQueue.Post(() => events.Add("old platform callback"), 5f);
        Fingers.OnFingerUp += _ => events.Add("old finger up");
        // No matching release follows, so the finger and the key below are still down when the
        // host is disposed. If ending the press raised the handler above, events would no longer
        // be empty.
        InputSystem.Script.MouseDown(new Vector2(30f, 30f));
        InputSystem.Script.PressKey(KeyCode.Space);
    }

    [Fact]
    public void A_new_host_starts_from_an_empty_world_in_every_module()
    {
        var events = new List<string>();
        using var content = new TempContent(("resources/Config.asset.json", """{ "type": "GadgetCount", "count": 3 }"""));
        SceneObject ball;
        DataAsset config;
        using (var first = HeadlessHost.Start())
        {
            config = Resources.Load("Config")!;
            BusyWorld(events);
            first.RunFrames(5);
            // Taken while the first world is alive, so that a stale reference can be tested after
            // its host is gone.
            ball = SceneObject.FindFirstObjectByType<Spinner>()!.SceneObject;
            Assert.True(Fingers.IsPressing);
            Assert.True(Tweens.ActiveCount > 0);
        }

        using var host = HeadlessHost.Start();
        // Drops the updates counted in the first world; from here on, any increase comes from a
        // spinner that survived.
        Spinner.Updates = 0;
        Assert.False(ball.IsAlive());
        // Inactive objects are included, so a leftover that was merely switched off would be found
        // too.
        Assert.Empty(SceneObject.FindObjectsByType<Component>(includeInactive: true));

        // Time and tweens.
        Assert.Equal((1f, 0.02f, 0L), (Time.TimeScale, Time.FixedDeltaTime, Time.FrameCount));
        Assert.Equal(0, Tweens.ActiveCount);
        // Physics: no bodies, default gravity and layer matrices.
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
        Assert.False(Physics2D.GetIgnoreLayerCollision(3, 4));
        // A radius of 50 around the origin takes in both the old floor and the old ball.
        Assert.False(Physics.CheckSphere(Vector3.Zero, 50f));
        // Rendering and UI registries.
        Assert.Empty(Renderer.Active);
        Assert.Empty(Camera.AllCameras);
        Assert.Empty(Light.AllLights);
        Assert.Null(Camera.Main);
        Assert.Empty(Canvas.All);
        Assert.Null(EventSystem.Current);
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(30f, 30f)));
        // Input: the old finger and key are gone and raise nothing.
        Assert.Empty(Fingers.Active);
        Assert.False(Keys.GetKey(KeyCode.Space));
        // Platform, stored settings, resources.
        Assert.Equal(0, PlatformQueue.Count);
        Assert.Empty(Haptics.Played);
        Assert.False(StoredSettings.HasKey("old-world"));
        // The same asset loaded again must be a new instance, which shows that the loaded-resource
        // cache does not carry over.
        Assert.NotSame(config, Resources.Load("Config"));

        host.RunSeconds(6f);
        Assert.Empty(events);
        Assert.Equal(0, Spinner.Updates);
        Assert.Empty(Fingers.Active);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        Assert.Empty(host.Log.OfLevel(LogLevel.Exception));

        // The new world works from scratch: a press is finger 0, a body falls at the default gravity.
        var downs = new List<int>();
        Fingers.OnFingerDown += f => downs.Add(f.Index);
        InputSystem.Script.MouseDown(new Vector2(10f, 10f));
        var fresh = new SceneObject("Fresh");
        fresh.AddComponent<SphereCollider>();
        var rb = fresh.AddComponent<Rigidbody>();
        host.Step();
        Assert.Equal([0], downs);
        host.RunFrames(30);
        // At 9.81 a body passes 2 units per second after about 0.2 seconds; under the old world's
        // gravity of 1 it would need 2 seconds.
        Assert.True(rb.Velocity.y < -2f, $"falling at {rb.Velocity}");
    }

    /// <summary>
    /// With false, the first host is still running when the second starts on the same folder. The
    /// value 4 must be found in both cases, so starting a host has to make the previous one save as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Settings_changed_in_the_last_world_reach_the_next_one_in_the_same_folder_only_through_the_file(bool disposeFirst)
    {
        // A new GUID per run keeps the two cases, and parallel runs, out of each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "lobshot-integ-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = HeadlessHost.Start(new HostOptions { DataDirectory = dir });
            first.Step();
            StoredSettings.SetInt("level", 4); // changed after the last flush: only the quit saves it
            if (disposeFirst)
            {
                first.Dispose();
            }

            using (HeadlessHost.Start(new HostOptions { DataDirectory = dir }))
            {
                Assert.Equal(4, StoredSettings.GetInt("level"));
                // Like the set above, this reaches the third host only if disposing the second one
                // writes it out.
                StoredSettings.DeleteKey("level");
            }

            using (HeadlessHost.Start(new HostOptions { DataDirectory = dir }))
            {
                Assert.False(StoredSettings.HasKey("level"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A small pile of balls bouncing in a box, with a tween-driven paddle; returns every pose after two seconds.</summary>
    private static List<Vector3> RunPile()
    {
        using var host = HeadlessHost.Start(new HostOptions { FrameDelta = 1f / 60f });
        // Seeds the engine's generator so that the start positions drawn below repeat from run to
        // run.
        Engine.Random.InitState(7);
        new SceneObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);
        var paddle = new SceneObject("Paddle");
        paddle.Transform.Position = new Vector3(-2f, 1f, 0f);
        paddle.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 4f);
        var paddleBody = paddle.AddComponent<Rigidbody>();
        paddleBody.IsKinematic = true;
        float x = -2f;
        // Updated on the fixed step, so the paddle moves in time with the physics. It goes from x
        // = -2 to 2 in 1.5 seconds and stops within the 2 seconds simulated.
        Tweens.To(() => x, v => { x = v; paddleBody.MovePosition(new Vector3(v, 1f, 0f)); }, 2f, 1.5f).SetUpdate(TweenUpdateKind.Fixed);
        var balls = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var b = new SceneObject("Ball" + i);
            // Heights run from 1 to 7.6 in steps of 0.6, while a ball is 0.5 across, so no two
            // balls overlap at the start whatever x and z are drawn.
            b.Transform.Position = new Vector3(Engine.Random.Range(-1.5f, 1.5f), 1f + i * 0.6f, Engine.Random.Range(-1.5f, 1.5f));
            b.AddComponent<SphereCollider>().Radius = 0.25f;
            b.AddComponent<Rigidbody>();
            balls.Add(b.Transform);
        }

        host.RunSeconds(2f);
        // ToList reads the positions now; a lazy query would read them after the host is disposed.
        return balls.Select(t => t.Position).ToList();
    }

    [Fact]
    public void The_same_scene_run_in_two_worlds_ends_bit_identical()
    {
        var first = RunPile();
        using (var between = HeadlessHost.Start())
        {
            // Changes gravity, the fixed time step and the layer matrices; any of these leaking
            // into the second run could shift its result.
            BusyWorld([]);
            between.RunFrames(20);
        }

        var second = RunPile();
        for (int i = 0; i < first.Count; i++)
        {
            // Components are compared with no tolerance, because in a bouncing pile a tiny
            // difference grows. A failure may therefore print two poses that look the same to six
            // decimals.
            Assert.True(first[i].x == second[i].x && first[i].y == second[i].y && first[i].z == second[i].z,
                $"ball {i}: {first[i]:F6} then {second[i]:F6}");
        }
    }

    [Fact]
    public void Every_world_draws_cameras_then_canvases_then_the_overlay()
    {
        // The second round is the one that would show passes registered twice or in another order
        // after a restart.
        for (int world = 0; world < 2; world++)
        {
            using var host = HeadlessHost.Start();
            new SceneObject("Hud", typeof(Canvas));
            host.Step();
            Assert.Equal(["Cameras", "UI", "DebugOverlay"], RenderPasses.All.Select(p => p.Name));
        }
    }
}
