/*
 * Checks how SimpleTrigger passes a value to the event of its type. Each event gets a listener
 * that adds a line to one shared list, so a test can compare both which events were raised and in
 * what order. Trigger_Auto picks the event from the runtime type, while the typed methods name it
 * directly.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra;

namespace Data.Tests.Triggers;

public sealed class SimpleTriggerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> raised = [];
    private readonly SimpleTrigger trigger;

    public SimpleTriggerTests()
    {
        // Field initialisers run before the constructor body, so the host is already started when
        // the scene object is made.
        trigger = new SceneObject("relay").AddComponent<SimpleTrigger>();
        var e = trigger.events;
        e.onTrigger!.AddListener(() => raised.Add("trigger"));
        e.onObject!.AddListener(o => raised.Add("object " + o?.Name));
        e.onBool!.AddListener(v => raised.Add("bool " + v));
        e.onInt!.AddListener(v => raised.Add("int " + v));
        e.onLong!.AddListener(v => raised.Add("long " + v));
        e.onString!.AddListener(v => raised.Add("string " + v));
        e.onFloat!.AddListener(v => raised.Add("float " + v));
        e.onDouble!.AddListener(v => raised.Add("double " + v));
        e.onColor!.AddListener(_ => raised.Add("color"));
        e.onVector2!.AddListener(_ => raised.Add("vector2"));
        e.onVector3!.AddListener(_ => raised.Add("vector3"));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A value is matched by its exact type: a byte is not widened to int. Types with no event of
    /// their own, and null, end up at the plain trigger.
    /// </summary>
    public static TheoryData<object?, string> AutoCases() => new()
    {
        { 7, "int 7" },
        { 7L, "long 7" },
        { 1.5f, "float 1.5" },
        { 2.5, "double 2.5" },
        { "hi", "string hi" },
        { true, "bool True" },
        { Color.Red, "color" },
        { new Vector3(1, 2, 3), "vector3" },
        { new Vector2(1, 2), "vector2" },
        { (byte)3, "trigger" },
        { new Vector2Int(1, 2), "trigger" },
        { 2m, "trigger" },
        { null, "trigger" },
    };

    [Theory]
    [MemberData(nameof(AutoCases))]
    public void AutoSortsValuesOntoTheEventOfTheirType(object? value, string expected)
    {
        trigger.Trigger_Auto(value);
        Assert.Equal([expected], raised);
    }

    /// <summary>
    /// A component goes to the object event, and the name it reports is that of its scene object,
    /// relay.
    /// </summary>
    [Fact]
    public void AutoPassesEngineObjects()
    {
        trigger.Trigger_Auto(trigger);
        Assert.Equal(["object relay"], raised);
    }

    /// <summary>
    /// The first call raises only the int event. With the flag on, the second adds a plain trigger
    /// after it. Trigger_ raises the plain trigger once, not twice, despite the flag.
    /// </summary>
    [Fact]
    public void TypedValuesAlsoTriggerWhenAsked()
    {
        trigger.Trigger_Int(5);
        trigger.triggerDefaultOnAnyValue = true;
        trigger.Trigger_Int(5);
        trigger.Trigger_(new object());
        Assert.Equal(["int 5", "int 5", "trigger", "trigger"], raised);
    }

    /// <summary>
    /// A null event is passed over without an exception, and the plain trigger that follows is
    /// still raised.
    /// </summary>
    [Fact]
    public void AbsentEventsAreSkipped()
    {
        trigger.events.onInt = null;
        trigger.triggerDefaultOnAnyValue = true;
        trigger.Trigger_Int(1);
        Assert.Equal(["trigger"], raised);
    }
}
