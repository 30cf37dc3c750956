/*
 * Exercises saving, loading and switching worlds in a Universe against real files in a temporary
 * folder. Tests that need earlier state first call SaveFirstSession, which writes a known state
 * and ends its host; they then start another host over the same folder and build a new universe to
 * see what comes back. A host has to be running before a universe is made and initialized, and
 * event handlers are attached before the call they watch. Saves pass through a writer thread, so a
 * test that reads files while its host still runs flushes that writer first.
 */
using Engine;
using Engine.Storage;
using TalmorExtra;
using TalmorExtra.DataArchitecture;
using TalmorExtra.Idle;

namespace Data.Tests.Idle;

public sealed class UniverseTests : IDisposable
{
    /// <summary>
    /// Owns the folder that successive Run calls share, which is how one test can play several
    /// program sessions. xUnit builds a new instance of the class per test case, so state does not
    /// pass between tests through this field.
    /// </summary>
    private readonly IdleFixture idle = new();

    public void Dispose() => idle.Dispose();

    /// <summary>What a process dying mid-save looks like from the inside: nothing after this point runs.</summary>
    private sealed class ProcessKilledException : Exception
    {
    }

    /// <summary>
    /// Leaves behind the state that later assertions count on: 50 diamonds, 3 cash in w1, 7 cash in
    /// w2, and w2 (index 1) as the current world. Changing a number here means changing the
    /// expectations in the tests that call it.
    /// </summary>
    private void SaveFirstSession()
    {
        // Disposed when the method returns, so callers can read the files at once and start their
        // own host.
        using var host = idle.Run();
        var universe = IdleFixture.MakeUniverse("w1", "w2");
        universe.Initialize();
        universe.Diamond.Value = 50;
        universe.worlds[0].Cash.Value = 3;
        universe.SwitchWorld(universe.worlds[1]);
        universe.worlds[1].Cash.Value = 7;
        // By now w2 is current, and w1 was never switched to. Its 3 cash is expected back later,
        // so the save has to cover all worlds and not just the current one.
        Assert.True(universe.Save(allWorld: true));
        universe.Terminate();
    }

    /// <summary>
    /// Loading restores both worlds, but only the one at the saved index is activated and
    /// announced, and just once.
    /// </summary>
    [Fact]
    public void StartUpLoadsSavesAndActivatesTheSavedWorld()
    {
        SaveFirstSession();

        using var host = idle.Run();
        using var bus = new BusRecorder();
        var universe = IdleFixture.MakeUniverse("w1", "w2");
        var activated = new List<string>();
        // Both worlds get a handler before Initialize, because activation happens inside that
        // call. A wrongly activated w1 would show up in the list as well.
        universe.worlds.ForEach(w => w.OnActivated += () => activated.Add(w.guid!));
        var announced = new List<World?>();
        Universe.OnWorldChanged += announced.Add;

        universe.Initialize();

        Assert.Same(universe, Universe.Active);
        Assert.Equal(50, universe.Diamond.Value);
        Assert.Same(universe.worlds[1], universe.CurrentWorld);
        Assert.Equal([3.0, 7.0], universe.worlds.Select(w => w.Cash.Value));
        Assert.Equal(["w2"], activated);
        Assert.Equal([universe.worlds[1]], announced);
        // Restoring a value raises its changed event and then its display event. The order is part
        // of the check: the diamonds first, then the worlds in list order, so w1's 3 comes before
        // w2's 7 even though w2 is the current one.
        Assert.Equal(
            [(EventNames.DiamondChanged, 50.0), (EventNames.DiamondDisplayChanged, 50.0),
             (EventNames.CashChanged, 3.0), (EventNames.CashDisplayChanged, 3.0),
             (EventNames.CashChanged, 7.0), (EventNames.CashDisplayChanged, 7.0)],
            bus.Events.Select(e => (e.Name, (double)e.Data!)));
    }

    /// <summary>
    /// Pins the text of the save format: the record's key, the field name and the full type names.
    /// Renaming a PersistentData class or moving it to another namespace changes the $type text and
    /// fails here.
    /// </summary>
    [Fact]
    public void SaveFilesHoldTypedRecordsUnderTheirKeys()
    {
        SaveFirstSession();
        var text = File.ReadAllText(Path.Combine(idle.Folder, "universe.dat"));
        Assert.Contains("\"universe\": {", text);
        // Line endings are normalized so that the match, which includes the end of the line, does
        // not depend on the platform.
        Assert.Contains("\"worldIndex\": 1,\n", text.Replace("\r\n", "\n"));
        Assert.Contains("\"$type\": \"TalmorExtra.Idle.Universe+PersistentData\"", text);
        Assert.Contains("\"$type\": \"TalmorExtra.Idle.World+PersistentData\"", File.ReadAllText(Path.Combine(idle.Folder, "w2.dat")));
    }

    /// <summary>
    /// Plays four sessions over one folder: a good save, a save that dies halfway, a start that
    /// must return the first state and then save normally, and a last start that reads that later
    /// save. The diamond values 50, 999 and 60 tell which save was loaded.
    /// </summary>
    [Fact]
    public void UniverseKilledMidSaveStillLoadsItsPreviousState()
    {
        SaveFirstSession();
        var universeFile = Path.Combine(idle.Folder, "universe.dat");
        // Kept for a comparison of the whole text later, which proves the failed save did not
        // touch the real file at all.
        var before = File.ReadAllText(universeFile);

        using (idle.Run())
        {
            var universe = IdleFixture.MakeUniverse("w1", "w2");
            universe.Initialize();
            universe.Diamond.Value = 999;
            universe.worlds[1].Cash.Value = 12345;
            // The hook runs on the stream being written, so it can cut the file short and then
            // stop the writer by throwing.
            DataSaver<DataObject>.ChunkWritten = stream =>
            {
                // Half a document reached the disk when the process died.
                stream.SetLength(stream.Length / 2);
                stream.Flush();
                throw new ProcessKilledException();
            };
            // The save is handed to the storage writer, whose thread dies in it; the next wait for the writer says so.
            Assert.Throws<ProcessKilledException>(() =>
            {
                // Both calls sit inside the assertion because Save only queues the work; the
                // exception reaches this thread at the wait.
                universe.Save(allWorld: true);
                StorageWriter.Flush();
            });
        }

        // The killed save left its partial temporary file behind, and the real file untouched.
        var leftover = Assert.Single(Directory.GetFiles(idle.Folder, "universe.dat.*" + DataSaver<DataObject>.TempSuffix));
        var partial = File.ReadAllText(leftover);
        // A partial file that is neither empty nor complete shows that the failure really struck
        // in the middle of the document.
        Assert.True(partial.Length > 0 && partial.Length < before.Length);
        Assert.Equal(before, File.ReadAllText(universeFile));

        // 50 and 7 come from the first session; 999 and 12345 were lost with the killed save. A
        // leftover temporary file is cleaned up without an error being logged.
        using (var host = idle.Run())
        {
            var universe = IdleFixture.MakeUniverse("w1", "w2");
            universe.Initialize();
            Assert.Equal(50, universe.Diamond.Value);
            Assert.Same(universe.worlds[1], universe.CurrentWorld);
            Assert.Equal(7, universe.worlds[1].Cash.Value);
            Assert.Empty(host.Log.OfLevel(LogLevel.Error));
            // The next start removed the leftover.
            Assert.False(File.Exists(leftover));

            // Saving must still work after the failed attempt, and the value 60 appears in no
            // earlier session.
            universe.Diamond.Value = 60;
            Assert.True(universe.Save(allWorld: false));
        }

        // Checked after the host has ended, so the completed save must not have left a temporary
        // file of its own.
        Assert.Empty(Directory.GetFiles(idle.Folder, "*" + DataSaver<DataObject>.TempSuffix));
        using (idle.Run())
        {
            var universe = IdleFixture.MakeUniverse("w1", "w2");
            universe.Initialize();
            Assert.Equal(60, universe.Diamond.Value);
        }
    }

    /// <summary>
    /// Half a JSON document cannot be parsed. The universe then starts with 0 diamonds and no
    /// current world, since the saved index was lost with it, while w2 still loads 7 from its own
    /// intact file. The damaged file stays available under the .corrupt suffix, and the error log
    /// names it.
    /// </summary>
    [Fact]
    public void DamagedUniverseFileStartsFreshAndIsKeptAside()
    {
        SaveFirstSession();
        var universeFile = Path.Combine(idle.Folder, "universe.dat");
        var text = File.ReadAllText(universeFile);
        File.WriteAllText(universeFile, text[..(text.Length / 2)]);

        using var host = idle.Run();
        var universe = IdleFixture.MakeUniverse("w1", "w2");
        universe.Initialize();

        Assert.Equal(0, universe.Diamond.Value);
        Assert.Null(universe.CurrentWorld);
        Assert.Equal(7, universe.worlds[1].Cash.Value);
        Assert.True(File.Exists(universeFile + ".corrupt"));
        Assert.True(host.Log.Contains("universe.dat.corrupt", LogLevel.Error));
    }

    /// <summary>
    /// The identity of the Diamond object shows whether initialization ran again: a repeated call
    /// keeps the same object, while a call after Terminate builds a new one.
    /// </summary>
    [Fact]
    public void InitializeRunsOnceUntilTerminated()
    {
        using var host = idle.Run();
        var universe = IdleFixture.MakeUniverse("w1");
        universe.Initialize();
        var diamond = universe.Diamond;
        universe.Initialize();
        Assert.Same(diamond, universe.Diamond);

        universe.Terminate();
        Assert.False(universe.HasInit);
        Assert.Null(Universe.Active);
        universe.Initialize();
        Assert.NotSame(diamond, universe.Diamond);
        Assert.True(universe.HasInit);
    }

    /// <summary>
    /// With three worlds the valid indexes are 0 to 2, so -1 becomes 0 and 9 becomes 2. This
    /// applies to an index that was read from a record; without a readable record there is no
    /// current world at all.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void SavedWorldIndexIsClampedIntoTheList(int saved, int expected)
    {
        using var host = idle.Run();
        var bag = new DataObject();
        // Writes the record by hand under the key the universe reads, because a universe would not
        // itself save an index outside its list.
        bag.SetObject("universe", new Universe.PersistentData { diamond = 1, worldIndex = saved });
        new DataSaver<DataObject>("universe.dat").SaveData(bag);

        var universe = IdleFixture.MakeUniverse("w1", "w2", "w3");
        universe.Initialize();
        Assert.Same(universe.worlds[expected], universe.CurrentWorld);
    }

    /// <summary>
    /// Two worlds that save to one file overwrite each other: b is written last, so its 6 survives,
    /// while a finds no record of its own and falls back to 0. The next start must log both the
    /// missing record and the names of the worlds sharing the file.
    /// </summary>
    [Fact]
    public void WorldsSharingTheDefaultFileLoseRecordsAndAreReported()
    {
        using (idle.Run())
        {
            var universe = IdleFixture.MakeUniverse("a", "b");
            // The file name has to be set before Initialize, which loads from it; the second
            // session repeats the assignment for the same reason.
            universe.worlds.ForEach(w => w.saveName = "worldX.dat");
            universe.Initialize();
            universe.worlds[0].Cash.Value = 5;
            universe.worlds[1].Cash.Value = 6;
            universe.Save(allWorld: true);
            universe.Terminate();
        }

        using var host = idle.Run();
        var again = IdleFixture.MakeUniverse("a", "b");
        again.worlds.ForEach(w => w.saveName = "worldX.dat");
        again.Initialize();
        Assert.Equal(0, again.worlds[0].Cash.Value);
        Assert.Equal(6, again.worlds[1].Cash.Value);
        Assert.True(host.Log.Contains("Loading a (World) mismatch data type: data  >< type TalmorExtra.Idle.World+PersistentData", LogLevel.Error));
        Assert.True(host.Log.Contains("\"worldX.dat\" is shared by world a (a), world b (b)", LogLevel.Error));
    }

    /// <summary>
    /// Leaving a world for none deactivates it once, tells the listener, and writes the world's
    /// data without a call to Save.
    /// </summary>
    [Fact]
    public void SwitchingToNoWorldSavesTheOldOneAndTellsListeners()
    {
        using var host = idle.Run();
        var universe = IdleFixture.MakeUniverse("w1");
        var listener = new SceneObject("listener").AddComponent<WorldChangeListener>();
        var masks = new List<int>();
        listener.OnDataChanged += masks.Add;
        var worlds = new List<World>();
        listener.onWorldChanged.AddListener(worlds.Add);

        universe.Initialize();
        universe.SwitchWorld(universe.worlds[0]);
        Assert.Same(universe.worlds[0], listener.World);
        universe.worlds[0].Cash.Value = 42;
        var deactivated = 0;
        // Attached after the switch into the world, so the count covers only the switch away from
        // it.
        universe.worlds[0].OnDeactivated += () => deactivated++;

        universe.SwitchWorld(null);

        Assert.Equal(1, deactivated);
        Assert.Null(listener.World);
        // One entry per switch, first to w1 and then to none. The mask -1 has all bits set,
        // meaning all channels.
        Assert.Equal([-1, -1], masks);
        Assert.Equal(2, worlds.Count);
        // The host is still running and the switch only queued the write, so the file can be read
        // only after waiting for the writer.
        StorageWriter.Flush();
        Assert.Contains("\"cash\": 42", File.ReadAllText(Path.Combine(Application.PersistentDataPath, "w1.dat")));
    }

    /// <summary>
    /// A listener created after the switch has missed the event, so it must take the current world
    /// when it is enabled. Once disabled it stops following and keeps the last world it saw.
    /// </summary>
    [Fact]
    public void ListenerCatchesUpWithTheCurrentWorldWhenEnabled()
    {
        using var host = idle.Run();
        var universe = IdleFixture.MakeUniverse("w1", "w2");
        universe.Initialize();
        universe.SwitchWorld(universe.worlds[1]);

        var listener = new SceneObject("late").AddComponent<WorldChangeListener>();
        Assert.Same(universe.worlds[1], listener.World);
        Assert.Equal(["world"], listener.DataChannelLabels);

        listener.Enabled = false;
        universe.SwitchWorld(universe.worlds[0]);
        Assert.Same(universe.worlds[1], listener.World);
    }

    /// <summary>
    /// Assigning 0 to a fresh balance of 0 still raises both events, so listeners cannot take an
    /// event as proof of a change. The list also shows that starting without a save raises nothing.
    /// </summary>
    [Fact]
    public void CurrencyNotifiesOnEveryAssignmentAndFlyingOnlyTheDisplay()
    {
        using var host = idle.Run();
        using var bus = new BusRecorder();
        var universe = IdleFixture.MakeUniverse();
        universe.Initialize();
        universe.Diamond.Value = 0;
        Assert.Equal([EventNames.DiamondChanged, EventNames.DiamondDisplayChanged], bus.Events.Select(e => e.Name));

        bus.Events.Clear();
        universe.Diamond.Value = 10;
        bus.Events.Clear();
        universe.Diamond.FlyingValue = 4;
        // The display leaves out the amount still in flight: 10 - 4 = 6. The balance itself stays
        // 10, so its own changed event is not raised.
        Assert.Equal([(EventNames.DiamondDisplayChanged, (object?)6.0)], bus.Events);
        Assert.Equal(10, (double)universe.Diamond);
    }

    /// <summary>
    /// The default diamond cost fits n + 1: GetCost(3) is 4, and GetCost(1, 3) is 2 + 3 + 4 = 9. A
    /// cost without a curve is 0, and a currency value outside the named ones has an empty symbol
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void CostsAndSymbols()
    {
        var cost = new CurrencyCost { type = CurrencyType.Diamond };
        Assert.Equal(4, cost.GetCost(3));
        Assert.Equal(9, cost.GetCost(1, 3));
        Assert.Equal(0, new CurrencyCost { diamond = null, type = CurrencyType.Diamond }.GetCost(3));
        Assert.Equal("$", CurrencyType.Cash.Symbol());
        Assert.Equal("\u25C7", CurrencyType.Diamond.Symbol());
        Assert.Equal(string.Empty, ((CurrencyType)2).Symbol());
    }

    /// <summary>
    /// Setting speed to 5 in w2 must leave w1 at the blueprint's constant 2, so the worlds cannot
    /// share one pack. The picker follows the current world by name and yields null once the
    /// universe is terminated.
    /// </summary>
    [Fact]
    public void WorldsGetTheirOwnPacksAndThePickerReadsTheCurrentOne()
    {
        using var host = idle.Run();
        IdleFixture.UseWorldBlueprint(new ParametersBlueprintEntry { label = "speed", guid = "s", constant = 2 });
        var universe = IdleFixture.MakeUniverse("w1", "w2");
        universe.Initialize();
        universe.SwitchWorld(universe.worlds[1]);
        universe.worlds[1].Parameters!["speed"]!.Value = 5;

        var picker = new WorldParameterPicker { paramName = "speed" };
        Assert.Equal(5, picker.Parameter!.Value);
        Assert.Equal(2, universe.worlds[0].Parameters!["speed"]!.Value);
        Assert.Same(ParametersBlueprintManager.Instance!.worldParams, picker.Blueprint);

        universe.Terminate();
        Assert.Null(picker.Parameter);
    }
}
