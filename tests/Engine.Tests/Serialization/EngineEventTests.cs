/*
 * Checks events that hold two kinds of listener: persistent calls, which come from content data or
 * are built with a target and a method name, and listeners added in code. Invoke runs the
 * persistent calls first and then the code listeners. Most tests use Gadget components, which
 * record what was called in the shared list Calls; it is cleared just before the event fires so
 * that earlier entries don't count. The last test measures memory, and uses its own component
 * because recording text would allocate.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Serialization;
using Engine.Tests.Fixtures;
using static Engine.Tests.Fixtures.ContentTypes;

namespace Engine.Tests.Serialization;

public class EngineEventTests
{
    /// <summary>
    /// Builds a template with a Gadget on the root and another on its child T. The arguments are
    /// JSON arrays of calls, for the event without an argument (done) and the one with a float
    /// (changed), and may refer to "#root" and "#t".
    /// </summary>
    private static SceneObject LoadWired(TempContent content, string doneCalls, string changedCalls = "[]")
    {
        content.Add("templates/Wired.template.json", $$"""
        {
          "objects": [
            { "id": "root", "name": "Root", "components": [ { "type": "Gadget", "done": {{doneCalls}}, "changed": {{changedCalls}} } ] },
            { "id": "t", "name": "T", "parent": "root", "components": [ { "type": "Gadget" } ] }
          ]
        }
        """);
        return AssetLibrary.LoadTemplate("templates/Wired")!;
    }

    [Fact]
    public void PersistentCallsRunInEachArgumentModeThenCodeListeners()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent();
        // Covers the argument modes: none, "dynamic" for the event's own value, and constants of
        // several kinds. Level and set_Level both reach the same property setter.
        var template = LoadWired(content, "[]", """
        [
          { "target": "#t/Gadget", "method": "Ping" },
          { "target": "#t/Gadget", "method": "Take", "arg": "dynamic" },
          { "target": "#t/Gadget", "method": "Take", "arg": 0.25 },
          { "target": "#t/Gadget", "method": "Level", "arg": "dynamic" },
          { "target": "#t/Gadget", "method": "set_Level", "arg": 9 },
          { "target": "#t/Gadget", "method": "SetLabel", "arg": "hello" },
          { "target": "#t/Gadget", "method": "TakeObject", "arg": "#root" },
          { "target": "#t/Gadget", "method": "Move", "arg": [1, 2, 3] },
          { "target": "#t", "method": "SetActive", "arg": false }
        ]
        """);
        var copy = EngineObject.Instantiate(template);
        var probe = copy.GetComponent<Gadget>()!;
        probe.changed.AddListener(v => Calls.Add($"code({v})"));
        Calls.Clear();

        probe.changed.Invoke(1.5f);

        // Nine calls come from data, but SetActive records nothing, so eight of them appear here,
        // followed by the code listener. The argument "#root" arrives as Root(Clone), so
        // references inside a call are moved to the copy as well.
        Assert.Equal(
            ["T:Ping", "T:Take(1.5)", "T:Take(0.25)", "T:Level=1.5", "T:Level=9", "T:SetLabel(hello)", "T:TakeObject(Root(Clone))", "T:Move(1,2,3)", "code(1.5)"],
            Calls);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf); // the call went to the copy, not the template
        Assert.True(template.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void DestroyedTargetsAreSkippedAndAFailingListenerDoesNotStopTheOthers()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent();
        var sink = new MemoryLogSink();
        // The sinks are shared by the whole process, so the finally block takes this one out even
        // when a check fails.
        Log.Sinks.Add(sink);
        try
        {
            var copy = EngineObject.Instantiate(LoadWired(content, """
        [
          { "target": "#t/Gadget", "method": "Fail" },
          { "target": "#t/Gadget", "method": "Ping" },
          { "target": "#root/Gadget", "method": "Ping" }
        ]
        """));
            var probe = copy.GetComponent<Gadget>()!;
            probe.done.AddListener(() => throw new InvalidOperationException("code listener failed"));
            probe.done.AddListener(() => Calls.Add("code"));
            Calls.Clear();

            probe.done.Invoke();
            // Destroys the child at once, so that its two calls already have a dead target when
            // the event fires again.
            EngineObject.DestroyImmediate(copy.Transform.GetChild(0).SceneObject);
            probe.done.Invoke();

            // The first firing gives the first three entries, the second the last two, where both
            // calls on T are skipped without an error.
            Assert.Equal(["T:Ping", "Root(Clone):Ping", "code", "Root(Clone):Ping", "code"], Calls);
            // The first firing logs two exceptions, from Fail and from the code listener; the
            // second logs only the listener's.
            Assert.Equal(3, sink.Entries.Count(e => e.Level == LogLevel.Exception));
        }
        finally
        {
            Log.Sinks.Remove(sink);
        }
    }

    [Fact]
    public void CodeListenersAddAndRemoveByOccurrence()
    {
        var evt = new EngineEvent<int>();
        var seen = new List<int>();
        Action<int> listener = seen.Add;
        evt.AddListener(listener);
        evt.AddListener(listener);
        evt.Invoke(1);
        // Removes one of the two registrations, so 1 is seen twice, 2 once, and 3 not at all.
        evt.RemoveListener(listener);
        evt.Invoke(2);
        evt.RemoveAllListeners();
        evt.Invoke(3);

        Assert.Equal([1, 1, 2], seen);
    }

    [Fact]
    public void EachEventTypeHasExactlyOnePublicInvoke()
    {
        // GetMethods includes inherited public methods, so an overload in a base class would count
        // too. With a single match, looking up Invoke by name alone is never ambiguous.
        Assert.Single(typeof(EngineEvent).GetMethods(), m => m.Name == "Invoke");
        Assert.Single(typeof(EngineEvent<float>).GetMethods(), m => m.Name == "Invoke");
    }

    [Fact]
    public void CallsMadeInCodeBindOnFirstUse()
    {
        using var host = HeadlessHost.Start();
        var target = new SceneObject("Target").AddComponent<Gadget>();
        var evt = new EngineEvent<float>();
        // No content file is loaded here, so the method named by the string must be looked up when
        // the event first fires.
        evt.AddPersistentCall(new PersistentCall(target, "Take", PersistentCallMode.Dynamic));
        evt.AddPersistentCall(new PersistentCall(target, "SetLabel", PersistentCallMode.Constant, "x"));
        Calls.Clear();

        evt.Invoke(2f);

        Assert.Equal(["Target:Take(2)", "Target:SetLabel(x)"], Calls);
    }

    [Fact]
    public void EventsWithSeveralArgumentsGiveCodeListenersAllAndDataCallsTheFirst()
    {
        using var host = HeadlessHost.Start();
        Calls.Clear();
        var target = new SceneObject("Target").AddComponent<Gadget>();
        // Cleared again after the component is added, so anything it recorded while being created
        // is left out.
        Calls.Clear();
        var two = new EngineEvent<float, string>();
        // A data call takes at most one argument: Dynamic passes the event's first, here 1.5, and
        // the call without a mode passes none.
        two.AddPersistentCall(new PersistentCall(target, "Take", PersistentCallMode.Dynamic));
        two.AddPersistentCall(new PersistentCall(target, "Ping"));
        var heard = new List<string>();
        two.AddListener((f, s) => heard.Add($"{f}:{s}"));
        two.Invoke(1.5f, "a");

        var three = new EngineEvent<float, string, int>();
        three.AddPersistentCall(new PersistentCall(target, "SetLabel", PersistentCallMode.Constant, "c"));
        three.AddListener((f, s, i) => heard.Add($"{f}:{s}:{i}"));
        // Sits between two listeners, so "after 3" proves that the failure didn't end the loop.
        three.AddListener((_, _, _) => throw new InvalidOperationException("listener failed on purpose"));
        three.AddListener((_, _, i) => heard.Add($"after {i}"));
        three.Invoke(2f, "b", 3);

        Assert.Equal(["Target:Take(1.5)", "Target:Ping", "Target:SetLabel(c)"], Calls);
        Assert.Equal(["1.5:a", "2:b:3", "after 3"], heard);
        Assert.Equal(typeof(float), three.ArgumentType);
    }

    // Every copy of a level has its own calls: the first firing of a copy's call binds nothing new, so a coin eaten
    // or a button pressed in a level played again allocates nothing.
    [Fact]
    public void ACopysFirstFiringAllocatesNothingOnceTheTemplatesCallsHaveRun()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent();
        content.Add("templates/Tallied.template.json", """
        {
          "objects": [
            { "id": "root", "components": [ { "type": "Gadget",
                "done": [ { "target": "#t/Tally", "method": "Bump" }, { "target": "#t/Tally", "method": "Bumped" },
                  { "target": "#t/Tally", "method": "Scale", "arg": 2.5 } ],
                "changed": [ { "target": "#t/Tally", "method": "Add", "arg": "dynamic" } ] } ] },
            { "id": "t", "parent": "root", "components": [ { "type": "Tally" } ] }
          ]
        }
        """);
        var template = AssetLibrary.LoadTemplate("templates/Tallied")!;
        // ToArray creates the copies now; a lazy query would instantiate new ones each time it was
        // read, and the measured copies would not be the ones checked.
        var copies = Enumerable.Range(0, 3).Select(_ => EngineObject.Instantiate(template)).ToArray();
        void Fire(SceneObject copy)
        {
            var gadget = copy.GetComponent<Gadget>()!;
            gadget.done.Invoke();
            gadget.changed.Invoke(1.5f);
        }

        // The first copy pays for the one-time work, such as compiling methods and binding the
        // template's calls, before the counter is read.
        Fire(copies[0]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Fire(copies[1]);
        Fire(copies[2]);
        // Read before the assertions, since they allocate on this same thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(copies, copy =>
        {
            var tally = copy.GetComponentInChildren<Tally>()!;
            // Bump and Bumped each add one, giving 2; Add received the event's 1.5 and Scale the
            // constant 2.5.
            Assert.Equal((2, 1.5f, 2.5f), (tally.Count, tally.Sum, tally.Scaled));
        });
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Keeps plain numbers and no text, so that a call on it allocates nothing itself. Count and
    /// Sum add up, so a call that ran twice would show.
    /// </summary>
    public sealed class Tally : Behaviour
    {
        public int Count { get; private set; }

        public float Sum { get; private set; }

        public void Bump() => Count++;

        // A call may return a value; it is dropped.
        public bool Bumped() => ++Count > 0;

        public void Add(float value) => Sum += value;

        public float Scaled { get; private set; }

        public void Scale(float value) => Scaled = value;
    }
}
