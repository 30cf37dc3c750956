/*
 * Checks the idle layer's building blocks: generators with levels and prices, powerups with a
 * duration and an active flag, the saving of both, and availability that depends on a set of
 * entries. The nested Boost, Entry and Conditions are small concrete classes that let the abstract
 * ones run. Tests that save or read the log open a session with idle.Run(), and two sessions over
 * the same folder play the part of a restart.
 */
using Engine;
using TalmorExtra;
using TalmorExtra.DataArchitecture;
using TalmorExtra.Idle;

namespace Data.Tests.Idle;

public sealed class LevelablePowerupTests : IDisposable
{
    private readonly IdleFixture idle = new();

    public void Dispose() => idle.Dispose();

    public sealed class Boost : APowerup<DemoGeneratorManager>
    {
    }

    public sealed class Entry : AConditionEntry
    {
        public bool Met;

        /// <summary>
        /// The check reads Met when it is called, so a later Set changes its answer.
        /// </summary>
        public Entry() => meetCheckFunc = () => Met;

        /// <summary>
        /// Stores the flag before raising, because the check run in response reads Met and would
        /// otherwise see the old state. It raises even when the flag is unchanged.
        /// </summary>
        public void Set(bool met)
        {
            Met = met;
            OnConditionerChanged();
        }
    }

    public sealed class Conditions(int count) : AAvailableConditions<Entry>
    {
        /// <summary>
        /// A negative count leaves Entries null, so tests can cover a missing list as well as an
        /// empty one.
        /// </summary>
        public override void CreateEntries() => Entries = count < 0 ? null : [.. Enumerable.Range(0, count).Select(_ => new Entry())];
    }

    [Fact]
    public void NewLevelableCostsOnePlusTheNextLevel()
    {
        var g = new DemoGenerator();
        Assert.Equal(0, g.Level);
        // The price is that of the next level, 1: 1 + 1 = 2.
        Assert.Equal(2, g.LevelUpCost);
        Assert.True(g.HasNextLevelUp);
        Assert.False(g.IsCostDiamond);
        // Holding exactly the price is enough.
        Assert.True(g.IsAffordable(2));
        Assert.False(g.IsAffordable(1.99));

        g.levelUpCosts!.type = CurrencyType.Diamond;
        Assert.True(g.IsCostDiamond);
        // Without a cost table the price is 0 and reading it does not throw.
        g.levelUpCosts = null;
        Assert.Equal(0, g.LevelUpCost);
    }

    [Fact]
    public void LevelUpStopsAtTheCapAndNotifiesOnlyChanges()
    {
        var g = new DemoGenerator { maxLevel = 3 };
        // Runs before the handlers are attached, so this change is not counted.
        g.EditorSetLevel(2);
        var mine = 0;
        var any = new List<ALevelable>();
        g.OnLevelChanged += () => mine++;
        ALevelable.OnAnyLevelChanged += any.Add;
        // Five levels from 2 are cut to the cap of 3, with one notice for the whole call.
        g.LevelUp(5);
        Assert.Equal(3, g.Level);
        // At the cap, and for zero or negative counts, the level stays and nothing is raised.
        g.LevelUp();
        g.LevelUp(0);
        g.LevelUp(-2);
        Assert.Equal(1, mine);
        Assert.Equal([g], any);
        Assert.False(g.HasNextLevelUp);

        // A negative level is stored as 0.
        g.EditorSetLevel(-4);
        Assert.Equal(0, g.Level);
        // The setter does not apply maxLevel, which is 3 here, unlike LevelUp.
        g.Level = 99;
        Assert.Equal(99, g.Level);
    }

    /// <summary>
    /// Starting at the cap or buying zero levels prices nothing, so the result is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 5)]
    [InlineData(0, 1, 2)]
    [InlineData(8, 5, 21)]
    [InlineData(10, 1, 0)]
    [InlineData(3, 0, 0)]
    public void LevelsUpCostPricesExactlyTheLevelsBought(int level, int levelsUp, double expected)
    {
        var g = new DemoGenerator { maxLevel = 10 };
        g.EditorSetLevel(level);
        // Cost of level x is 1 + x: from 0, two levels cost 2 + 3; from 8 the cap leaves levels 9 and 10.
        Assert.Equal(expected, g.GetLevelsUpCost(levelsUp));
    }

    [Fact]
    public void PowerupDurationNeverGoesBelowZero()
    {
        var p = new Boost();
        var changes = 0;
        p.OnDurationChanged += () => changes++;
        // Raised to 0, which is the value already held, so there is no notice.
        p.Duration = -5;
        Assert.Equal(0, p.Duration);
        Assert.Equal(0, changes);

        p.Duration = 4;
        // Stops at 0 instead of going to -6. This call and the set to 4 before it are the two
        // notices counted below.
        p.UseDuration(10);
        Assert.Equal(0, p.Duration);
        p.AddDuration(0);
        p.UseDuration(-1);
        // NaN needs care: comparisons with it are false, so a plain "below zero" test would let it
        // through. Here it leaves 0 in place without a notice.
        p.Duration = float.NaN;
        Assert.Equal(0, p.Duration);
        Assert.Equal(2, changes);
        p.AddDuration(2.5f);
        Assert.Equal(2.5f, p.Duration);
    }

    [Fact]
    public void ActivatingTwiceNotifiesOnce()
    {
        var p = new Boost();
        var mine = 0;
        var any = 0;
        void OnAny(APowerup _) => any++;
        p.OnActiveChanged += () => mine++;
        APowerup.OnAnyActiveChanged += OnAny;
        p.Activate();
        // The powerup is already active, so neither the instance event nor the static one is
        // raised again.
        p.IsActive = true;
        Assert.Equal((1, 1), (mine, any));
        p.Deactivate();
        Assert.Equal((2, 2), (mine, any));
    }

    [Fact]
    public void ManagerSavesOneRecordPerGeneratorAndPowerupsRoundTrip()
    {
        using (idle.Run())
        {
            var manager = new DemoGeneratorManager { guid = "mgr", generators = [new DemoGenerator { guid = "g1" }, new DemoGenerator { guid = "g2" }] };
            manager.generators[0].EditorSetLevel(4);
            manager.generators[1].EditorSetLevel(9);
            Assert.True(SavableUtils.Save(new DataSaver<DataObject>("mgr.dat"), manager));

            var boost = new Boost { guid = "b" };
            boost.Activate();
            boost.Duration = 12.5f;
            SavableUtils.Save(new DataSaver<DataObject>("boost.dat"), boost);
        }

        using var host = idle.Run();
        // Only files link this session to the first: the objects below are new and start at level
        // 0.
        var bag = new DataSaver<DataObject>("mgr.dat").LoadData()!;
        // The bag is keyed by generator guid and has no entry for the manager's own "mgr", so
        // generators need distinct and stable guids.
        Assert.Equal(["g1", "g2"], bag.dict.Keys);

        var again = new DemoGeneratorManager { guid = "mgr", generators = [new DemoGenerator { guid = "g1" }, new DemoGenerator { guid = "g2", maxLevel = 5 }] };
        SavableUtils.Load(new DataSaver<DataObject>("mgr.dat"), again);
        Assert.Equal(4, again.generators[0].Level);
        // The saved level is taken as it stands, like any level set: a lowered cap does not rewrite it.
        Assert.Equal(9, again.generators[1].Level);

        var boostBack = new Boost { guid = "b" };
        SavableUtils.Load(new DataSaver<DataObject>("boost.dat"), boostBack);
        Assert.True(boostBack.IsActive);
        Assert.Equal(12.5f, boostBack.Duration);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void MissingRecordIsReportedAndStateKept()
    {
        using var host = idle.Run();
        var g = new DemoGenerator { Name = "gen", guid = "g" };
        g.EditorSetLevel(3);
        // Null stands for a missing record. It has no type to name, which is why the message has a
        // blank after "data:".
        g.LoadFromSaveData(null);
        Assert.Equal(3, g.Level);
        Assert.True(host.Log.Contains("Loading gen (DemoGenerator) mismatch data type: data  >< type", LogLevel.Error));
    }

    [Fact]
    public void AvailabilityFollowsItsEntries()
    {
        var conditions = new Conditions(2);
        conditions.WakeUp();
        conditions.Begin();
        Assert.False(conditions.IsAvailable.Value);

        // The handlers are attached after WakeUp and Begin, so start-up notices are not in the
        // counts.
        var flips = 0;
        var anyChange = 0;
        conditions.IsAvailable.OnValueChanged += () => flips++;
        conditions.OnAnyConditionChanged += () => anyChange++;

        // Gives two notices, one for the input and one for the entry's own flip. Availability
        // waits for the second entry.
        conditions.Entries![0].Set(true);
        Assert.Equal((0, 2), (flips, anyChange));
        conditions.Entries[1].Set(true);
        Assert.True(conditions.IsAvailable.Value);
        Assert.Equal((1, 4), (flips, anyChange));

        // No flip: only the input notice.
        conditions.Entries[1].Set(true);
        Assert.Equal((1, 5), (flips, anyChange));

        // Both entries are still met, yet the count rises: a forced refresh announces an unchanged
        // value too.
        conditions.ForceRefreshAll();
        Assert.Equal(2, flips);
    }

    /// <summary>
    /// With nothing that can fail, an empty list (0) and a null one (-1) both count as available.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NoEntriesMeansAvailable(int count)
    {
        var conditions = new Conditions(count);
        conditions.WakeUp();
        conditions.Begin();
        Assert.True(conditions.IsAvailable.Value);
    }

    [Fact]
    public void EntryWithoutCheckIsNotMet()
    {
        var entry = new Entry { meetCheckFunc = null };
        // Starts from true so that Refresh has something to overturn; a false left from the start
        // would prove nothing.
        entry.IsMet.SilentSet(true);
        entry.Refresh();
        Assert.False(entry.IsMet.Value);
    }

    [Fact]
    public void DemoTimingChecksLogTheirComparisons()
    {
        using var host = idle.Run();
        var g = new DemoGenerator();
        g.stepIncomes.steps.Add(new StepNumber.Step(0, 1));
        // The timing methods give their results only through the log, so the assertions search its
        // text.
        g.TestCurrencyAccum();
        g.TestStep();
        Assert.True(host.Log.Contains("Normal: "));
        Assert.True(host.Log.Contains("Brute: "));
        Assert.Contains(host.Log.OfLevel(LogLevel.Info), e => e.Message.StartsWith("True (d = 0)", StringComparison.Ordinal));
    }
}
