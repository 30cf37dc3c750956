using Engine.Hosting;

namespace Engine.Tests.Core.Loop;

public sealed class BehaviourCallbackListTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    private static BehaviourCallbackList Steps => BehaviourLifecycle.FixedUpdates;

    private T Add<T>(string name) where T : Stepper
    {
        var stepper = new SceneObject(name).AddComponent<T>();
        stepper.Journal = journal;
        return stepper;
    }

    private List<string> Pass()
    {
        journal.Clear();
        Steps.Run();
        return [.. journal];
    }

    // A dozing behaviour is passed by until it is woken; woken during a pass before its turn it is called in its place
    // in that pass, woken after its turn in the next. Its mark follows it when the list closes a hole or makes room in
    // front of it, stays with it alone, and is gone once it leaves the list and comes back.
    [Fact]
    public void ADozingBehaviourIsPassedByAndCalledInItsPlaceOnceWoken()
    {
        var a = Add<Stepper>("a");
        var b = Add<Stepper>("b");
        var c = Add<Stepper>("c");
        host.Step();
        b.During = () => Steps.Doze(b);
        Assert.Equal(["a", "b", "c"], Pass());
        Assert.True(Steps.IsDormant(b));
        Assert.Equal(["a", "c"], Pass());

        a.During = () => Steps.Wake(b);
        Assert.Equal(["a", "b", "c"], Pass());
        a.During = null;
        c.During = () => Steps.Wake(b);
        Assert.Equal(["a", "c"], Pass());
        c.During = null;
        Assert.Equal(["a", "b", "c"], Pass());
        Assert.Equal(["a", "c"], Pass());

        a.Enabled = false;
        Add<EarlyStepper>("early");
        host.Step();
        Assert.Equal(["early", "c"], Pass());
        Steps.Wake(b);
        Assert.Equal(["early", "b", "c"], Pass());

        b.During = null;
        Steps.Doze(b);
        b.Enabled = false;
        b.Enabled = true;
        host.Step();
        Assert.Equal(["early", "c", "b"], Pass());
    }

    private class Stepper : Behaviour
    {
        public List<string> Journal = [];
        public Action? During;

        protected override void FixedUpdate()
        {
            Journal.Add(SceneObject.Name);
            During?.Invoke();
        }
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyStepper : Stepper;
}
