/*
 * Checks the exact error text that broken templates, data assets and scenes produce, so that a
 * content author can find the file, object, component and field at fault. Two tables pair a piece
 * of JSON with its expected message; a theory for each writes the JSON into a temporary content
 * folder, loads it with the throwing loader and compares the first problem. The other tests check
 * that one load gathers several problems, and that a broken scene leaves nothing behind. Changing
 * the wording of a loader message means changing the tables too.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Serialization;
using Engine.Tests.Fixtures;
using static Engine.Tests.Fixtures.ContentTypes;

namespace Engine.Tests.Serialization;

public class BrokenContentTests
{
    /// <summary>
    /// The theories write their JSON to templates/T.template.json, so the expected messages start
    /// with this path. Inside this class, File means this text and not System.IO.File.
    /// </summary>
    private const string File = "assets/templates/T.template.json: ";

    /// <summary>
    /// Shared end of the messages about template paths and data-asset names. The doubled backslash
    /// is C# escaping; the message shows one.
    /// </summary>
    private const string SafePathRule = "folders separated by '/'; no '..', '\\' or absolute paths";

    /// <summary>
    /// With two dollar signs only double braces are filled in, so the single braces stay as JSON.
    /// The argument is the inside of the array: one object, or several separated by commas.
    /// </summary>
    private static string Template(string objects) => $$"""{ "objects": [ {{objects}} ] }""";

    /// <summary>
    /// The fields are pasted straight after the type, so they must start with a comma, as in ,
    /// "value": "fast". Where the fields end in a quote, callers leave a space after it, because
    /// the quote would otherwise run into the closing quotes of the raw string.
    /// </summary>
    private static string Gadget(string fields) => $$"""{ "id": "a", "components": [ { "type": "Gadget"{{fields}} } ] }""";

    /// <summary>
    /// Each row is the whole file and its first problem. The file is itself templates/T, so the row
    /// that names templates/T as its template forms the shortest possible cycle. 1e39 is valid JSON
    /// but above the largest float, about 3.4e38, while NaN and Infinity arrive as strings because
    /// JSON has no such numbers. The row with the stray comma skips the Template helper, since it
    /// must not parse at all, and its message gives a line instead of an object. In nested fields
    /// the path is joined with dots, and list entries carry an index, as in done[0].
    /// </summary>
    public static TheoryData<string, string> BrokenTemplates => new()
    {
        { Template(Gadget(""", "valeu": 1""")), File + "object 'a': component 'Gadget': unknown field 'valeu'" },
        { Template(Gadget(""", "value": "fast" """)), File + "object 'a': component 'Gadget': field 'value' expects a number, found \"fast\"" },
        { Template(Gadget(""", "settings": { "sped": 1 }""")), File + "object 'a': component 'Gadget': unknown field 'settings.sped'" },
        { Template("""{ "id": "a", "components": [ { "type": "Prob" } ] }"""), File + "object 'a': component 'Prob': unknown component type 'Prob'" },
        { Template(Gadget(""", "settings": { "speed": [] }""")), File + "object 'a': component 'Gadget': field 'settings.speed' expects a number, found []" },
        { Template(Gadget(""", "met": { }""")), File + "object 'a': component 'Gadget': field 'met' expects a list of calls {\"target\", \"method\", \"arg\"}, found { }" },
        { Template("""{ "id": "a", "components": [ { "type": "GadgetConfig" } ] }"""), File + "object 'a': component 'GadgetConfig': unknown component type 'GadgetConfig'" },
        { Template(Gadget(""", "other": "#nope" """)), File + "object 'a': component 'Gadget': field 'other' refers to '#nope': no object with id 'nope' in this file" },
        { Template(Gadget(""", "peer": "#a/GadgetTag" """)), File + "object 'a': component 'Gadget': field 'peer' refers to '#a/GadgetTag': object 'a' has no component 'GadgetTag'" },
        { Template(Gadget(""", "config": "@resources/Missing" """)), File + "object 'a': component 'Gadget': field 'config' refers to '@resources/Missing': data asset 'Missing' not found (assets/resources/Missing.asset.json)" },
        { Template(Gadget(""", "other": 5""")), File + "object 'a': component 'Gadget': field 'other' expects a reference (\"#id\", \"#id/Type\", \"@templates/...\", \"@resources/...\", \"@materials/...\" and the like), found 5" },
        { Template(Gadget(""", "done": [ { "target": "#a/Gadget", "method": "Pong" } ]""")), File + "object 'a': component 'Gadget': field 'done[0]' calls 'Pong', but Gadget has no public method 'Pong' without parameters" },
        { Template(Gadget(""", "done": [ { "target": "#a/Gadget", "method": "Take", "arg": "dynamic" } ]""")), File + "object 'a': component 'Gadget': field 'done[0]' passes the event's argument to 'Take', but the event has none" },
        { Template(Gadget(""", "done": [ { "target": "#a/Gadget", "method": "Take", "arg": "x" } ]""")), File + "object 'a': component 'Gadget': field 'done[0]' calls 'Take' with an argument that expects a number, found \"x\" (Single)" },
        { Template(Gadget(""", "done": [ { "target": "#a/Gadget", "method": "Ping", "args": 1 } ]""")), File + "object 'a': component 'Gadget': field 'done[0]' unknown member 'args' (a call has target, method and arg)" },
        { Template("""{ "id": "a" }, { "id": "a" }"""), File + "object 'a': id is used twice in this file" },
        { Template("""{ "id": "a" }, { "id": "b", "parent": "c" }"""), File + "object 'b': parent 'c' is not an object in this file" },
        { Template("""{ "id": "a" }, { "id": "b" }"""), File + "a template has exactly one root object (one without \"parent\"), found 2" },
        { Template("""{ "id": "a", "position": [1, 2] }"""), File + "object 'a': field 'position' expects 3 numbers (x, y, z), found [1, 2]" },
        { Template("""{ "id": "a", "colour": 1 }"""), File + "object 'a': unknown member 'colour'" },
        { Template("""{ "id": "a", "template": "templates/Nope" }"""), File + "object 'a': template 'templates/Nope' not found (assets/templates/Nope.template.json)" },
        { Template("""{ "id": "a", "template": "templates/T" }"""), File + "object 'a': template 'templates/T' contains itself: templates/T → templates/T (assets/templates/T.template.json)" },
        { """{ "objects": [ { "id": "a", } }""", File + "is not valid JSON at line 1: '}' is invalid without a matching open." },
        { Template("""{ "id": "a", "position": [0, "NaN", 0] }"""), File + "object 'a': field 'position.y' expects a finite number, found \"NaN\"" },
        { Template("""{ "id": "a", "scale": [1e39, 1, 1] }"""), File + "object 'a': field 'scale.x' expects a number from -3.4e38 to 3.4e38, found 1e39" },
        { Template(Gadget(""", "settings": { "speed": "Infinity" }""")), File + "object 'a': component 'Gadget': field 'settings.speed' expects a finite number, found \"Infinity\"" },
        // Template and data-asset paths stay inside the content folder, whatever form a path outside it takes.
        { Template("""{ "id": "a", "template": "../outside/Secret" }"""), File + "object 'a': '../outside/Secret' is not a template path (" + SafePathRule + ")" },
        { Template("""{ "id": "a", "template": "templates/../../outside/Secret" }"""), File + "object 'a': 'templates/../../outside/Secret' is not a template path (" + SafePathRule + ")" },
        { Template("""{ "id": "a", "template": "templates\\..\\..\\Secret" }"""), File + "object 'a': 'templates\\..\\..\\Secret' is not a template path (" + SafePathRule + ")" },
        { Template("""{ "id": "a", "template": "/tmp/Secret" }"""), File + "object 'a': '/tmp/Secret' is not a template path (" + SafePathRule + ")" },
        { Template("""{ "id": "a", "template": "C:/Secret" }"""), File + "object 'a': 'C:/Secret' is not a template path (" + SafePathRule + ")" },
        { Template(Gadget(""", "other": "@../outside/Secret" """)), File + "object 'a': component 'Gadget': field 'other' refers to '@../outside/Secret': '../outside/Secret' is not a template path (" + SafePathRule + ")" },
        { Template(Gadget(""", "config": "@resources/../../Secret" """)), File + "object 'a': component 'Gadget': field 'config' refers to '@resources/../../Secret': '../../Secret' is not a data-asset name (write \"@resources/Name\", " + SafePathRule + ")" },
        { Template(Gadget(""", "config": "@resources/..\\Secret" """)), File + "object 'a': component 'Gadget': field 'config' refers to '@resources/..\\Secret': '..\\Secret' is not a data-asset name (write \"@resources/Name\", " + SafePathRule + ")" },
        { Template(Gadget(""", "config": "@resources//tmp/Secret" """)), File + "object 'a': component 'Gadget': field 'config' refers to '@resources//tmp/Secret': '/tmp/Secret' is not a data-asset name (write \"@resources/Name\", " + SafePathRule + ")" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void EachBrokenTemplateGivesAnErrorNamingFileObjectComponentAndField(string json, string expected)
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("templates/T.template.json", json));

        var error = Assert.Throws<ContentException>(() => AssetLibrary.LoadTemplateDataOrThrow("templates/T"));

        // Only the first problem is compared, so a row may lead to further ones without failing.
        // The order in which the loader reports problems therefore matters here.
        Assert.Equal(expected, error.Problems[0].ToString());
    }

    [Fact]
    public void EveryProblemOfAFileIsReportedInOnePass()
    {
        using var host = HeadlessHost.Start();
        // Four separate mistakes in two objects. The reference "#b" isn't one of them: object b
        // exists in the file, even though its own parent doesn't.
        using var content = new TempContent(("templates/T.template.json", Template(
            """{ "id": "a", "colour": 1, "components": [ { "type": "Gadget", "value": "x", "other": "#b" }, { "type": "Nope" } ] }, { "id": "b", "parent": "zz" }""")));

        var error = Assert.Throws<ContentException>(() => AssetLibrary.LoadTemplateDataOrThrow("templates/T"));

        // The order shows two stages: unknown members, component types and parents are reported
        // for both objects first, and field values only afterwards. That is why the bad value in
        // object a comes after the bad parent of object b. The comparison covers the full list, so
        // an extra problem would fail the test as well.
        Assert.Equal(
        [
            File + "object 'a': unknown member 'colour'",
            File + "object 'a': component 'Nope': unknown component type 'Nope'",
            File + "object 'b': parent 'zz' is not an object in this file",
            File + "object 'a': component 'Gadget': field 'value' expects a number, found \"x\"",
        ],
        error.Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// Each row is the text of A.asset.json and its first problem. In the first two rows no
    /// data-asset class is found, so the message names no component. Gadget is a known component,
    /// yet still unknown as a data asset.
    /// </summary>
    public static TheoryData<string, string> BrokenAssets => new()
    {
        { """{ "speed": 1 }""", "assets/resources/A.asset.json: expects an object with a \"type\" naming a data-asset class" },
        { """{ "type": "Gadget" }""", "assets/resources/A.asset.json: unknown data asset type 'Gadget'" },
        { """{ "type": "GadgetConfig", "sped": 1 }""", "assets/resources/A.asset.json: component 'GadgetConfig': unknown field 'sped'" },
        { """{ "type": "GadgetConfig", "cup": "#cup" }""", "assets/resources/A.asset.json: component 'GadgetConfig': field 'cup' refers to '#cup': a data asset can refer only to content (\"@templates/...\", \"@resources/...\", \"@materials/...\" and the like), not to scene objects" },
        { """{ "type": "GadgetConfig", "other": "@resources/B" }""", "assets/resources/A.asset.json: component 'GadgetConfig': field 'other' refers to '@resources/B': it is of type GadgetCount, expected GadgetConfig" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void EachBrokenDataAssetGivesAnErrorNamingFileAndField(string json, string expected)
    {
        using var host = HeadlessHost.Start();
        // B exists for each row, so the reference to it in the last row fails because of its type,
        // GadgetCount, and not because the file is missing.
        using var content = new TempContent(("resources/A.asset.json", json), ("resources/B.asset.json", """{ "type": "GadgetCount" }"""));

        var error = Assert.Throws<ContentException>(() => AssetLibrary.LoadDataAssetOrThrow("A"));

        // The same broken file is then loaded through Resources, which has to answer null where
        // the throwing loader raised ContentException.
        Assert.Equal(expected, error.Problems[0].ToString());
        Assert.Null(Resources.Load<GadgetConfig>("A")); // the game sees a missing asset, not an exception
    }

    [Fact]
    public void ABrokenSceneAddsNothingToTheSceneAndRunsNoCallback()
    {
        // Object a is valid and only b is wrong, with true where a number belongs. A loader that
        // built objects while still reading the file would leave a's Gadget behind, which is what
        // the checks below would catch. The file is written before the host starts.
        using var content = new TempContent(("scenes/Broken.scene.json", Template(
            """{ "id": "a", "name": "A", "components": [ { "type": "Gadget" } ] }, { "id": "b", "components": [ { "type": "Gadget", "value": true } ] }""")));
        using var host = HeadlessHost.Start();

        SceneManager.LoadScene("Broken");
        // Runs a frame, so that a load or callback put off until the next step would have happened
        // before the checks.
        host.Step();

        Assert.Empty(Calls);
        Assert.DoesNotContain(SceneManager.LoadedScenes, s => s.Name == "Broken");
        // Inactive objects are included, so a half-built object that was never switched on would
        // be found too.
        Assert.Empty(EngineObject.FindObjectsByType<Gadget>(includeInactive: true));
    }
}
