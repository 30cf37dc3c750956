/*
 * Checks scene loading, unloading and the objects that outlive a load. The constructor registers
 * two small scenes and writes the manager's events to a list, while probes on the scene objects
 * write their lifecycle callbacks to a shared journal. The tests ask for a load or unload, step
 * the host so that the request is carried out, and compare both records. Requests do not take
 * effect in the call itself, so the step between request and check is needed.
 */
using Engine.Hosting;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Core.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> events = [];

    public SceneTests()
    {
        // The journal is static and outlives a test, so entries left by an earlier one are dropped
        // first.
        Probe.Clear();
        SceneManager.RegisterScene("menu", _ => new SceneObject("menu-root", typeof(QuietProbe)));
        // Runs when the scene is loaded. It makes two roots, the first with a child, so that
        // hierarchy order can be told from plain root order.
        SceneManager.RegisterScene("game", _ =>
        {
            var root = new SceneObject("game-root", typeof(QuietProbe));
            var child = new SceneObject("game-child", typeof(QuietProbe));
            child.Transform.SetParent(root.Transform);
            new SceneObject("game-second", typeof(QuietProbe));
        });
        SceneManager.SceneLoaded += (s, m) => events.Add($"loaded {s.Name} {m}");
        SceneManager.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
        SceneManager.ActiveSceneChanged += (a, b) => events.Add($"active {a.Name}->{b.Name}");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void SingleLoadReplacesScenesAtTheSwitchPointAndActivatesInHierarchyOrder()
    {
        SceneManager.LoadScene("menu");
        // The call only asks for the load; the starting scene stays active until the next step.
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        host.Step();
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        // One more frame in the menu lets its first-frame callbacks run before the records are
        // cleared, so that they do not show up in the comparison below.
        host.Step();
        Probe.Clear();
        events.Clear();

        SceneManager.LoadScene("game");
        host.Step();
        // The old scene is taken down before anything in the new one wakes. Each object then gets
        // Awake and OnEnable together, depth first, so the child comes before the second root.
        Assert.Equal(
            ["menu-root:OnDisable", "menu-root:OnDestroy",
             "game-root:Awake", "game-root:OnEnable", "game-child:Awake", "game-child:OnEnable",
             "game-second:Awake", "game-second:OnEnable"],
            Probe.Journal);
        Assert.Equal(["unloaded menu", "active menu->game", "loaded game Single"], events);
        Assert.Equal(["game"], SceneManager.LoadedScenes.Select(s => s.Name));
        Assert.Equal(["game-root", "game-second"], SceneManager.ActiveScene.GetRootObjects().Select(o => o.Name));
        host.Step();
        // Start was not in the journal after the loading step; it comes with the following frame.
        Assert.Contains("game-child:Start", Probe.Journal);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveScene()
    {
        SceneManager.LoadScene("menu");
        host.Step();
        events.Clear();
        SceneManager.LoadScene("game", LoadSceneMode.Additive);
        host.Step();
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        Assert.Equal(["menu", "game"], SceneManager.LoadedScenes.Select(s => s.Name));
        // An additive load unloads nothing and leaves the active scene alone, so just one event is
        // raised.
        Assert.Equal(["loaded game Additive"], events);

        var game = SceneManager.GetSceneByName("game")!;
        var op = SceneManager.UnloadSceneAsync(game);
        host.Step();
        // The unload, too, is carried out during the step, and the operation reports it from then
        // on.
        Assert.True(op.IsDone);
        Assert.False(game.IsLoaded);
        Assert.Contains("game-child:OnDestroy", Probe.Journal);
        Assert.Equal(["menu"], SceneManager.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void AsyncLoadWaitsWhileActivationIsHeld()
    {
        var op = SceneManager.LoadSceneAsync("game");
        // Set before the first step, since that step would otherwise activate the scene.
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;
        host.RunFrames(5);
        Assert.False(op.IsDone);
        // Progress rests at 0.9 for as long as activation is held, and reaches 1 only once the
        // scene is active.
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        Assert.DoesNotContain("game-root:Awake", Probe.Journal);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // Raised once on completion and not in the five frames of waiting.
        Assert.Equal(1, completed);
        Assert.Equal("game", SceneManager.ActiveScene.Name);
        Assert.Same(SceneManager.ActiveScene, op.Scene);
    }

    [Fact]
    public void KeptObjectsSurviveSingleLoadsAndAreFoundLast()
    {
        var keeper = new SceneObject("keeper", typeof(QuietProbe));
        var child = new SceneObject("keeper-child");
        child.Transform.SetParent(keeper.Transform);
        // Only roots can be kept: asking for the child logs a warning and moves its whole tree,
        // keeper included, to the kept scene.
        EngineObject.DontDestroyOnLoad(child);
        Assert.True(host.Log.Contains("root", LogLevel.Warning));
        Assert.Same(SceneManager.KeptScene, keeper.Scene);
        Assert.Same(SceneManager.KeptScene, child.Scene);

        SceneManager.LoadScene("game");
        host.Step();
        Assert.True(keeper.IsAlive());
        // The kept object is not switched off and on during the load; it simply stays enabled.
        Assert.DoesNotContain("keeper:OnDisable", Probe.Journal);
        // Objects of the kept scene come after those of the loaded one, although keeper was made
        // first. Its child carries no probe and so does not appear.
        Assert.Equal(
            ["game-root", "game-child", "game-second", "keeper"],
            EngineObject.FindObjectsByType<QuietProbe>().Select(p => p.Name));
        Assert.DoesNotContain(keeper, SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void UnknownSceneLogsErrorAndLoadsNothing()
    {
        SceneManager.LoadScene("nowhere");
        // The unknown name does not throw; after the step the error is in the log and the old
        // scene is still active.
        host.Step();
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        Assert.True(host.Log.Contains("Scene 'nowhere' is not registered", LogLevel.Error));
    }

    [Fact]
    public void LoadFromInsideACallbackAndObjectsCreatedDuringBuildWait()
    {
        var trigger = new SceneObject("trigger").AddComponent<Probe>();
        // Asked for in the middle of Update, the load is carried out later in the same step, so
        // one step is enough to reach the menu.
        trigger.OnUpdate = _ => SceneManager.LoadScene("menu");
        host.Step();
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        Assert.False(trigger.IsAlive());
        // The object that asked for the load goes with its scene, before the new scene's objects
        // wake.
        Assert.True(Probe.Journal.IndexOf("trigger:OnDestroy") < Probe.Journal.IndexOf("menu-root:Awake"));
    }

    [Fact]
    public void UnloadingTheOnlySceneIsRefused()
    {
        // One scene has to stay loaded, so the request ends in a logged error and the scene
        // remains.
        SceneManager.UnloadSceneAsync(SceneManager.ActiveScene);
        host.Step();
        Assert.True(SceneManager.ActiveScene.IsLoaded);
        Assert.True(host.Log.Contains("only loaded scene", LogLevel.Error));
    }
}
