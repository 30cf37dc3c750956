/*
 * Tests the string-keyed EventDispatcher and EventUtils.ModifyCallList. Listeners write name,
 * event and data to a shared journal, which shows who ran and in what order. The dispatcher tests
 * cover duplicates, removal by target, changes during a dispatch and exceptions; the last test
 * edits the stored calls of a FloatEvent.
 */
using Engine;
using Engine.Hosting;
using Engine.Serialization;

namespace TalmorExtra.Tests.Events;

public sealed class EventDispatcherTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    private sealed class Listener(string name, List<string> journal)
    {
        public void On(string evt, object? data) => journal.Add($"{name}:{evt}:{data}");
    }

    [Fact]
    public void DuplicateListenersRunTwiceAndRemovingTheLastDropsTheName()
    {
        var bus = EventDispatcher.Instance;
        var a = new Listener("a", journal);
        bus.AddListener("Idle.CashChanged", a.On);
        bus.AddListener("Idle.CashChanged", a.On);
        bus.Dispatch("Idle.CashChanged", 2.0);
        Assert.Equal(["a:Idle.CashChanged:2", "a:Idle.CashChanged:2"], journal);

        // Each a.On makes a new delegate, but delegates with the same target and method are equal,
        // so removal finds it. One registration goes per call: the next dispatch adds one entry, 2
        // + 1 = 3, and after the second removal none.
        bus.RemoveListener("Idle.CashChanged", a.On);
        bus.Dispatch("Idle.CashChanged", 3.0);
        Assert.Equal(3, journal.Count);
        bus.RemoveListener("Idle.CashChanged", a.On);
        bus.Dispatch("Idle.CashChanged", 4.0);
        bus.Dispatch("nobody", 1);
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void RemoveAllListenersByTargetKeepsOthersInOrder()
    {
        var bus = EventDispatcher.Instance;
        var x = new Listener("x", journal);
        var y = new Listener("y", journal);
        var z = new Listener("z", journal);
        bus.AddListener("e1", y.On);
        bus.AddListener("e1", x.On);
        bus.AddListener("e1", z.On);
        bus.AddListener("e2", x.On);
        // A null name removes the target from every event, here both e1 and e2. A name nobody
        // listens to is accepted without an exception.
        bus.RemoveAllListeners(x, null);
        bus.RemoveAllListeners(x, "absent");
        bus.Dispatch("e1", null);
        bus.Dispatch("e2", null);
        Assert.Equal(["y:e1:", "z:e1:"], journal);
    }

    [Fact]
    public void ListenerAddedDuringADispatchRunsFromTheNextOne()
    {
        var bus = EventDispatcher.Instance;
        var late = new Listener("late", journal);
        bus.AddListener("e", (_, _) =>
        {
            journal.Add("first");
            // The list grows while it is being dispatched; the new listener must wait for the next
            // dispatch.
            bus.AddListener("e", late.On);
        });
        bus.Dispatch("e", 1);
        Assert.Equal(["first"], journal);
        bus.Dispatch("e", 2);
        Assert.Contains("late:e:2", journal);
    }

    [Fact]
    public void ThrowingListenerStopsTheDispatch()
    {
        var bus = EventDispatcher.Instance;
        bus.AddListener("e", (_, _) => throw new InvalidOperationException("listener"));
        bus.AddListener("e", new Listener("after", journal).On);
        // The exception passes out through Dispatch, and the listener added after the thrower is
        // not reached.
        Assert.Throws<InvalidOperationException>(() => bus.Dispatch("e", null));
        Assert.Empty(journal);
    }

    private sealed class Target : Behaviour
    {
        public readonly List<float> Seen = [];

        public void Take(float value) => Seen.Add(value);
    }

    [Fact]
    public void ModifyCallListRewritesOnlyWhenTheCallbackAgrees()
    {
        var target = new SceneObject("t").AddComponent<Target>();
        var evt = new FloatEvent();
        evt.AddPersistentCall(new PersistentCall(target, nameof(Target.Take), PersistentCallMode.Dynamic));

        EventUtils.ModifyCallList(evt, calls =>
        {
            calls.Clear();
            // Returning false discards the edit: the event still has its call although the list
            // was cleared, so the callback works on a list apart from the event's own.
            return false;
        });
        Assert.Equal(1, evt.PersistentCallCount);

        EventUtils.ModifyCallList(evt, calls =>
        {
            // Returning true writes the list back. The same call now stands in it twice, so one
            // Invoke reaches Take twice with 1.5.
            calls.Add(calls[0]);
            return true;
        });
        evt.Invoke(1.5f);
        Assert.Equal([1.5f, 1.5f], target.Seen);
    }
}
