/*
 * Checks how AssetBundle opens zip archives and how AssetBundleFolder orders bundles by their
 * dependencies. Each test uses TestBundles to write archives into a source folder under the host's
 * data path, then loads or plans them. A bundle that cannot be accepted must end in an
 * AssetBundleException whose Error gives the kind of fault and whose message names the bundle,
 * entry or field. The theories draw their cases from the Broken and BadPlans tables, where each
 * row pairs an input with the expected kind and a piece of the message.
 */
using System.IO.Compression;
using Engine.Hosting;
using Engine.Physics;
using Engine.Platform;

namespace Engine.Tests.Platform.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// The second object refers to the first by id ("root"), not by its name ("Extra"), and must
    /// end up as its child.
    /// </summary>
    private const string Template = """{ "objects": [ { "id": "root", "name": "Extra", "components": [ { "type": "SphereCollider", "radius": 2 } ] }, { "id": "child", "name": "Child", "parent": "root" } ] }""";
    private readonly HeadlessHost host = HeadlessHost.Start();
    /// <summary>
    /// Field initializers run from top to bottom, so the host must stay declared above this field:
    /// the data path is then read only after the host has started.
    /// </summary>
    private readonly string folder = Path.Combine(Application.PersistentDataPath, "source");

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_bundle_gives_its_files_and_templates_until_it_is_unloaded()
    {
        // The full name splits at the dot into the name "levels" and the variant "hd". The readme
        // starts with a byte order mark, which LoadText must drop.
        var path = TestBundles.Write(folder, "levels.hd", ["common"],
            ("levels/Extra.template.json", Template), ("resources/Note.asset.json", "{}"), ("text/readme.txt", "\uFEFFhé"));

        var bundle = AssetBundle.LoadFromFile(path);
        Assert.Equal(("levels", "hd", "levels.hd"), (bundle.Name, bundle.Variant, bundle.FullName));
        Assert.Equal(["common"], bundle.Dependencies);
        // The manifest is part of the archive but is not listed as an asset.
        Assert.Equal(["levels/Extra.template.json", "resources/Note.asset.json", "text/readme.txt"], bundle.GetAllAssetNames());
        Assert.Equal("hé", bundle.LoadText("text/readme.txt"));
        Assert.Equal("{}"u8.ToArray(), bundle.LoadBytes("resources/Note.asset.json"));
        // An entry that is not there gives null, while reading from an unloaded bundle throws, as
        // checked at the end.
        Assert.Null(bundle.LoadText("text/missing.txt"));
        Assert.Null(bundle.LoadTemplate("levels/Missing"));

        // The leading @ and the missing ".template.json" are both accepted, and each spelling must
        // lead to the same cached object.
        var root = bundle.LoadTemplate("@levels/Extra")!;
        Assert.Same(root, bundle.LoadTemplate("levels/Extra.template.json"));
        Assert.Equal("Extra", root.Name);
        Assert.Equal(2f, root.GetComponent<SphereCollider>()!.Radius);
        Assert.Equal("Child", root.Transform.GetChild(0).SceneObject.Name);
        // The copy is made before unloading to show that Unload ends the bundle's own template but
        // not the objects instantiated from it.
        var copy = EngineObject.Instantiate(root);

        bundle.Unload();
        Assert.False(bundle.IsLoaded);
        Assert.False(root.IsAlive());
        Assert.True(copy.IsAlive());
        var error = Assert.Throws<InvalidOperationException>(() => bundle.LoadText("text/readme.txt"));
        Assert.Contains("'levels.hd' was unloaded", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_template_or_text_in_a_bundle_is_reported_by_bundle_file_and_field()
    {
        var path = TestBundles.Write(folder, "levels", null,
            ("levels/Bad.template.json", """{ "objects": [ { "id": "root", "name": "Bad", "components": [ { "type": "SphereCollider", "radius": "big" } ] } ] }"""));
        // The entry is added as raw bytes because a string entry could not hold invalid UTF-8.
        // 0xE9 opens a three-byte sequence that never continues, so the fault is at position 1,
        // after the valid 0x68.
        using (var archive = ZipFile.Open(path, ZipArchiveMode.Update))
        {
            TestBundles.Add(archive, "text/latin1.txt", [0x68, 0xE9]);
        }

        var bundle = AssetBundle.LoadFromFile(path);
        Assert.Null(bundle.LoadTemplate("levels/Bad"));
        // The second load of the same broken template must give null again without logging a
        // second error; Assert.Single below depends on that.
        Assert.Null(bundle.LoadTemplate("levels/Bad"));
        var logged = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Contains("levels.bundle:levels/Bad.template.json", logged.Message, StringComparison.Ordinal);
        Assert.Contains("radius", logged.Message, StringComparison.Ordinal);

        // Broken text throws, unlike a broken template, which is logged and returned as null.
        var text = Assert.Throws<AssetBundleException>(() => bundle.LoadText("text/latin1.txt"));
        Assert.Equal(AssetBundleError.BadContent, text.Error);
        Assert.Contains("entry 'text/latin1.txt' is not UTF-8 text (invalid byte at position 1)", text.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the file name, the manifest text (null writes none), extra entry names, the
    /// expected error and a part of its message. A bundle's file must be named after its name and
    /// variant, so "levels" with variant "hd" needs levels.hd.bundle. A dependency on another
    /// variant of the same name, such as levels.sd in levels, counts as the bundle naming itself.
    /// Backslashes, drive letters and rooted paths are refused just like "..".
    /// </summary>
    public static TheoryData<string, string?, string[], AssetBundleError, string> Broken => new()
    {
        { "levels.bundle", null, [], AssetBundleError.MissingManifest, "has no manifest ('bundle.json'" },
        { "levels.bundle", """{ "name": "levels", """, [], AssetBundleError.BadManifest, "manifest is not valid JSON at line 1" },
        { "levels.bundle", """[ "levels" ]""", [], AssetBundleError.BadManifest, "manifest expects a JSON object" },
        { "levels.bundle", """{ "variant": "hd" }""", [], AssetBundleError.BadManifest, "field 'name' is missing" },
        { "levels.bundle", """{ "name": "../levels" }""", [], AssetBundleError.BadManifest, "field 'name' expects a bundle name" },
        { "levels.bundle", """{ "name": "levels", "variant": 2 }""", [], AssetBundleError.BadManifest, "field 'variant' expects a variant name" },
        { "levels.bundle", """{ "name": "levels", "dependencies": "common" }""", [], AssetBundleError.BadManifest, "field 'dependencies' expects a list" },
        { "levels.bundle", """{ "name": "levels", "dependencies": [ "common", 5 ] }""", [], AssetBundleError.BadManifest, "field 'dependencies[1]' expects a bundle name" },
        { "levels.bundle", """{ "name": "levels", "dependencies": [ "common", "common" ] }""", [], AssetBundleError.BadManifest, "field 'dependencies[1]' names 'common' twice" },
        { "levels.bundle", """{ "name": "levels", "dependencies": [ "levels.sd" ] }""", [], AssetBundleError.DependencyCycle, "names the bundle itself ('levels.sd')" },
        { "levels.bundle", """{ "name": "levels", "extra": 1 }""", [], AssetBundleError.BadManifest, "unknown field 'extra'" },
        { "levels.bundle", """{ "name": "skins" }""", [], AssetBundleError.BadManifest, "its file must be 'skins.bundle'" },
        { "levels.bundle", """{ "name": "levels", "variant": "hd" }""", [], AssetBundleError.BadManifest, "its file must be 'levels.hd.bundle'" },
        { "levels.bundle", """{ "name": "levels" }""", ["../outside.txt"], AssetBundleError.UnsafePath, "entry '../outside.txt' has a path that leaves the bundle" },
        { "levels.bundle", """{ "name": "levels" }""", ["levels/../../outside.txt"], AssetBundleError.UnsafePath, "entry 'levels/../../outside.txt'" },
        { "levels.bundle", """{ "name": "levels" }""", ["/etc/passwd"], AssetBundleError.UnsafePath, "entry '/etc/passwd'" },
        { "levels.bundle", """{ "name": "levels" }""", ["levels\\..\\x.txt"], AssetBundleError.UnsafePath, "entry 'levels\\..\\x.txt'" },
        { "levels.bundle", """{ "name": "levels" }""", ["C:/x.txt"], AssetBundleError.UnsafePath, "entry 'C:/x.txt'" },
        { "levels.bundle", """{ "name": "levels" }""", ["a.txt", "a.txt"], AssetBundleError.NotAnArchive, "entry 'a.txt' is in the archive twice" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_bundle_is_refused_with_its_fault_named_and_nothing_written_outside_it(string fileName, string? manifest, string[] entries, AssetBundleError error, string message)
    {
        // Every extra entry holds the same single character, since only its path matters.
        var path = TestBundles.WriteRaw(folder, fileName, manifest, [.. entries.Select(e => (e, "x"))]);

        var refused = Assert.Throws<AssetBundleException>(() => AssetBundle.LoadFromFile(path));
        Assert.Equal(error, refused.Error);
        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
        Assert.Contains(message, refused.Message, StringComparison.Ordinal);
        // From the source folder, "../outside.txt" leads to exactly this place, so a file here
        // would mean that an entry was unpacked outside the bundle.
        Assert.False(File.Exists(Path.Combine(Application.PersistentDataPath, "outside.txt")));
    }

    [Fact]
    public void Files_that_are_no_archive_or_too_large_are_refused_without_reading_them_whole()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "empty.bundle"), []);
        // The formula gives 4000 repeatable bytes that do not form a zip archive, so the test
        // behaves the same on every run.
        File.WriteAllBytes(Path.Combine(folder, "noise.bundle"), [.. Enumerable.Range(0, 4000).Select(i => (byte)(i * 7919 % 251))]);
        using (var stream = File.Create(Path.Combine(folder, "huge.bundle")))
        {
            // SetLength makes the file one byte too large without writing any content.
            stream.SetLength(AssetBundle.MaxArchiveBytes + 1);
        }

        // A zip bomb: a small archive whose entry unpacks past the limit.
        var bomb = TestBundles.Write(folder, "bomb");
        using (var archive = ZipFile.Open(bomb, ZipArchiveMode.Update))
        {
            // The new array is all zeros and compresses to very little, so it is the limit on the
            // entry that refuses this bundle and not the limit on the archive.
            TestBundles.Add(archive, "big.bin", new byte[AssetBundle.MaxEntryBytes + 1]);
        }

        // MaxEntries + 1 files and the manifest make MaxEntries + 2 entries, the number expected
        // in the message below. The files are empty so that only their count can be at fault.
        var crowded = TestBundles.WriteRaw(folder, "crowded.bundle", TestBundles.Manifest("crowded"),
            [.. Enumerable.Range(0, AssetBundle.MaxEntries + 1).Select(i => ($"f/{i}.txt", ""))]);

        Assert.Equal(AssetBundleError.NotAnArchive, Refused("empty.bundle").Error);
        Assert.Equal(AssetBundleError.NotAnArchive, Refused("noise.bundle").Error);
        Assert.Equal(AssetBundleError.TooLarge, Refused("huge.bundle").Error);
        Assert.Contains("entry 'big.bin' holds more than", Refused("bomb.bundle").Message, StringComparison.Ordinal);
        Assert.Contains($"has {AssetBundle.MaxEntries + 2} entries", Refused(Path.GetFileName(crowded)).Message, StringComparison.Ordinal);
        Assert.Equal(AssetBundleError.NotFound, Refused("missing.bundle").Error);
    }

    [Fact]
    public void A_pipe_or_a_device_named_as_a_bundle_is_refused_at_once_instead_of_blocking()
    {
        // Windows has neither mkfifo nor /dev/zero, so the test ends here and passes without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(folder);
        var fifo = Path.Combine(folder, "pipe.bundle");
        using (var make = System.Diagnostics.Process.Start("mkfifo", fifo))
        {
            // The pipe exists for certain only once mkfifo has finished.
            make.WaitForExit();
        }

        File.CreateSymbolicLink(Path.Combine(folder, "zero.bundle"), "/dev/zero");

        // Opening a pipe that has no writer blocks the reader, so the kind of file has to be found
        // out before opening it. If that check is lost, this test hangs instead of failing.
        Assert.Equal(AssetBundleError.NotAnArchive, Refused("pipe.bundle").Error);
        // AssetBundleManifest.Read can be called on its own, so it must refuse the pipe as well.
        Assert.Equal(AssetBundleError.NotAnArchive, Assert.Throws<AssetBundleException>(() => AssetBundleManifest.Read(fifo)).Error);
        // Reading /dev/zero never reaches an end. The link also shows that the target is judged
        // and not just the name in the folder.
        Assert.Equal(AssetBundleError.NotAnArchive, Refused("zero.bundle").Error);
    }

    [Fact]
    public void A_folder_plans_dependencies_first_and_picks_variants_by_preference()
    {
        // This names "skins" without a variant, and only skins.hd and skins.sd exist, so the plan
        // has to choose one.
        TestBundles.Write(folder, "levels", ["skins", "common"]);
        TestBundles.Write(folder, "skins.hd", ["common"]);
        TestBundles.Write(folder, "skins.sd", ["common"]);
        TestBundles.Write(folder, "common");
        TestBundles.Write(folder, "music.ogg");
        TestBundles.Write(folder, "music");
        var bundles = new AssetBundleFolder(folder);

        Assert.Equal(["common", "levels", "music", "music.ogg", "skins.hd", "skins.sd"], bundles.GetAllBundles());
        Assert.Equal(["hd", "sd"], bundles.GetVariants("skins"));
        // Both levels and skins need common, yet it appears once and before both. The requested
        // bundle comes last.
        Assert.Equal(["common", "skins.sd", "levels"], bundles.Plan("levels", ["sd"]));
        // With no preference the first variant in the list is taken, here hd.
        Assert.Equal(["common", "skins.hd", "levels"], bundles.Plan("levels"));
        // A bundle without a variant wins when nothing is preferred, but a matching preference
        // picks the variant, as the next line shows.
        Assert.Equal("music", bundles.Resolve("music"));
        Assert.Equal("music.ogg", bundles.Resolve("music", ["ogg"]));
        // A variant written in the name itself overrules the preference.
        Assert.Equal("skins.sd", bundles.Resolve("skins.sd", ["hd"]));
        // An unknown variant gives null and does not fall back to hd or sd.
        Assert.Null(bundles.Resolve("skins.xd"));
        Assert.Null(bundles.Resolve("../levels"));
        // A folder that does not exist counts as empty instead of throwing.
        Assert.Empty(new AssetBundleFolder(Path.Combine(folder, "none")).GetAllBundles());
    }

    /// <summary>
    /// Each string describes a bundle to write as "name:dependency", so "a:b" is a bundle a that
    /// needs b, and "a" alone needs nothing. The other columns are the name to plan, the expected
    /// error and a part of its message, which for a cycle spells out the whole loop.
    /// </summary>
    public static TheoryData<string[], string, AssetBundleError, string> BadPlans => new()
    {
        { ["a:b", "b:c"], "a", AssetBundleError.MissingDependency, "b.bundle: manifest: field 'dependencies' names 'c', which is not in the folder" },
        { ["a:b", "b:c", "c:a"], "a", AssetBundleError.DependencyCycle, "c.bundle: manifest: its dependencies lead back to 'a' (a -> b -> c -> a)" },
        { ["a:b.hd", "b.hd:a"], "a", AssetBundleError.DependencyCycle, "(a -> b.hd -> a)" },
        { ["a"], "z", AssetBundleError.NotFound, "no bundle 'z' in the folder" },
        { ["a"], "a/../../z", AssetBundleError.NotFound, "'a/../../z' is not a bundle name" },
    };

    [Theory]
    [MemberData(nameof(BadPlans))]
    public void A_plan_with_a_missing_dependency_or_a_cycle_is_refused_naming_them(string[] bundles, string name, AssetBundleError error, string message)
    {
        foreach (var bundle in bundles)
        {
            // "b.hd:a" splits into "b.hd" and "a". A string without a colon gives one part, and
            // the bundle is then written with null dependencies.
            var parts = bundle.Split(':');
            TestBundles.Write(folder, parts[0], parts.Length > 1 ? [parts[1]] : null);
        }

        var refused = Assert.Throws<AssetBundleException>(() => new AssetBundleFolder(folder).Plan(name));
        Assert.Equal(error, refused.Error);
        Assert.Contains(message, refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loads a file from the source folder, expects it to be refused and hands back the exception,
    /// so that callers can check its Error or Message.
    /// </summary>
    private AssetBundleException Refused(string fileName) =>
        Assert.Throws<AssetBundleException>(() => AssetBundle.LoadFromFile(Path.Combine(folder, fileName)));
}
