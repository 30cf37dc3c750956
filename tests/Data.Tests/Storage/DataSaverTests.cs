/*
 * Runs DataSaver against real files in the data folder of a headless host and checks the text
 * written, what loads back and what is logged. SaveData serialises the record and hands it to
 * StorageWriter, which writes on its own thread, so tests that read a file directly first call
 * Flush or WaitFor. The store's own LoadData and RemoveData are also called straight after a save,
 * with no wait. Damage is staged by writing files behind the store's back, under the name the
 * store is then given. The type registration and the ChunkWritten hook are static, so they are not
 * tied to one test's host.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using TalmorExtra;

namespace Data.Tests.Storage;

public sealed class DataSaverTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts its own
    /// host and searches only the log of that host.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    /// <summary>
    /// Runs once, before the first instance is made. Without the registration a bag holding a
    /// Record could be neither saved nor read back, because type marks resolve only to registered
    /// types.
    /// </summary>
    static DataSaverTests() => SaveRecordTypes.Register<Record>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The payload for nearly all tests. The order of its fields matters, since the exact JSON
    /// compared below lists them in declaration order.
    /// </summary>
    [Serializable]
    public class Record
    {
        /// <summary>
        /// The default is not zero, so a test can tell a record built from defaults (3) from one
        /// read from a file.
        /// </summary>
        public int level = 3;
        public string name = "a";
        public long ticks;
        /// <summary>
        /// Stored as a JSON string, not a number, so that its digits are kept whatever their count.
        /// </summary>
        public BigInteger amount;
    }

    /// <summary>
    /// Marked serialisable but deliberately never registered: a bag holding one fails to save, and
    /// its type mark in a file reads back as null.
    /// </summary>
    [Serializable]
    public class Unregistered
    {
        public int x = 1;
    }

    /// <summary>
    /// Lacks the Serializable attribute, which is what the DataSaver constructor looks for.
    /// </summary>
    public class NotMarked
    {
    }

    /// <summary>
    /// Gives the full path of a file in the running host's data folder, so a test can plant or
    /// inspect the same file a store of that name uses.
    /// </summary>
    private static string PathIn(string name) => Path.Combine(Application.PersistentDataPath, name);

    /// <summary>
    /// Null, empty and blank names all count as no name and give gameData.dat. The expected endings
    /// begin with a slash, so a name joined to the folder without a separator would fail.
    /// </summary>
    [Theory]
    [InlineData(null, "/gameData.dat")]
    [InlineData("", "/gameData.dat")]
    [InlineData("   ", "/gameData.dat")]
    [InlineData("universe.dat", "/universe.dat")]
    public void DataPathFallsBackToTheDefaultName(string? name, string ending)
    {
        var path = DataSaver.GetDataPath(name);
        Assert.StartsWith(DataSaver.GetDataFolder(), path);
        Assert.EndsWith(ending, path);
    }

    /// <summary>
    /// The type is checked in the constructor, so a wrong type fails before anything is loaded or
    /// saved.
    /// </summary>
    [Fact]
    public void StoreOverUnmarkedTypeCannotBeMade()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new DataSaver<NotMarked>("x.dat"));
        Assert.Equal("Data type class must be Serializable.", e.Message);
    }

    [Fact]
    public void BagWritesPrettyJsonWithTypeMarkLastAndReadsBack()
    {
        var store = new DataSaver<DataObject>("bag.dat");
        var bag = new DataObject();
        bag.SetObject("k", new Record { level = 7, name = "w" });
        Assert.True(store.SaveData(bag));
        // The file is read directly below, so the queued write has to be finished first.
        StorageWriter.Flush();

        // Pins the format of the file: four-space indents, fields in declaration order, the big
        // number in quotes and the type mark after the fields. The raw literal drops the
        // indentation of its closing quotes, so the expected text starts at the left margin and
        // has no line break at the end.
        var expected = """
            {
                "dict": {
                    "k": {
                        "level": 7,
                        "name": "w",
                        "ticks": 0,
                        "amount": "0",
                        "$type": "Data.Tests.Storage.DataSaverTests+Record"
                    }
                }
            }
            """;
        Assert.Equal(expected, File.ReadAllText(PathIn("bag.dat")));
        Assert.True(host.Log.Contains("Data saved at " + store.filePath));

        var back = store.LoadData()!.GetObject<Record?>("k", null);
        Assert.NotNull(back);
        Assert.Equal((7, "w"), (back.level, back.name));
        Assert.True(host.Log.Contains("Data loaded from " + store.filePath));
    }

    [Fact]
    public void KeysKeepTheOrderTheyWereStoredIn()
    {
        var store = new DataSaver<DataObject>("order.dat");
        var bag = new DataObject();
        foreach (var key in new[] { "z", "a", "m" })
        {
            bag.SetObject(key, new Record());
        }

        // Storing under a known key replaces the value in its place. Removing and appending it
        // would give z, m, a instead of z, a, m.
        bag.SetObject("a", new Record { level = 9 });
        store.SaveData(bag);
        var back = store.LoadData()!;
        Assert.Equal(["z", "a", "m"], back.dict.Keys);
        Assert.Equal(9, back.GetObject<Record?>("a", null)!.level);
    }

    /// <summary>
    /// Three ways to miss: a key that was never stored, a key holding null, and a key holding a
    /// string where a Record is asked for.
    /// </summary>
    public static TheoryData<string, object?> Defaults => new()
    {
        { "missing", null },
        { "k", null },
        { "k", "text" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void GetObjectGivesTheDefaultForMissingNullOrOtherType(string key, object? stored)
    {
        var bag = new DataObject();
        bag.SetObject("k", stored);
        var fallback = new Record();
        // Checks identity, not equality: the caller's own fallback object comes back.
        Assert.Same(fallback, bag.GetObject(key, fallback));
    }

    /// <summary>
    /// An explicit null for the map and a member the type doesn't know are both tolerated. The bag
    /// must also accept new values afterwards, which needs a map in place of the null.
    /// </summary>
    [Fact]
    public void BagWithoutMapReadsAsEmpty()
    {
        File.WriteAllText(PathIn("nullbag.dat"), """{ "dict": null, "unknown": 3 }""");
        var bag = new DataSaver<DataObject>("nullbag.dat").LoadData()!;
        Assert.Equal(1, bag.GetObject("k", 1));
        bag.SetObject("k", 2);
        Assert.Equal(2, bag.GetObject("k", 1));
    }

    /// <summary>
    /// The tick count lies far above 2^53, where a double can no longer hold every whole number, so
    /// a detour through floating point would lose the final 1. The 25-digit amount does not fit a
    /// long either.
    /// </summary>
    [Fact]
    public void LargeNumbersSurviveExactly()
    {
        var store = new DataSaver<Record>("numbers.dat");
        var amount = BigInteger.Parse("-1234567890123456789012345", System.Globalization.CultureInfo.InvariantCulture);
        store.SaveData(new Record { ticks = 638_000_000_000_000_001, amount = amount });
        // Waits for the write to this one path, because the next line reads the file without going
        // through the store.
        StorageWriter.WaitFor(store.filePath!);

        Assert.Contains("\"amount\": \"-1234567890123456789012345\"", File.ReadAllText(store.filePath!));
        var back = store.LoadData()!;
        Assert.Equal(638_000_000_000_000_001, back.ticks);
        Assert.Equal(amount, back.amount);
    }

    /// <summary>
    /// A string token is accepted even when its text is no number, and then gives zero. Any other
    /// token throws, and the message quotes the whole value: for an array that is [1], not just the
    /// opening bracket.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", 0, null)]
    [InlineData("\"-42\"", -42, null)]
    [InlineData("5", 0, "Expected string for BigInteger in 5")]
    [InlineData("[1]", 0, "Expected string for BigInteger in [1]")]
    public void BigIntegerConverterReadsStringsOnly(string json, int expected, string? error)
    {
        var options = new JsonSerializerOptions { Converters = { new BigIntegerConverter() } };
        if (error is null)
        {
            Assert.Equal(new BigInteger(expected), JsonSerializer.Deserialize<BigInteger>(json, options));
        }
        else
        {
            var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<BigInteger>(json, options));
            Assert.Equal(error, e.Message);
        }
    }

    /// <summary>
    /// The same leniency through a whole load: the file still counts as good and yields a record,
    /// and the warning quotes the text that was replaced by zero.
    /// </summary>
    [Fact]
    public void LettersForABigIntegerReadAsZeroWithAWarning()
    {
        File.WriteAllText(PathIn("letters.dat"), """{ "amount": "lots" }""");
        var back = new DataSaver<Record>("letters.dat").LoadData()!;
        Assert.Equal(BigInteger.Zero, back.amount);
        Assert.True(host.Log.Contains("\"lots\" is not a whole number", LogLevel.Warning));
    }

    /// <summary>
    /// A file that is not there is no error: loading gives null with a plain log line, and removing
    /// still logs although there was nothing to delete.
    /// </summary>
    [Fact]
    public void MissingFileLoadsNullAndRemoveStillLogs()
    {
        var store = new DataSaver<DataObject>("none.dat");
        Assert.Null(store.LoadData());
        Assert.True(host.Log.Contains("No file to load data"));
        store.RemoveData();
        Assert.True(host.Log.Contains("Removed data at " + store.filePath));
    }

    [Fact]
    public void RemoveDeletesTheFile()
    {
        var store = new DataSaver<Record>("gone.dat");
        store.SaveData(new Record());
        // No flush comes between the save and the removal, so RemoveData has to deal with a write
        // that may still be queued. The file must be gone as soon as it returns.
        store.RemoveData();
        Assert.False(File.Exists(store.filePath));
    }

    /// <summary>
    /// The cases are a cut-off object, an empty file, text in a number field, an array where an
    /// object belongs, and a bare null. The last is valid JSON but yields no record, so it is
    /// treated as damage too. In each case the file is moved, not copied, and its content stays
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 3, \"name\": \"a\"")]
    [InlineData("")]
    [InlineData("{ \"level\": \"three\" }")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void DamagedFileLoadsNullAndIsKeptAsCorrupt(string content)
    {
        var path = PathIn("damaged.dat");
        File.WriteAllText(path, content);

        Assert.Null(new DataSaver<Record>("damaged.dat").LoadData());

        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.True(host.Log.Contains("Could not load data from " + DataSaver.GetDataPath("damaged.dat"), LogLevel.Error));
        Assert.True(host.Log.Contains("damaged.dat.corrupt", LogLevel.Error));
    }

    // Bytes a damaged or hand-edited save may hold, each in a string of an otherwise well-formed save.
    [Theory]
    [InlineData("FF")]
    [InlineData("C3 28")] // a lead byte without its continuation
    [InlineData("80")] // a continuation without its lead
    [InlineData("C0 AF")] // an overlong '/'
    [InlineData("ED A0 80")] // an encoded surrogate
    [InlineData("F4 90 80 80")] // past U+10FFFF
    public void ASaveThatIsNotUtf8IsSetAsideAndThatSaveStartsFromDefaults(string hex)
    {
        var path = PathIn("bytes.dat");
        // The prefix stops inside the name string, so the JSON around the inserted bytes is well
        // formed and only their encoding is wrong. It is 25 bytes long, which makes 25 the
        // zero-based position of the first bad byte that the error message must give.
        var before = "{ \"level\": 9, \"name\": \"ab"u8.ToArray();
        var content = before.Concat(Convert.FromHexString(hex.Replace(" ", string.Empty))).Concat("\" }"u8.ToArray()).ToArray();
        File.WriteAllBytes(path, content);
        var store = new DataSaver<Record>("bytes.dat");

        Assert.Null(store.LoadData());

        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
        // A single error entry has to carry everything: the path, the position of the bad byte and
        // the name of the kept copy.
        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Contains(path, error.Message);
        Assert.Contains($"byte {before.Length} is not valid", error.Message);
        Assert.Contains("bytes.dat.corrupt", error.Message);
        // A save from defaults then goes through beside the kept copy.
        Assert.True(store.SaveData(new Record()));
        // The value is 3, the default, and not the 9 that stood in the damaged file.
        Assert.Equal(3, store.LoadData()!.level);
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
    }

    /// <summary>
    /// EF BB BF is the UTF-8 byte order mark. The two-byte ë also shows that valid text beyond
    /// ASCII is not mistaken for damage.
    /// </summary>
    [Fact]
    public void ASaveWithAByteOrderMarkStillLoads()
    {
        File.WriteAllBytes(PathIn("bom.dat"), [0xEF, 0xBB, 0xBF, .. "{ \"name\": \"zoë\" }"u8]);
        Assert.Equal("zoë", new DataSaver<Record>("bom.dat").LoadData()!.name);
        Assert.False(File.Exists(PathIn("bom.dat.corrupt")));
    }

    [Fact]
    public void EverySaveWritesThroughATemporaryFileOfItsOwn()
    {
        // Two games, or a save and a killed one's leftover, must never write into one temporary file.
        var store = new DataSaver<Record>("own.dat");
        var temps = new List<string>();
        // The hook receives the stream being written, and a FileStream's Name is its path, so this
        // records which temporary file each write uses. It may run more than once per write, hence
        // the Distinct below.
        DataSaver<Record>.ChunkWritten = stream => temps.Add(((FileStream)stream).Name);
        Assert.True(store.SaveData(new Record()));
        StorageWriter.Flush();
        Assert.True(store.SaveData(new Record()));
        StorageWriter.Flush();
        // Cleared only after the second Flush: the writes run on the writer's thread, and one
        // still pending would miss the hook.
        DataSaver<Record>.ChunkWritten = null;

        Assert.Equal(2, temps.Distinct().Count());
        Assert.All(temps, temp => Assert.StartsWith(store.filePath + ".", temp));
        // Temporary names are not plain file names, so no store can be opened on another store's
        // write in progress.
        Assert.All(temps, temp => Assert.False(DataSaver.IsPlainFileName(Path.GetFileName(temp)), temp));
        // Nothing but the target remains once both writes are done, so neither temporary file is
        // left behind.
        Assert.Equal(["own.dat"], Directory.GetFiles(DataSaver.GetDataFolder(), "own*").Select(Path.GetFileName));
    }

    [Fact]
    public void SaveFailingMidWriteKeepsThePreviousFile()
    {
        var store = new DataSaver<Record>("midwrite.dat");
        store.SaveData(new Record { level = 1, name = new string('a', 10_000) });
        StorageWriter.Flush();
        var before = File.ReadAllText(store.filePath!);

        // Handed over, then failed on the writer's thread: logged when the writer is next waited for.
        DataSaver<Record>.ChunkWritten = _ => throw new IOException("disk pulled out");
        Assert.True(store.SaveData(new Record { level = 2, name = new string('b', 10_000) }));
        StorageWriter.Flush();

        // The failure struck while the temporary file was being written, before it could take the
        // target's place, so the file still holds level 1.
        Assert.Equal(before, File.ReadAllText(store.filePath!));
        Assert.Equal(1, store.LoadData()!.level);
        Assert.True(host.Log.Contains("the previous save is kept", LogLevel.Error));
    }

    /// <summary>
    /// Serialising happens before the hand-over, so this failure shows at once as false. A disk
    /// failure, by contrast, comes after SaveData has returned true.
    /// </summary>
    [Fact]
    public void SaveThatCannotBeSerialisedWritesNothingAndSaysSo()
    {
        var store = new DataSaver<DataObject>("unregistered.dat");
        var good = new DataObject();
        good.SetObject("k", new Record { level = 5 });
        store.SaveData(good);

        var bad = new DataObject();
        bad.SetObject("k", new Unregistered());
        Assert.False(store.SaveData(bad));

        Assert.Equal(5, store.LoadData()!.GetObject<Record?>("k", null)!.level);
        Assert.True(host.Log.Contains("is not a registered save-record type", LogLevel.Error));
    }

    /// <summary>
    /// The type name comes from the file, so it is looked up only among registered records. One
    /// case names a framework type, the other a real class of this test that was never registered.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.IO.FileSystem")]
    [InlineData("Data.Tests.Storage.DataSaverTests+Unregistered")]
    public void TypeMarkIsResolvedOnlyAgainstRegisteredRecords(string typeName)
    {
        // With two dollar signs single braces are literal JSON, and only double braces insert a
        // value.
        File.WriteAllText(PathIn("hostile.dat"), $$"""
            { "dict": { "k": { "x": 1, "$type": "{{typeName}}" }, "ok": { "level": 4, "$type": "Data.Tests.Storage.DataSaverTests+Record" } } }
            """);
        var bag = new DataSaver<DataObject>("hostile.dat").LoadData()!;

        // The refused entry keeps its key with a null value, so GetObject would give its default
        // for it. The entry beside it still loads.
        Assert.True(bag.dict.ContainsKey("k"));
        Assert.Null(bag.dict["k"]);
        Assert.Equal(4, bag.GetObject<Record?>("ok", null)!.level);
        Assert.True(host.Log.Contains("is not a registered save-record type", LogLevel.Error));
    }

    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("sub/file.dat")]
    [InlineData("..")]
    [InlineData("/tmp/abs.dat")]
    // The engine's own files: with --data-dir they share this folder.
    [InlineData("settings.json")]
    [InlineData("Settings.JSON")]
    [InlineData("settings.json.tmp")]
    [InlineData("player.log")]
    [InlineData("player-prev.log")]
    [InlineData("analytics.jsonl")]
    [InlineData("lobshot.lock")]
    // Another store's write in progress, which a start removes as a leftover.
    [InlineData("gameData.dat.0123456789abcdef.tmp")]
    public void NamesThatLeaveTheDataFolderOrClobberTheEnginesFilesAreRefused(string name)
    {
        // A refused name does not throw. The store is made with a null path, and each later call
        // fails softly: false from a save, null from a load. The Settings.JSON case shows that the
        // engine's names are matched without regard to case.
        var store = new DataSaver<Record>(name);
        Assert.Null(store.filePath);
        Assert.False(store.SaveData(new Record()));
        Assert.Null(store.LoadData());
        Assert.True(host.Log.Contains("is refused", LogLevel.Error));
        Assert.False(File.Exists(Path.Combine(Application.PersistentDataPath, "..", "escape.dat")));
    }

    /// <summary>
    /// JsonSerialize writes one line without breaks, unlike SaveData, but it also goes through the
    /// writer and needs the Flush. Reading a missing file gives null here as well.
    /// </summary>
    [Fact]
    public void CompactFormRoundTripsTypedFields()
    {
        var store = new DataSaver<Record>("compact.dat");
        Assert.True(store.JsonSerialize(new Record { level = 11 }));
        StorageWriter.Flush();
        Assert.DoesNotContain("\n", File.ReadAllText(store.filePath!));
        Assert.Equal(11, store.JsonDeserialize()!.level);
        Assert.Null(new DataSaver<Record>("nothing.dat").JsonDeserialize());
    }

    /// <summary>
    /// The first copy is twice.dat.corrupt. As that name is then taken, the second becomes
    /// twice.dat.2.corrupt, with the number before the suffix, and the first copy survives.
    /// </summary>
    [Fact]
    public void EachDamagedFileKeepsItsOwnCopy()
    {
        var path = PathIn("twice.dat");
        File.WriteAllText(path, "{ first");
        Assert.Null(new DataSaver<Record>("twice.dat").LoadData());
        File.WriteAllText(path, "{ second");
        Assert.Null(new DataSaver<Record>("twice.dat").LoadData());

        Assert.Equal("{ first", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("{ second", File.ReadAllText(PathIn("twice.dat.2.corrupt")));
        Assert.True(host.Log.Contains("twice.dat.2.corrupt", LogLevel.Error));
    }

    [Fact]
    public void AFileThatFailedToLoadIsNotSavedOverUntilItIsSetAside()
    {
        var path = PathIn("held.dat");
        var store = new DataSaver<Record>("held.dat");
        store.SaveData(new Record { level = 77 });
        StorageWriter.Flush();
        // FileShare.None makes other attempts to open the file fail until this stream is disposed
        // at the end of the block.
        using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            // Held by another program: the load fails, and so would setting the file aside.
            Assert.Null(store.LoadData());
        }

        // The store remembers the failed load. Now that the file is free, the save first moves it
        // to held.dat.corrupt and only then writes, so level 77 survives in the copy while
        // held.dat holds level 1.
        Assert.True(store.SaveData(new Record { level = 1 }));
        Assert.Equal(77, new DataSaver<Record>("held.dat.corrupt").LoadData()!.level);
        Assert.Equal(1, store.LoadData()!.level);
    }
}
