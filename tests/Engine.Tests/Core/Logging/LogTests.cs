/*
 * Checks the path of a log message from Log or a LogEntry to the memory, console and file sinks:
 * its text, its order, what it allocates and what happens when a file fails. A test adds its own
 * sinks to the shared Log.Sinks and takes them out again, while host.Log is the host's memory sink
 * and receives the same messages. File tests write to a fresh temporary folder and read the log
 * back after the sink or host is disposed. Allocation tests first warm the sinks up and then
 * compare the thread's allocated byte count before and after a write.
 */
using Engine.Hosting;

namespace Engine.Tests.Core.Logging;

public sealed class LogTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Hex colours become their three decimal channels: #ffcc00 gives 255, 204, 0. Closing a colour
    /// inside bold text resets everything, so bold is switched on again right after it. Tags
    /// without a terminal form, such as size, are dropped in both outputs, and a lone "&lt;" stays
    /// as text.
    /// </summary>
    [Theory]
    [InlineData("<color=red>TimeManager</color> step", "\u001b[31mTimeManager\u001b[0m step", "TimeManager step")]
    [InlineData("<color=#ffcc00>Ping</color>: ok", "\u001b[38;2;255;204;0mPing\u001b[0m: ok", "Ping: ok")]
    [InlineData("<b>bold <color=yellow>both</color> bold</b>", "\u001b[1mbold \u001b[33mboth\u001b[0m\u001b[1m bold\u001b[0m", "bold both bold")]
    [InlineData("a < b and <size=20>big</size>", "a < b and big", "a < b and big")]
    public void ColourTagsBecomeAnsiOnATerminalAndAreStrippedInFiles(string message, string ansi, string plain)
    {
        var entry = new LogEntry(LogLevel.Info, message, null, null, 0);
        Assert.Equal($"[Info] {ansi}", new ConsoleLogSink(useColour: true).Render(entry));
        Assert.Equal($"[Info] {plain}", new ConsoleLogSink(useColour: false).Render(entry));
        Assert.Equal($"[Info] {plain}", entry.PlainText);
    }

    [Fact]
    public void FileSinkWritesPlainLinesWithContextAndException()
    {
        // The folder doesn't exist yet, so the sink has to create it. The unique name keeps test
        // runs apart.
        var path = Path.Combine(Path.GetTempPath(), "lobshot-log-" + Guid.NewGuid().ToString("N"), "player.log");
        var obj = new SceneObject("ball");
        using (var sink = new FileLogSink(path))
        {
            Log.Sinks.Add(sink);
            Log.Warning("<color=red>hot</color>", obj);
            Log.Exception(new InvalidOperationException("bad state"), obj);
            // Removed before the using block disposes it, so Log never writes to a closed sink.
            // Disposing it also finishes the file before it is read.
            Log.Sinks.Remove(sink);
        }

        var text = File.ReadAllText(path);
        Assert.Contains("[Warning] hot (context: ball (SceneObject))", text);
        Assert.Contains("[Exception] InvalidOperationException: bad state (context: ball (SceneObject))", text);
        Assert.DoesNotContain("<color", text);
        Assert.Equal(2, host.Log.Entries.Count);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void AnEntryIsTurnedIntoTextOnceAndTheFileWritesItWithoutGarbage()
    {
        var path = Path.Combine(Path.GetTempPath(), "lobshot-log-" + Guid.NewGuid().ToString("N"), "player.log");
        // Replaces the clock with a fixed time, so that all three lines carry the same stamp.
        using var clock = new TestClock(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc));
        var obj = new SceneObject("cup");
        var entry = new LogEntry(LogLevel.Info, "<b>" + new string('x', 300) + "</b> done", obj, null, 3);
        Assert.Same(entry.PlainText, entry.PlainText);
        // The left entry has not made its plain text yet and the right one has; they must be equal
        // all the same, so the stored text takes no part in the comparison.
        Assert.Equal(new LogEntry(LogLevel.Info, entry.Message, obj, null, 3), entry);
        using (var sink = new FileLogSink(path))
        {
            // The first write is left out of the measurement, as it may set up buffers. The two
            // after it must allocate nothing, even for a message of over 300 characters.
            sink.Write(entry);
            var before = GC.GetAllocatedBytesForCurrentThread();
            sink.Write(entry);
            sink.Write(entry);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Computed through the same Clock while the fixed time is in force, so the expected stamp
        // holds in any time zone.
        var stamp = Clock.LocalNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        var line = $"{stamp} [Info] {new string('x', 300)} done (context: cup (SceneObject))";
        Assert.Equal([line, line, line], File.ReadAllLines(path));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    // Event frames log (a haptic, a level's outcome): once the sinks are warm a message with no text to make (a
    // constant, about an object that names itself) costs nothing, and every sink still gets the same text.
    [Fact]
    public void AConstantMessageAllocatesNothingInTheSinksOnceWarm()
    {
        var path = Path.Combine(Path.GetTempPath(), "lobshot-log-" + Guid.NewGuid().ToString("N"), "player.log");
        var memory = new MemoryLogSink(capacity: 4);
        var console = new ConsoleLogSink(useColour: true);
        var consoleText = new StringWriter();
        var consoleBefore = Console.Out;
        var obj = new SceneObject("cup");
        using (var file = new FileLogSink(path))
        {
            Log.Sinks.Add(memory);
            Log.Sinks.Add(file);
            Log.Sinks.Add(console);
            // Output is thrown away while measuring, because a StringWriter would grow its own
            // buffer and that would be counted.
            Console.SetOut(TextWriter.Null);
            try
            {
                // Every sink full (the host's too), as after a level or two of play.
                for (var i = 0; i < MemoryLogSink.DefaultCapacity; i++)
                {
                    Log.Info("Trajectory set constant update", obj);
                    Log.Warning("CloudEvents:MissionComplete:");
                }

                var before = GC.GetAllocatedBytesForCurrentThread();
                Log.Info("Trajectory set constant update", obj);
                Log.Warning("CloudEvents:MissionComplete:");
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

                // Redirected only now, so the captured text is exactly the one line logged next.
                Console.SetOut(consoleText);
                Log.Info("Trajectory set constant update", obj);
            }
            finally
            {
                // Console output and the sink list belong to the whole process, so they are put
                // back even when an assertion fails.
                Console.SetOut(consoleBefore);
                Log.Sinks.Remove(console);
                Log.Sinks.Remove(file);
                Log.Sinks.Remove(memory);
            }
        }

        const string line = "[Info] Trajectory set constant update (context: cup (SceneObject))";
        Assert.Equal(line + Environment.NewLine, consoleText.ToString());
        Assert.True(memory.Contains(line, LogLevel.Info));
        Assert.True(memory.Contains("[Warning] CloudEvents:MissionComplete:", LogLevel.Warning));
        // With room for four, the sink keeps the last warm-up warning, the two measured messages
        // and the one sent to the captured console, oldest first.
        Assert.Equal(
            [("CloudEvents:MissionComplete:", null), ("Trajectory set constant update", obj), ("CloudEvents:MissionComplete:", null), ("Trajectory set constant update", obj)],
            memory.Entries.Select(e => (e.Message, (EngineObject?)e.Context)));
        var written = File.ReadAllLines(path);
        // Two lines for each warm-up round, two measured and one for the captured console.
        Assert.Equal((2 * MemoryLogSink.DefaultCapacity) + 3, written.Length);
        Assert.EndsWith(" " + line, written[^1]);
        Assert.EndsWith(" [Warning] CloudEvents:MissionComplete:", written[^2]);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void AStartKeepsTheLogOfTheRunBeforeAsPlayerPrevLog()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lobshot-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var run in new[] { "first run", "second run", "third run" })
            {
                // The host is disposed at the end of each round, so one run's log is closed before
                // the next start moves it aside. The third start replaces the kept first log with
                // the second, so only one earlier run is on disk.
                using var runHost = HeadlessHost.Start(new HostOptions { DataDirectory = folder, LogToFile = true });
                Log.Info(run);
            }

            Assert.Contains("third run", File.ReadAllText(Path.Combine(folder, "player.log")));
            var previous = File.ReadAllText(Path.Combine(folder, "player-prev.log"));
            Assert.Contains("second run", previous);
            Assert.DoesNotContain("first run", previous);
        }
        finally
        {
            HeadlessHost.Start().Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    // Linux's /dev/full takes the file open and fails every write and flush as a full disk does.
    [Fact]
    public void AFileLogOnAFullDiskNeverThrowsAndSaysSoOnce()
    {
        // On systems without this device the test ends here and passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var sink = new FileLogSink("/dev/full");
        Log.Sinks.Add(sink);
        for (var i = 0; i < 3; i++)
        {
            Log.Info($"line {i}");
        }

        // Calls the sink directly, without Log in between, so the sink itself must absorb the
        // failure.
        sink.Write(new LogEntry(LogLevel.Info, "written straight to the sink", null, null, 0));
        Log.Sinks.Remove(sink);
        sink.Dispose();
        // A second Dispose must be harmless too, even though the file never took a byte.
        sink.Dispose();

        Assert.False(sink.IsWriting);
        // The other sinks still get each line in order. The failing sink reports through the log
        // once, with a warning that starts with its path, and IsWriting is false from then on.
        Assert.Equal(["line 0", "line 1", "line 2"], host.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
        var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("/dev/full: cannot write the log", warning.Message);
    }

    [Fact]
    public void AStartWhoseLogFileCannotBeOpenedLogsToTheOtherSinks()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lobshot-log-" + Guid.NewGuid().ToString("N"));
        // A folder with the log file's name makes opening that file fail without any change to
        // permissions.
        Directory.CreateDirectory(Path.Combine(folder, "player.log"));
        try
        {
            using var runHost = HeadlessHost.Start(new HostOptions { DataDirectory = folder, LogToFile = true });
            Log.Info("still logged");
            // The failed open is itself reported as a warning in the memory sink, and the start
            // goes on with the sinks that work.
            Assert.True(runHost.Log.Contains("cannot open the log", LogLevel.Warning));
            Assert.True(runHost.Log.Contains("still logged"));
        }
        finally
        {
            HeadlessHost.Start().Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheMemorySinkKeepsOnlyTheLatestEntries()
    {
        var sink = new MemoryLogSink(capacity: 4);
        Log.Sinks.Add(sink);
        for (var i = 0; i < 10; i++)
        {
            Log.Info($"line {i}");
        }

        Log.Sinks.Remove(sink);
        Assert.Equal(["line 6", "line 7", "line 8", "line 9"], sink.Entries.Select(e => e.Message));
        Assert.False(sink.Contains("line 5"));
        Assert.True(sink.Contains("line 9", LogLevel.Info));
        Assert.Equal(MemoryLogSink.DefaultCapacity, host.Log.Capacity);
    }

    // A full ring whose records held only entries without an object: the first entry about an object (a level's
    // completion) is written into a reused record without allocating, and that record forgets the object again.
    [Fact]
    public void AReusedRecordTakesAnEntryAboutAnObjectWithoutAllocating()
    {
        var sink = new MemoryLogSink(capacity: 2);
        var obj = new SceneObject("level");
        // Both entries are made before the measuring starts, so their own allocation isn't
        // counted.
        var entries = new[]
        {
            new LogEntry(LogLevel.Info, "plain", null, null, 1),
            new LogEntry(LogLevel.Info, "Level complete", obj, null, 2),
        };
        sink.Write(entries[0]);
        // The second write fills the ring of two, so the next one has to reuse the oldest record.
        sink.Write(entries[0]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        sink.Write(entries[1]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal([("plain", null), ("Level complete", obj)], sink.Entries.Select(e => (e.Message, (EngineObject?)e.Context)));
        // Two more plain entries overwrite both records, and neither may still show the level
        // object.
        sink.Write(entries[0]);
        sink.Write(entries[0]);
        Assert.All(sink.Entries, e => Assert.Null(e.Context));

        // A collection may drop the runtime's own copy of a type's name (as a level switch's can); the text of an entry
        // about an object still takes the name without making it again.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The count is taken anew, since the collections and checks above may have allocated.
        before = GC.GetAllocatedBytesForCurrentThread();
        sink.Write(entries[1]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("[Info] Level complete (context: level (SceneObject))", sink.Entries[^1].PlainText);
    }

    // A log entry names its object but must not keep it alive: a long session logs about every level it destroys.
    [Fact]
    public void ALoggedObjectIsCollectedOnceDestroyed()
    {
        // The object is made in a separate method so that no local of this test keeps it
        // reachable.
        var weak = LogAboutAnObjectThenDestroyIt();
        // Destroy is deferred to the end of a frame, so frames must run before the object can be
        // let go.
        host.RunFrames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();

        Assert.False(weak.IsAlive);
        var entry = Assert.Single(host.Log.Entries, e => e.Message == "about to go");
        Assert.Null(entry.Context);
        // The entry has lost its object, but its text still names it, so the name must be kept
        // apart from the object.
        Assert.True(host.Log.Contains("about to go (context: doomed (SceneObject))"));
    }

    /// <summary>
    /// Inlined, the local could live on in the test's own stack frame and keep the object from
    /// being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LogAboutAnObjectThenDestroyIt()
    {
        var obj = new SceneObject("doomed");
        Log.Info("about to go", obj);
        EngineObject.Destroy(obj);
        return new WeakReference(obj);
    }
}
