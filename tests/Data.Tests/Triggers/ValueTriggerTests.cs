/*
 * Checks which events the value triggers raise, and in what order, as values arrive through
 * OnValue. Make builds a trigger of any kind and attaches a recording listener to each event; Take
 * hands over what was recorded and empties the list. OnValue announces the value, then the
 * condition with meet or fail, and then a change if the previous value is judged differently.
 * Before the first call, the initial value plays the part of the previous one.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra;

namespace Data.Tests.Triggers;

public sealed class ValueTriggerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> raised = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The constraints tie the value, event and event-set types together, so one method serves each
    /// kind of trigger. Callers must spell out all four types, as there are no arguments to infer
    /// them from.
    /// </summary>
    private T Make<T, TValue, TEvent, TEvents>()
        where T : AValueTrigger<TValue, TEvent, TEvents>
        where TEvent : Engine.Serialization.EngineEvent<TValue>, new()
        where TEvents : AValueTrigger.AConfigEvents<TValue, TEvent>, new()
    {
        var trigger = new SceneObject("trigger").AddComponent<T>();
        var e = trigger.events!;
        e.onValue!.AddListener(v => raised.Add($"value {v}"));
        e.onCondition!.AddListener(v => raised.Add($"condition {v}"));
        e.onMeet!.AddListener(() => raised.Add("meet"));
        e.onFail!.AddListener(() => raised.Add("fail"));
        e.onConditionChange!.AddListener(v => raised.Add($"change {v}"));
        e.onNewlyMeet!.AddListener(() => raised.Add("newly meet"));
        e.onNewlyFail!.AddListener(() => raised.Add("newly fail"));
        return trigger;
    }

    /// <summary>
    /// Copies before clearing, so the returned list stays intact and the next assertion sees only
    /// events raised since this call.
    /// </summary>
    private List<string> Take()
    {
        var copy = raised.ToList();
        raised.Clear();
        return copy;
    }

    /// <summary>
    /// The initial false does not meet the required true, so the first true is a change. The second
    /// true repeats the result and raises no change events.
    /// </summary>
    [Fact]
    public void BoolTriggersAnnounceValuesAndChanges()
    {
        var t = Make<BoolTrigger, bool, BoolEvent, BoolTrigger.ConfigEvents>();
        t.requiredValue = true;
        t.OnValue(true);
        Assert.Equal(["value True", "condition True", "meet", "change True", "newly meet"], Take());
        t.OnValue(true);
        Assert.Equal(["value True", "condition True", "meet"], Take());
        t.OnValue(false);
        Assert.Equal(["value False", "condition False", "fail", "change False", "newly fail"], Take());
    }

    /// <summary>
    /// Same first value as above, but the initial value already meets the condition, so the change
    /// events are left out.
    /// </summary>
    [Fact]
    public void TheInitialValueCountsAsThePreviousOne()
    {
        var t = Make<BoolTrigger, bool, BoolEvent, BoolTrigger.ConfigEvents>();
        t.requiredValue = true;
        t.initValue = true;
        t.OnValue(true);
        Assert.Equal(["value True", "condition True", "meet"], Take());
        Assert.True(t.Inited);
    }

    /// <summary>
    /// The initial 0 and the 5 both fail "greater than 10", so 5 is no change. Then 12 newly meets,
    /// 15 still meets, and 8 newly fails.
    /// </summary>
    [Fact]
    public void NumberComparisons()
    {
        var t = Make<NumberCompareTrigger, double, DoubleEvent, NumberCompareTrigger.ConfigEvents>();
        t.comparison = ComparisonOperator.Greater;
        t.compareAgainst = 10;
        t.OnValue(5);
        Assert.Equal(["value 5", "condition False", "fail"], Take());
        t.OnValue(12);
        Assert.Equal(["value 12", "condition True", "meet", "change True", "newly meet"], Take());
        t.OnValue(15);
        Assert.Equal(["value 15", "condition True", "meet"], Take());
        t.OnValue(8);
        Assert.Equal(["value 8", "condition False", "fail", "change False", "newly fail"], Take());
    }

    [Fact]
    public void SettingsChangedBetweenValuesJudgeBothValues()
    {
        var t = Make<IntTrigger, int, IntEvent, IntTrigger.ConfigEvents>();
        t.requiredValue = 3;
        t.OnValue(3);
        Take();
        // The previous 3 is judged again against the new required value, so nothing "changes".
        t.requiredValue = 4;
        t.OnValue(5);
        Assert.Equal(["value 5", "condition False", "fail"], Take());
    }

    /// <summary>
    /// Values are compared as Equals does it: NaN equals NaN, unlike with the == operator, and -0
    /// equals the default 0. Null matches null but not an empty string.
    /// </summary>
    [Fact]
    public void FloatsAndStringsUseGeneralEquality()
    {
        var f = Make<FloatTrigger, float, FloatEvent, FloatTrigger.ConfigEvents>();
        f.requiredValue = float.NaN;
        Assert.True(f.CheckMeet(float.NaN));
        Assert.True(new SceneObject().AddComponent<FloatTrigger>().CheckMeet(-0f));

        var s = Make<StringTrigger, string?, StringEvent, StringTrigger.ConfigEvents>();
        s.requiredValue = null;
        Assert.True(s.CheckMeet(null));
        Assert.False(s.CheckMeet(""));
        s.requiredValue = "a";
        // Builds a separate string object, so this passes only if the content is compared and not
        // the reference.
        Assert.True(s.CheckMeet(new string('a', 1)));
    }

    /// <summary>
    /// Single missing events are left out while the rest keep their order. With the whole event set
    /// missing, OnValue raises nothing and does not throw.
    /// </summary>
    [Fact]
    public void AbsentEventsAreSkipped()
    {
        var t = Make<BoolTrigger, bool, BoolEvent, BoolTrigger.ConfigEvents>();
        t.events!.onValue = null;
        t.events.onNewlyMeet = null;
        t.requiredValue = true;
        t.OnValue(true);
        Assert.Equal(["condition True", "meet", "change True"], Take());
        t.events = null;
        t.OnValue(false);
        Assert.Empty(Take());
    }
}
