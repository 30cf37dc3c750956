/*
 * Checks how analytics events become JSON lines on disk and records in memory, whether they are
 * sent through AnalyticsSdk or appended straight to AnalyticsFile. xUnit builds a new instance for
 * each test case, so every case starts its own HeadlessHost and Dispose ends it. Writing goes
 * through StorageWriter, so the tests call StorageWriter.Flush before they read the file back;
 * without it the lines might not be there yet.
 */
using System.Text.Json;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Platform.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Progression_and_design_events_are_appended_as_json_lines_in_the_data_folder()
    {
        // The fixed clock makes the expected timestamps exact. Its 89 milliseconds check the zero
        // padding: they must print as .089, not .89.
        using var clock = new TestClock(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc));
        var sdk = AnalyticsSdk.Current;
        sdk.Initialize();
        sdk.AddProgressionEvent(ProgressionStatus.Start, "1");
        // The third argument becomes "score". The Start event above has none, and its line must
        // then leave the property out instead of writing null.
        sdk.AddProgressionEvent(ProgressionStatus.Complete, "5", 250);
        sdk.AddDesignEvent("Shop:Buy:");
        StorageWriter.Flush();

        // The path is spelled out here instead of taken from AnalyticsFile.Path, so a changed file
        // name or folder fails this test.
        var lines = File.ReadAllLines(Path.Combine(Application.PersistentDataPath, "analytics.jsonl"));
        Assert.Equal(
            [
                """{"ts":"2026-03-04T05:06:07.089Z","kind":"progression","status":"Start","name":"1"}""",
                """{"ts":"2026-03-04T05:06:07.089Z","kind":"progression","status":"Complete","name":"5","score":250}""",
                """{"ts":"2026-03-04T05:06:07.089Z","kind":"design","name":"Shop:Buy:"}""",
            ],
            lines);
        Assert.Equal(3, AnalyticsFile.Records.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_file_never_starts_with_a_byte_order_mark_and_appending_keeps_the_lines_already_there(bool existing, bool marked)
    {
        const string earlier = """{"ts":"2026-01-01T00:00:00.000Z","kind":"design","name":"Shop:Buy:old"}""";
        // File.WriteAllBytes does not create folders, so the data folder has to exist first.
        Directory.CreateDirectory(Application.PersistentDataPath);
        if (existing)
        {
            // These three bytes are the UTF-8 byte order mark. Encoding.GetBytes never adds one,
            // so the file is marked only in the (true, true) case.
            byte[] mark = marked ? [0xEF, 0xBB, 0xBF] : [];
            File.WriteAllBytes(AnalyticsFile.Path, [.. mark, .. System.Text.Encoding.UTF8.GetBytes(earlier + "\n")]);
        }

        var sdk = AnalyticsSdk.Current;
        sdk.Initialize();
        sdk.AddDesignEvent("Shop:Buy:new");
        sdk.AddDesignEvent("Shop:Buy:newer");
        StorageWriter.Flush();

        // The raw bytes are checked because File.ReadAllLines silently drops a leading mark. In
        // the marked case the mark must therefore be gone from the existing file.
        var bytes = File.ReadAllBytes(AnalyticsFile.Path);
        Assert.Equal((byte)'{', bytes[0]);
        // A mark written in front of a later line would make JsonDocument.Parse throw here, since
        // the reader strips only one at the start of the file.
        var names = File.ReadAllLines(AnalyticsFile.Path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(existing ? ["Shop:Buy:old", "Shop:Buy:new", "Shop:Buy:newer"] : ["Shop:Buy:new", "Shop:Buy:newer"], names);
        // Exactly one matching file means that no temporary or backup copy is left beside the log.
        Assert.Equal([AnalyticsFile.FileName], Directory.GetFiles(Application.PersistentDataPath, "analytics*").Select(Path.GetFileName));
    }

    [Fact]
    public void Names_with_quotes_and_newlines_stay_one_valid_line_and_early_events_are_kept_with_a_warning()
    {
        var sdk = AnalyticsSdk.Current;
        // Sent before Initialize on purpose: the event must still be written, and only a warning
        // logged.
        sdk.AddDesignEvent("Shop:Buy:\"red\"\nball");
        sdk.Initialize();
        // The repeated call must warn without writing the early event a second time; Assert.Single
        // below would catch that.
        sdk.Initialize();
        StorageWriter.Flush();

        var line = Assert.Single(File.ReadAllLines(AnalyticsFile.Path));
        // Parsing gives back the real newline, so it was escaped in the file rather than removed.
        Assert.Equal("Shop:Buy:\"red\"\nball", JsonDocument.Parse(line).RootElement.GetProperty("name").GetString());
        Assert.True(host.Log.Contains("an event was sent before Initialize", LogLevel.Warning));
        Assert.True(host.Log.Contains("Initialize was called again", LogLevel.Warning));
    }
    [Fact]
    public void Memory_keeps_only_the_latest_records_while_the_file_keeps_them_all()
    {
        // Going well past the limit makes old records drop out many times. With a limit of 100,
        // 307 records would be sent and e207 to e306 would remain, oldest first.
        var sent = AnalyticsFile.KeptRecords * 3 + 7;
        for (var i = 0; i < sent; i++)
        {
            AnalyticsFile.Append(new AnalyticsRecord("design", null, "e" + i, null));
        }

        StorageWriter.Flush();
        Assert.Equal(
            Enumerable.Range(sent - AnalyticsFile.KeptRecords, AnalyticsFile.KeptRecords).Select(i => "e" + i),
            AnalyticsFile.Records.Select(r => r.Name));
        Assert.Equal("e" + (sent - 1), AnalyticsFile.Records[^1].Name);
        Assert.Equal(sent, File.ReadAllLines(AnalyticsFile.Path).Length);
    }

    [Fact]
    public void Failing_writes_are_logged_once_and_counted_when_writing_works_again()
    {
        // A folder standing at the file's own path makes every write to it fail.
        Directory.CreateDirectory(AnalyticsFile.Path);
        for (var i = 0; i < 3; i++)
        {
            AnalyticsFile.Append(new AnalyticsRecord("design", null, "lost" + i, null));
            // Flushing after each append gives three separate failed writes instead of one batch,
            // which the count of 3 in the later message relies on.
            StorageWriter.Flush();
        }

        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Contains("could not write " + AnalyticsFile.Path, error.Message);

        // With the folder gone the path can be written again, and the next successful write
        // reports the earlier failures.
        Directory.Delete(AnalyticsFile.Path);
        AnalyticsFile.Append(new AnalyticsRecord("design", null, "kept", null));
        StorageWriter.Flush();
        Assert.True(host.Log.Contains("is written again; 3 write(s) of events failed before"));
        // Only "kept" is in the file: events from failed writes are not retried.
        Assert.Contains("\"kept\"", Assert.Single(File.ReadAllLines(AnalyticsFile.Path)));
    }

    [Fact]
    public void Only_known_parameters_are_written_as_they_are_and_everything_else_redacted_wherever_it_sits()
    {
        // Known names keep their values, also inside the known container "productsReceived". An
        // unknown name is redacted whole, whatever its value: "extra" goes although it holds the
        // known "missionName", and "flag" although it is a harmless-looking boolean.
        AnalyticsFile.Append(new AnalyticsRecord("logEvent", null, "adWatched", null, "analytics",
            """{"advertisingId":"AAAA-1111","userLevel":3,"missionID":7,"isTutorial":false,"productsReceived":{"items":[{"itemName":"ball","email":"p@x.io"}],"ip":"10.1.2.3"},"extra":{"missionName":"n-22"},"list":["k-44"],"flag":true,"none":null}"""));
        // The JSON is cut off in the middle of a string, so it cannot be filtered by name and is
        // replaced as a whole.
        AnalyticsFile.Append(new AnalyticsRecord("logEvent", null, "broken", null, "analytics", "{\"userToken\":\"t-55"));
        AnalyticsFile.Append(new AnalyticsRecord("addExtras", null, "", null, "analytics", "\"bare-66\""));
        // Well-formed JSON that no string can carry: an escaped lone surrogate, as a value and as a name.
        AnalyticsFile.Append(new AnalyticsRecord("logEvent", null, "surrogate", null, "analytics", "{\"missionName\":\"\\ud800\"}"));
        AnalyticsFile.Append(new AnalyticsRecord("logEvent", null, "surrogate", null, "analytics", "{\"\\udc00\":1}"));
        StorageWriter.Flush();

        var text = File.ReadAllText(AnalyticsFile.Path);
        // Searching the raw text catches a value that leaks anywhere in any line, not only in the
        // properties checked below.
        foreach (var secret in new[] { "AAAA-1111", "p@x.io", "10.1.2.3", "n-22", "k-44", "t-55", "bare-66" })
        {
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
        }

        // The indexes follow the order of the Append calls: 1 is the cut-off JSON, 2 the bare
        // string, 3 and 4 the surrogates.
        var lines = File.ReadAllLines(AnalyticsFile.Path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params")).ToArray();
        var first = lines[0];
        Assert.Equal(3, first.GetProperty("userLevel").GetInt32());
        Assert.Equal(7, first.GetProperty("missionID").GetInt32());
        Assert.False(first.GetProperty("isTutorial").GetBoolean());
        Assert.Equal("ball", first.GetProperty("productsReceived").GetProperty("items")[0].GetProperty("itemName").GetString());
        foreach (var redacted in new[]
        {
            first.GetProperty("advertisingId"), first.GetProperty("productsReceived").GetProperty("items")[0].GetProperty("email"),
            first.GetProperty("productsReceived").GetProperty("ip"), first.GetProperty("extra"), first.GetProperty("list"),
            first.GetProperty("flag"), first.GetProperty("none"), lines[1], lines[2], lines[3], lines[4],
        })
        {
            Assert.Equal(AnalyticsFile.Redacted, redacted.GetString());
        }
    }
}
