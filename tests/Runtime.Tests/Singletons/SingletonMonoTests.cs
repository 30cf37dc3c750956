/*
 * Checks how SingletonMono chooses its one instance and announces it. Instance can be read before
 * the component's own Awake has run, so the new-instance hook must run once whichever comes first.
 * A later duplicate is told about the existing instance instead. Controller records both hooks,
 * and Asker reads Instance from its own Awake to force the early case.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Singletons;

public sealed class SingletonMonoTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private sealed class Controller : SingletonMono<Controller>
    {
        public int NewInstanceHooks;
        public Controller? Existing;

        protected override void OnNewSingletonInstance() => NewInstanceHooks++;

        protected override void OnInstanceExist(Controller already) => Existing = already;
    }

    private sealed class Asker : Behaviour
    {
        public Controller? Seen;

        protected override void Awake() => Seen = Controller.Instance;
    }

    [Fact]
    public void InstanceAskedBeforeTheSingletonsOwnAwakeRunsItsHookOnce()
    {
        // One object activated at once: the asker's Awake runs before the controller's.
        var go = new SceneObject("go");
        // An inactive object holds back Awake. Were it active, Asker would wake on being added,
        // before a Controller existed.
        go.SetActive(false);
        go.AddComponent<Asker>();
        var controller = go.AddComponent<Controller>();
        go.SetActive(true);
        Assert.Same(controller, go.GetComponent<Asker>()!.Seen);
        Assert.Same(controller, Controller.Instance);
        Assert.Equal(1, controller.NewInstanceHooks);
    }

    [Fact]
    public void InactiveOnlyInstanceIsFoundWithoutItsAwake()
    {
        var go = new SceneObject("inactive");
        go.SetActive(false);
        var controller = go.AddComponent<Controller>();
        // The object is not activated, so the hook count below comes from this read of Instance
        // and not from Awake.
        Assert.Same(controller, Controller.Instance);
        Assert.Equal(1, controller.NewInstanceHooks);
    }

    [Fact]
    public void DuplicateLogsAndStaysThenTakesOverWhenTheFirstDies()
    {
        var first = new SceneObject("first").AddComponent<Controller>();
        // The object is active, so Awake runs during this call and finds the first instance
        // already in place.
        var second = new SceneObject("second").AddComponent<Controller>();
        Assert.Same(first, Controller.Instance);
        Assert.Same(first, second.Existing);
        Assert.True(second.IsAlive());
        Assert.Contains(host.Log.Entries, e => e.Message == "Multiple SingletonMono of second (Controller)");
        Assert.Equal(0, second.NewInstanceHooks);

        EngineObject.DestroyImmediate(first.SceneObject);
        // Reading Instance after the first has died finds the survivor and runs the hook it had
        // missed, taking its count from 0 to 1.
        Assert.Same(second, Controller.Instance);
        Assert.Equal(1, second.NewInstanceHooks);
    }

    [Fact]
    public void NoObjectGivesNull() => Assert.Null(Controller.Instance);
}
