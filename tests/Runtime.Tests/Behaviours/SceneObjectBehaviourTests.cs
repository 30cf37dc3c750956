/*
 * Covers the small scene components: toggling, re-enabling, scene switching, instantiating,
 * clearing, destroying and hiding. Those that act on waking are built through Inactive,
 * configured, and then activated. Work that belongs to a frame, such as scene loads and Start,
 * needs host.Step() before the asserts. Small private components serve as targets and count or
 * expose what was done to them.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Behaviours;

public sealed class SceneObjectBehaviourTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private sealed class Plain : Behaviour
    {
        public int Enables;

        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Not a Behaviour, but it has an Enabled property of its own, so toggling it shows that the
    /// toggler goes by the property and not by the base class.
    /// </summary>
    private sealed class Switchable : Component
    {
        public bool Enabled { get; set; } = true;
    }

    private sealed class Unswitchable : Component;

    private sealed class Asset : EngineObject;

    /// <summary>
    /// A component on an inactive object does not wake until the object is activated. That gives
    /// the test time to set fields that are read on waking; added to an active object, it would run
    /// with the defaults.
    /// </summary>
    private static T Inactive<T>(string name, out SceneObject go) where T : Component
    {
        go = new SceneObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    [Fact]
    public void ToggleFlipsMixedEntriesAndLogsWhatItCannotSwitch()
    {
        var toggler = new SceneObject("t").AddComponent<ObjectToggler>();
        var target = new SceneObject("obj");
        var disabled = new SceneObject("c").AddComponent<Plain>();
        disabled.Enabled = false;
        var switchable = new SceneObject("s").AddComponent<Switchable>();
        var unswitchable = new SceneObject("u").AddComponent<Unswitchable>();
        // The two entries that cannot be switched stand before switchable, so its change shows
        // that they are logged and do not stop the loop.
        toggler.objects = [target, disabled, unswitchable, new Asset { Name = "asset" }, switchable];
        toggler.Toggle();
        Assert.False(target.ActiveSelf);
        Assert.True(disabled.Enabled);
        Assert.False(switchable.Enabled);
        Assert.Contains(host.Log.Entries, e => e.Message == "u (Unswitchable) does not have enabled property");
        Assert.Contains(host.Log.Entries, e => e.Message == "asset (Asset) can not be toggled");
        // SetAll sets a state and does not flip it: the target was turned off by Toggle and comes
        // back on.
        toggler.SetAll(true);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void TogglerInitValues()
    {
        var target = new SceneObject("obj");
        var toggler = Inactive<ObjectToggler>("t", out var go);
        toggler.objects = [target];
        toggler.initOnAwake = true;
        go.SetActive(true);
        Assert.True(target.ActiveSelf);

        var offToggler = Inactive<ObjectToggler>("t2", out var go2);
        offToggler.objects = [target];
        offToggler.initOnEnable = true;
        // The target is on at this point, so only an initial value of false can be seen to have an
        // effect. The first toggler keeps the default, which leaves it on.
        offToggler.initValue = false;
        go2.SetActive(true);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// Adding the component enables it once. With the limit, the two calls in one frame restart it
    /// once, making 2; without it they restart it twice, making 3. One more call in the next frame
    /// gives 3 or 4.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void ReEnablerOncePerFrame(bool oncePerFrame, int restarts)
    {
        var target = new SceneObject("target").AddComponent<Plain>();
        var re = new SceneObject("re").AddComponent<ReEnabler>();
        re.targetMono = target;
        re.targetGameObject = target.SceneObject;
        re.oncePerFrame = oncePerFrame;
        host.Step();
        re.ReEnable();
        re._ReActive(null);
        Assert.Equal(1 + restarts, target.Enables);
        host.Step();
        re.ReEnable();
        Assert.Equal(2 + restarts, target.Enables);
    }

    [Fact]
    public void SceneSwitcherRefusesItsOwnSceneAndStartsOneHeldLoad()
    {
        var built = 0;
        SceneManager.RegisterScene("Game", _ => built++);
        var switcher = new SceneObject("switcher").AddComponent<SceneSwitcher>();
        // The active scene's own name is refused with a log entry, since a scene that loads itself
        // on start would never stop loading.
        switcher.sceneName = SceneManager.ActiveScene.Name;
        switcher.Switch();
        Assert.Contains(host.Log.Entries, e => e.Message == "Trying to load current scene. This may cause infinite loop.");

        switcher.sceneName = "Game";
        // Activating before a load exists must not count in advance: three frames after LoadAsync
        // the scene is still unbuilt.
        switcher.LoadAsyncActivate();
        switcher.LoadAsync();
        switcher.LoadAsync();
        host.RunFrames(3);
        Assert.Equal(0, built);
        // This releases the held load, and the next step builds the scene. Building it once shows
        // that the second LoadAsync started no load of its own.
        switcher.LoadAsyncActivate();
        host.Step();
        Assert.Equal(1, built);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void SelfInstantiatorOnceOrAgainWithClearing()
    {
        var template = new SceneObject("copy");
        var maker = Inactive<SelfInstantiator>("maker", out var go);
        maker.prefab = template;
        maker.onAwake = false;
        go.SetActive(true);
        maker.DoInstantiate();
        maker.DoInstantiate();
        Assert.Equal(1, go.Transform.ChildCount);
        // With onlyOnce on, the second call was ignored. With it off, the next call clears the
        // earlier copy before making a new one, so the count stays 1 for a different reason.
        maker.onlyOnce = false;
        maker.DoInstantiate();
        Assert.Equal(1, go.Transform.ChildCount);
    }

    [Fact]
    public void ClearingDestroyingAndHiding()
    {
        var clearer = Inactive<SelfClearer>("clearer", out var clearerObject);
        new SceneObject("child").Transform.SetParent(clearerObject.Transform);
        clearer.clearOnAwake = true;
        clearerObject.SetActive(true);
        Assert.Equal(0, clearerObject.Transform.ChildCount);

        var empty = new SceneObject("empty", typeof(DestroyWhenEmpty));
        var destroyer = Inactive<SelfDestroyer>("destroyer", out var destroyerObject);
        destroyer.destroyOnStart = true;
        destroyerObject.SetActive(true);
        var hidden = new SceneObject("hidden", typeof(InactiveIngame));
        // The clearer has already worked on activation, but these three are checked after a frame
        // has run.
        host.Step();
        Assert.False(empty.IsAlive());
        Assert.False(destroyerObject.IsAlive());
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void HideAndDontSaverLeavesWithItsScene()
    {
        var go = new SceneObject("aux");
        new SceneObject("child").Transform.SetParent(go.Transform);
        var marker = HideAndDontSaver.Set(go);
        Assert.Equal(HideFlags.HideAndDontSave, go.HideFlags);
        Assert.Equal(61, (int)go.HideFlags);

        SceneManager.RegisterScene("next", _ => { });
        // An additive load leaves the old scene active, so the marker is still in place until the
        // active scene is changed below.
        SceneManager.LoadScene("next", LoadSceneMode.Additive);
        host.Step();
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("next")!);
        Assert.False(marker.IsAlive());
        // The marker takes the children of its object with it when the active scene changes.
        Assert.Equal(0, go.Transform.ChildCount);

        // Flags passed in replace the HideAndDontSave default; they are not added to it.
        var other = HideAndDontSaver.Set(new SceneObject("other"), HideFlags.HideInHierarchy);
        Assert.Equal(HideFlags.HideInHierarchy, other.SceneObject.HideFlags);
    }
}
