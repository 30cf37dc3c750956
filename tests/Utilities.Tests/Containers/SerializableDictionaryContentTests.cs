/*
 * Sends a SerializableDictionary through a real content file: ContentFileWriter turns an asset
 * into text, Load puts that text in a resources folder, and AssetLibrary reads it back. xUnit
 * builds a new instance for each test, so the constructor and Dispose give every test its own
 * temporary folder. ContentRoot.Path is static and must point at that folder before anything is
 * loaded.
 */
using System.Text.RegularExpressions;
using Engine.Assets;
using Engine.Serialization;

namespace TalmorExtra.Tests.Containers;

/// <summary>The dictionary stored in a data-asset file and read back by the content loader.</summary>
public sealed class SerializableDictionaryContentTests : IDisposable
{
    public sealed class TableAsset : DataAsset
    {
        public SerializableDictionary<string, int> table = new();
    }

    private readonly string root = Path.Combine(Path.GetTempPath(), "util2-content-" + Guid.NewGuid().ToString("N"));

    public SerializableDictionaryContentTests()
    {
        Directory.CreateDirectory(Path.Combine(root, AssetLibrary.ResourcesFolder));
        ContentRoot.Path = root;
    }

    public void Dispose()
    {
        // The static path is reset before the folder goes, so it does not outlive the directory it
        // names.
        ContentRoot.Path = null;
        Directory.Delete(root, recursive: true);
    }

    private static TableAsset Saved()
    {
        var asset = new TableAsset();
        asset.table.Add("coins", 120);
        asset.table.Add("gems", 3);
        asset.table.Add("lives", 5);
        asset.table.Add("stars", 42);
        // Removing the second of four entries leaves slot 1 free between used ones, so the file
        // has to carry the free list too.
        asset.table.Remove("gems");
        return asset;
    }

    private TableAsset Load(string text)
    {
        File.WriteAllText(Path.Combine(root, AssetLibrary.ResourcesFolder, "Table" + AssetLibrary.AssetSuffix), text);
        return Assert.IsType<TableAsset>(AssetLibrary.LoadDataAsset("Table", typeof(TableAsset)));
    }

    private static void AssertSavedKeys(SerializableDictionary<string, int> table)
    {
        Assert.Equal(120, table["coins"]);
        Assert.Equal(5, table["lives"]);
        Assert.Equal(42, table["stars"]);
        Assert.False(table.ContainsKey("gems"));
        // Keys come in slot order with the freed slot skipped.
        Assert.Equal(new[] { "coins", "lives", "stars" }, table.Keys);
    }

    [Fact]
    public void StoredFields_AreTheFieldModelsSavedFields() =>
        Assert.Equal(
            ["_Buckets", "_HashCodes", "_Next", "_Count", "_Version", "_FreeList", "_FreeCount", "_Keys", "_Values"],
            FieldModel.GetFields(typeof(SerializableDictionary<string, int>)).Select(f => f.Name));

    [Fact]
    public void WrittenAndLoaded_KeepsEveryEntry()
    {
        var loaded = Load(ContentFileWriter.WriteDataAsset(Saved()));
        AssertSavedKeys(loaded.table);
        // The new key lands between coins and lives only if the free list was loaded and still
        // points to slot 1.
        loaded.table["gems"] = 9;
        Assert.Equal(new[] { "coins", "gems", "lives", "stars" }, loaded.table.Keys);
    }

    [Fact]
    public void AFileWrittenByAnEarlierRun_StillFindsItsStringKeys()
    {
        // The same table as written by an earlier process: string hash codes differ per process,
        // so its hash codes, buckets and chains are that run's.
        string text = ContentFileWriter.WriteDataAsset(Saved());
        // The three replacements must agree with each other and with the slots Saved fills: coins
        // in 0, lives in 2, stars in 3.
        text = Regex.Replace(text, "\"_Buckets\": \\[[^\\]]*\\]", "\"_Buckets\": [-1, -1, 0, -1, 3, -1, -1]");
        text = Regex.Replace(text, "\"_HashCodes\": \\[[^\\]]*\\]", "\"_HashCodes\": [1890700695, -1, 171602295, 1546452247, -1, -1, -1]");
        text = Regex.Replace(text, "\"_Next\": \\[[^\\]]*\\]", "\"_Next\": [-1, -1, -1, 2, 0, 0, 0]");
        // Regex.Replace returns its input unchanged when nothing matches, so this proves the
        // foreign hash codes really are in the text.
        Assert.Contains("1890700695", text);

        AssertSavedKeys(Load(text).table);
    }
}
