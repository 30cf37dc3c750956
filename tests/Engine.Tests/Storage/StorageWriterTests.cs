using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StorageWriterTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-writer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        HeadlessHost.Start().Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost Start() => HeadlessHost.Start(new HostOptions { DataDirectory = folder });

    private string SettingsFile => Path.Combine(folder, StoredSettings.FileName);

    /// <summary>What a process dying on the writer's thread looks like from the inside: nothing after this point runs.</summary>
    private sealed class ProcessKilledException : Exception
    {
    }

    public static TheoryData<string> KillPoints => ["before the temporary file", "in the middle of the temporary file", "with the temporary file whole"];

    // The frame handed the change over; the process dies before the writer is done with it. Whatever it had written, the
    // next start reads the old settings, whole, and removes what the write left.
    [Theory]
    [MemberData(nameof(KillPoints))]
    public void AKillBetweenTheFrameAndTheWriteLeavesTheOldFileWhole(string point)
    {
        var long1 = new string('a', 10_000);
        using (var host = Start())
        {
            StoredSettings.SetString("story", long1);
            StoredSettings.SetInt("coins", 1);
            host.Step();
        }

        var before = File.ReadAllBytes(SettingsFile);
        using (var host = Start())
        {
            var chunks = 0;
            StorageWriter.Probe = (path, stream) =>
            {
                if (path != SettingsFile)
                {
                    return;
                }

                var killed = point switch
                {
                    "before the temporary file" => stream is null,
                    "in the middle of the temporary file" => stream is not null && ++chunks == 1,
                    _ => stream is not null && stream.Length >= before.Length,
                };
                if (killed)
                {
                    stream?.Flush();
                    throw new ProcessKilledException();
                }
            };
            StoredSettings.SetString("story", new string('b', 10_000));
            StoredSettings.SetInt("coins", 2);
            host.Step();
            Assert.Throws<ProcessKilledException>(StorageWriter.Flush);

            // Dead, as the process would be: the quit's own write is not made either.
            StoredSettings.SetInt("coins", 3);
        }

        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        var leftovers = Directory.GetFiles(folder, "settings.json.*.tmp");
        Assert.Equal(point == "before the temporary file" ? 0 : 1, leftovers.Length);

        using (var host = Start())
        {
            Assert.Equal(1, StoredSettings.GetInt("coins"));
            Assert.Equal(long1, StoredSettings.GetString("story"));
            Assert.Empty(host.Log.OfLevel(LogLevel.Error));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
    }

    [Fact]
    public void AWriteStillWaitingIsSupersededByTheNextOfTheSameFile()
    {
        using var host = Start();
        using var held = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();
        var writes = 0;
        StorageWriter.Probe = (path, stream) =>
        {
            if (path == SettingsFile && stream is null && Interlocked.Increment(ref writes) == 1)
            {
                entered.Set();
                held.Wait();
            }
        };

        // The first change's write is held; each later save hands over the whole file again (within one frame: a
        // frame's end would wait for a write held this long).
        for (var coins = 1; coins <= 5; coins++)
        {
            StoredSettings.SetInt("coins", coins);
            StoredSettings.Save();
            entered.Wait();
        }

        held.Set();
        StorageWriter.Flush();

        Assert.Equal(2, writes);
        Assert.Contains("\"coins\": 5", File.ReadAllText(SettingsFile));
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void QuittingWaitsForTheWriter()
    {
        var host = Start();
        StorageWriter.Probe = (_, stream) =>
        {
            if (stream is null)
            {
                Thread.Sleep(300);
            }
        };
        StoredSettings.SetInt("coins", 7);
        AnalyticsFile.Append(new AnalyticsRecord("design", null, "Shop:Buy:ball", null));
        host.Step();

        host.Dispose();

        Assert.Contains("\"coins\": 7", File.ReadAllText(SettingsFile));
        Assert.Contains("Shop:Buy:ball", File.ReadAllText(Path.Combine(folder, AnalyticsFile.FileName)));
    }

    // A slow disk: the change's write is under way for longer than the bound, so the end of the frame waits for it.
    [Fact]
    public void AWriteHandedOverFiftyMillisecondsAgoIsOnDiskWhenTheFrameEnds()
    {
        using var host = Start();
        StorageWriter.Probe = (path, stream) =>
        {
            if (path == SettingsFile && stream is null)
            {
                Thread.Sleep(400);
            }
        };
        StoredSettings.SetInt("coins", 9);
        host.Step();
        Thread.Sleep(60);

        host.Step();

        Assert.Contains("\"coins\": 9", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheNextWriteOfTheFileStillGoesThrough()
    {
        using var host = Start();
        var path = Path.Combine(folder, "notes.txt");
        Directory.CreateDirectory(path);
        StorageWriter.Replace(path, "first"u8);
        StorageWriter.Flush();
        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Contains("Could not write " + path, error.Message);

        Directory.Delete(path);
        StorageWriter.Replace(path, "second"u8);
        StorageWriter.Append(path, " and more"u8);
        StorageWriter.WaitFor(path);
        Assert.Equal("second and more", File.ReadAllText(path));
    }

    [Fact]
    public void ChangingSettingsAndSendingEventsAllocatesNothingOnTheMainThreadOnceWarm()
    {
        using var host = Start();
        var record = new AnalyticsRecord("logEvent", null, "missionStarted", null, "analytics", "{\"missionID\":8,\"isTutorial\":false,\"userToken\":\"t\"}");
        void Frame(int i)
        {
            StoredSettings.SetInt("coins", i);
            StoredSettings.SetInt("level", i / 2);
            AnalyticsFile.Append(record);
            host.Step();

            // Outside the figure's cause: the writer done before the next frame, as at a frame rate, so the same
            // buffers come back each time.
            StorageWriter.Flush();
        }

        for (var i = 0; i < 20; i++)
        {
            Frame(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 20; i < 60; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains("\"coins\": 59", File.ReadAllText(SettingsFile));
        Assert.Equal(60, File.ReadAllLines(Path.Combine(folder, AnalyticsFile.FileName)).Length);
    }

    // How far the writer lags must not decide whether a hand-over allocates. Warmed by batches handed over one at a
    // time and by one large batch filled while a single line was written, then held twice over: a middling batch is
    // written while another like it fills. Before, the pool had made one buffer of that size and made a second here.
    [Fact]
    public void HandOversAllocateNothingWhileTheWriterIsBehindOnceAFileHadItsLargestBatch()
    {
        using var host = Start();
        var analytics = Path.Combine(folder, AnalyticsFile.FileName);
        var settingsFile = SettingsFile;
        var other = Path.Combine(folder, "other.txt");
        var line = "{\"kind\":\"logEvent\",\"name\":\"missionStarted\",\"params\":{\"missionID\":8}}\n"u8.ToArray();
        var settings = new byte[700];
        string? holdOn = null;
        using var entered = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);
        StorageWriter.Probe = (path, stream) =>
        {
            if (stream is null && path == Volatile.Read(ref holdOn))
            {
                Volatile.Write(ref holdOn, null);
                entered.Release();
                release.Wait();
            }
        };

        void Batch(int lines)
        {
            for (var i = 0; i < lines; i++)
            {
                StorageWriter.Append(analytics, line);
                StorageWriter.Replace(settingsFile, settings);
            }
        }

        // The file's first write is held while a batch of the given size fills.
        long OneLineThenABatch(int lines)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Volatile.Write(ref holdOn, analytics);
            Batch(1);
            entered.Wait();
            Batch(lines);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            release.Release();
            StorageWriter.Flush();
            return allocated;
        }

        // A batch waits behind another file's write, then is written (held) while a second one fills.
        long BatchBehindBatch(int lines)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Volatile.Write(ref holdOn, other);
            StorageWriter.Replace(other, line);
            entered.Wait();
            Batch(lines);
            Volatile.Write(ref holdOn, analytics);
            release.Release();
            entered.Wait();
            Batch(lines);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            release.Release();
            StorageWriter.Flush();
            return allocated;
        }

        for (var i = 0; i < 10; i++)
        {
            Batch(1);
            StorageWriter.Replace(other, line);
            StorageWriter.Flush();
        }

        OneLineThenABatch(lines: 60);

        Assert.Equal([0, 0, 0], new[] { BatchBehindBatch(lines: 12), BatchBehindBatch(lines: 5), OneLineThenABatch(lines: 60) });
        Assert.Equal(10 + 61 + 24 + 10 + 61, File.ReadAllLines(analytics).Length);
        Assert.Equal(settings, File.ReadAllBytes(settingsFile));
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }
}
