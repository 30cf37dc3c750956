/*
 * Checks conditions over live numbers: a Condition compares two NumberPoint operands, a
 * ConditionGroup joins conditions, a ScriptableCondition offers a group as a shared asset, and a
 * CombinedCondition joins keyed booleans. A change travels from Numbers.Set through
 * OnNumberChanged to an operand that has been set up, and from there to the condition's listeners.
 * Setup connects that path and CleanUp cuts it. The tests run inside a headless host that Dispose
 * shuts down.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;
using TalmorExtra;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Conditions;

public sealed class ConditionTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>The shape of the game's player data: "Coins" at 0, "Level" at 1.</summary>
    private sealed class Numbers : DataAsset, INumberList
    {
        public readonly double[] values = new double[2];

        public Action<int>? OnNumberChanged { get; set; }

        public string[]? NumberLabels => ["Coins", "Level"];

        /// <summary>
        /// An index out of range reads as 0 instead of throwing.
        /// </summary>
        public double GetNumber(int index) => index >= 0 && index < values.Length ? values[index] : 0;

        /// <summary>
        /// Stores before raising, so a listener that calls GetNumber sees the new value. It raises
        /// even when the value is unchanged.
        /// </summary>
        public void Set(int index, double v)
        {
            values[index] = v;
            INumberListUtils.InvokeNumberChanged(this, index);
        }
    }

    private sealed class NotAList : DataAsset
    {
    }

    /// <summary>
    /// Builds "list[index] &gt;= amount": operand a reads through the list, while b is direct and
    /// carries the amount itself.
    /// </summary>
    private static Condition AtLeast(Numbers list, int index, double amount) => new()
    {
        a = new NumberPoint { target = list, targetIndex = index },
        op = ComparisonOperator.GEqual,
        b = new NumberPoint { direct = true, directNumber = amount },
    };

    [Fact]
    public void ANewConditionMeets()
    {
        // Both operands of a new condition read 0, and the default operator accepts equal numbers.
        var c = new Condition();
        Assert.True(c.Meets);
        Assert.Equal(0, c.ANumber);
    }

    [Fact]
    public void OperandsRelayOnlyTheirOwnIndexAndOnlyOnce()
    {
        var list = new Numbers();
        var condition = AtLeast(list, 1, 3);
        var changes = 0;
        condition.OnChanged += _ => changes++;
        condition.Setup();
        // The second Setup must not subscribe again, or the single change at index 1 would be
        // counted twice.
        condition.Setup();

        list.Set(0, 10);
        Assert.Equal(0, changes);
        list.Set(1, 4);
        Assert.Equal(1, changes);
        Assert.True(condition.Meets);

        // A direct operand has no list to listen to, so its setter raises the change. The amount
        // was already 3, so the notice does not depend on a new value.
        condition.b.DirectNumber = 3;
        Assert.Equal(2, changes);

        // One CleanUp is enough here although Setup ran twice.
        condition.CleanUp();
        list.Set(1, 0);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void OperandsOverDeadOrWrongTargets()
    {
        // After destruction the C# object still holds 5 in its array, yet the operand must read 0
        // and Setup must not throw.
        var dead = new Numbers();
        dead.values[0] = 5;
        EngineObject.DestroyImmediate(dead);
        var point = new NumberPoint { target = dead };
        Assert.Equal(0, point.Number);
        point.Setup();

        // A live target that is not a number list also reads as 0, but Setup throws, so a wrong
        // reference shows up when it is connected.
        var wrong = new NumberPoint { target = new NotAList() };
        Assert.Equal(0, wrong.Number);
        Assert.Throws<InvalidCastException>(wrong.Setup);
    }

    /// <summary>
    /// With no conditions, AND is true and OR is false, the neutral value of each. The XOR row
    /// expects false for a single met condition.
    /// </summary>
    [Theory]
    [InlineData(LogicOperatorType.AND, new bool[0], true)]
    [InlineData(LogicOperatorType.OR, new bool[0], false)]
    [InlineData(LogicOperatorType.AND, new[] { true, false }, false)]
    [InlineData(LogicOperatorType.OR, new[] { false, true }, true)]
    [InlineData(LogicOperatorType.XOR, new[] { true }, false)]
    public void GroupsJoinTheirConditions(LogicOperatorType op, bool[] meets, bool expected)
    {
        var group = new ConditionGroup { op = op };
        foreach (var m in meets)
        {
            // Both operands read 0, so Equal is met and NotEqual is not; the operator alone picks
            // the outcome.
            group.conditions.Add(new Condition { op = m ? ComparisonOperator.Equal : ComparisonOperator.NotEqual });
        }

        Assert.Equal(expected, group.Meets);
    }

    [Fact]
    public void SharedAssetsAnnounceSetupsAndFlipsOnly()
    {
        var list = new Numbers();
        var asset = new ScriptableCondition();
        asset.conditions.conditions.Add(AtLeast(list, 0, 100));
        var notices = new List<bool>();
        asset.OnChanged += a => notices.Add(a.Meets);

        // Each Setup announces the current state. 0 >= 100 is false, so two users produce two
        // false notices.
        asset.Setup();
        asset.Setup();
        Assert.Equal([false, false], notices);

        // 50 is still below 100, so the result does not flip and no notice follows; 120 flips it.
        list.Set(0, 50);
        Assert.Equal(2, notices.Count);
        list.Set(0, 120);
        Assert.Equal([false, false, true], notices);

        // One user leaving does not deafen the other.
        asset.CleanUp();
        list.Set(0, 10);
        Assert.Equal([false, false, true, false], notices);

        // Matches the second Setup, so the list is now disconnected. Meets keeps its last result,
        // false, while InstantMeets evaluates anew and finds 500 >= 100.
        asset.CleanUp();
        list.Set(0, 500);
        Assert.Equal(4, notices.Count);
        Assert.False(asset.Meets);
        Assert.True(asset.InstantMeets);
    }

    [Fact]
    public void FirstUnmetIgnoresTheOperator()
    {
        var asset = new ScriptableCondition();
        asset.conditions.op = LogicOperatorType.OR;
        // 0 < 0 fails, so this is the one unmet member, although the OR group as a whole is met by
        // its neighbours.
        var failing = new Condition { op = ComparisonOperator.Less };
        asset.conditions.conditions.AddRange([new Condition(), failing, new Condition()]);
        Assert.True(asset.Meets);
        Assert.Same(failing, asset.GetFirstUnmet());
    }

    [Fact]
    public void CombinedConditionsNotifyOnFlips()
    {
        var notices = 0;
        var c = new CombinedCondition(true);
        c.OnValueChanged += () => notices++;
        Assert.True(c);
        var x = new object();
        c[x] = false;
        Assert.False(c.Value);
        Assert.Equal(1, notices);
        // The entry for x is still false, so the joined value stays false and nobody is told.
        c["y"] = true;
        Assert.Equal(1, notices);
        // A key that was never set reads as false.
        Assert.False(c["unknown"]);
        // Overwrites both entries but flips the joined value once, so it gives one notice and not
        // one per entry.
        c.SetAll(true);
        Assert.True(c.Value);
        Assert.Equal(2, notices);

        // Under XOR two false entries yield true, the value last announced, so the count stays at
        // 2.
        c.type = LogicOperatorType.XOR;
        c.SetAll(false);
        Assert.True(c.Value);
        Assert.Equal(2, notices);
    }
}
