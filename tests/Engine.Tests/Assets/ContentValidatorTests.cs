/*
 * Checks the content validator end to end: a test writes small content files into a temporary
 * folder, runs the validator over it and compares the report, exit code or printed text word for
 * word. Tests that load or validate real files start a headless host first, and some then load the
 * same template through the asset library, because loading can be more lenient than validation.
 * Usings are disposed in reverse order, so the temporary content goes before the host. The
 * expected messages spell out file, object, component and field, so rewording a message in the
 * engine means changing them here.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Tests.Fixtures;
using static Engine.Tests.Fixtures.ContentTypes;

namespace Engine.Tests.Assets;

public class ContentValidatorTests
{
    [Fact]
    public void ReportsEveryProblemOfEveryFileAndLeavesNothingBehind()
    {
        using var host = HeadlessHost.Start();
        // Good.asset.json is sound by itself and fails only through the template it refers to. Cup
        // carries two separate faults, a wrong value and a misspelt field, to show that checking
        // goes on after the first one.
        using var content = new TempContent(
            ("resources/Good.asset.json", """{ "type": "GadgetConfig", "cup": "@templates/Cup" }"""),
            ("resources/Bad.asset.json", """{ "type": "Nope" }"""),
            ("templates/Cup.template.json", """{ "objects": [ { "id": "cup", "components": [ { "type": "Gadget", "value": "x", "labell": "" } ] } ] }"""),
            ("scenes/Main.scene.json", """{ "objects": [ { "id": "a", "components": [ { "type": "Gadget", "done": [ { "target": "#a/Gadget", "method": "Pong" } ] } ] } ] }"""),
            ("stray.json", "{}"),
            ("notes.txt", "not content"));

        var report = ContentValidator.Validate();

        Assert.False(report.IsValid);
        // Five of the six files count: notes.txt is passed over silently, while stray.json is
        // counted because a .json file in an unknown place is a problem.
        Assert.Equal(5, report.Files.Count);
        // The order is part of the check: files by path, then problems in the order the fields
        // stand in the file. Cup's bad value appears twice, once quoted inside Good's reference
        // and once under Cup itself, but the reference quotes only the first of Cup's two
        // problems.
        Assert.Equal(
        [
            "assets/resources/Bad.asset.json: unknown data asset type 'Nope'",
            "assets/resources/Good.asset.json: component 'GadgetConfig': field 'cup' refers to '@templates/Cup': template 'templates/Cup' failed to load: assets/templates/Cup.template.json: object 'cup': component 'Gadget': field 'value' expects a number, found \"x\"",
            "assets/scenes/Main.scene.json: object 'a': component 'Gadget': field 'done[0]' calls 'Pong', but Gadget has no public method 'Pong' without parameters",
            "assets/stray.json: is not a content file (expected *.scene.json, *.template.json, resources/*.asset.json, materials/*.material.json or textures/*.sprite.json)",
            "assets/templates/Cup.template.json: object 'cup': component 'Gadget': field 'value' expects a number, found \"x\"",
            "assets/templates/Cup.template.json: object 'cup': component 'Gadget': unknown field 'labell'",
        ],
        report.Problems.Select(p => p.ToString()));
        // Validation has to load templates and scenes to check them, so these two lines make sure
        // that no fixture call was recorded and no object stayed in the active scene.
        Assert.Empty(Calls);
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void TheCommandPrintsEachProblemAndFailsOnlyWhenThereIsOne()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("resources/Bad.asset.json", """{ "type": "Nope" }"""));
        var output = new StringWriter();

        Assert.Equal(1, ContentValidator.Run(output));
        // Line ends are brought to \n before comparing, so the same expected text holds on every
        // platform.
        Assert.Equal(
            "assets/resources/Bad.asset.json: unknown data asset type 'Nope'\nContent has 1 problem(s) in 1 of 1 files.\n",
            output.ToString().Replace(Environment.NewLine, "\n"));

        // Adding the same path again replaces the file, so the second run gives 0 only if it reads
        // the new text and does not reuse the failure of the first.
        content.Add("resources/Bad.asset.json", """{ "type": "GadgetCount" }""");
        Assert.Equal(0, ContentValidator.Run(TextWriter.Null));
    }

    [Fact]
    public void StreamingAssetsAreLeftToTheCodeThatReadsThemButTheirJsonMustParse()
    {
        using var host = HeadlessHost.Start();
        // rateUs.json has no "type" and would be refused among the resources; here it only has to
        // parse. broken.json stops before its value.
        using var content = new TempContent(
            ("streaming/qjp/configurations/rateUs.json", """{ "coolDown": 60 }"""),
            ("streaming/qjp/configurations/broken.json", """{ "coolDown": """),
            ("streaming/qjp/table.xml", "<table/>"));

        var report = ContentValidator.Validate();

        // Both JSON files are listed, the good one too, but table.xml is not: under streaming only
        // JSON is looked at.
        Assert.Equal(["assets/streaming/qjp/configurations/broken.json", "assets/streaming/qjp/configurations/rateUs.json"], report.Files);
        var problem = Assert.Single(report.Problems);
        // Only the start is compared, as the parser's own description of the error follows it.
        Assert.StartsWith("assets/streaming/qjp/configurations/broken.json: is not valid JSON", problem.ToString(), StringComparison.Ordinal);
        Assert.Equal(Path.Combine(content.Root, "streaming"), ContentRoot.StreamingAssetsPath);
    }

    /// <summary>
    /// The fields go straight after the type, so a non-empty argument must begin with a comma. With
    /// $$ a doubled brace marks the inserted value and single braces stay plain JSON.
    /// </summary>
    private static string Body(string fields) =>
        $$"""{ "objects": [ { "id": "ball", "components": [ { "type": "Rigidbody"{{fields}} } ] } ] }""";

    // A number that names no member still loads (the game plays on with what the code makes of it and warns once),
    // but the validator refuses it, naming file, object, component and field. Flags take any mix of their bits.
    [Theory]
    [InlineData(", \"collisionDetectionMode\": 2", null)]
    [InlineData(", \"collisionDetectionMode\": \"Continuous\"", null)]
    [InlineData(", \"collisionDetectionMode\": 7", "field 'collisionDetectionMode' expects one of Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative, found 7, which names none of them")]
    [InlineData(", \"collisionDetectionMode\": -1", "field 'collisionDetectionMode' expects one of Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative, found -1, which names none of them")]
    [InlineData(", \"constraints\": 0", null)]
    [InlineData(", \"constraints\": 48", null)]
    [InlineData(", \"constraints\": \"FreezePositionX, FreezeRotationZ\"", null)]
    [InlineData(", \"constraints\": 126", null)]
    [InlineData(", \"constraints\": 129", "field 'constraints' expects a combination of None, FreezePositionX, FreezePositionY, FreezePositionZ, FreezePosition, FreezeRotationX, FreezeRotationY, FreezeRotationZ, FreezeRotation, FreezeAll, found 129, which sets a bit none of them has")]
    public void AnEnumerationNumberWithoutAMemberLoadsButIsRefused(string fields, string? problem)
    {
        // For the flags, 126 is 2+4+8+16+32+64 and passes, as does 48, which is 16+32. 129 is
        // 128+1, and neither of those bits is in 126, so it is refused.
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("templates/Ball.template.json", Body(fields)));

        var report = ContentValidator.Validate();
        // A null problem in the row means that the report must be empty.
        Assert.Equal(problem == null ? [] : ["assets/templates/Ball.template.json: object 'ball': component 'Rigidbody': " + problem], report.Problems.Select(p => p.ToString()));

        Assert.NotNull(AssetLibrary.LoadTemplate("templates/Ball"));
        // The log is filtered by level and file name so that other entries of the host cannot
        // upset the count. It covers the validation above as well as the load, and both together
        // may warn only once.
        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("Ball.template.json", StringComparison.Ordinal)).ToList();
        Assert.Equal(problem == null ? 0 : 1, warnings.Count);
        // Clearing drops the cached template, so the next load has to read the file again. The
        // memory of having warned must outlive that, or the count below would be 2.
        AssetLibrary.Clear();
        Assert.NotNull(AssetLibrary.LoadTemplate("templates/Ball")); // loaded again: not warned again
        Assert.Equal(problem == null ? 0 : 1, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Ball.template.json", StringComparison.Ordinal)));
    }

    // A cycle of templates is reported with every file in it, wherever it is entered from.
    [Fact]
    public void ATemplateCycleNamesEveryFileInIt()
    {
        using var host = HeadlessHost.Start();
        // Cup and Wall contain each other, a cycle of two files; Self contains itself, the
        // shortest cycle there is.
        using var content = new TempContent(
            ("templates/Cup.template.json", """{ "objects": [ { "id": "cup" }, { "id": "wall", "parent": "cup", "template": "templates/Wall" } ] }"""),
            ("templates/Wall.template.json", """{ "objects": [ { "id": "wall" }, { "id": "cup", "parent": "wall", "template": "templates/Cup" } ] }"""),
            ("templates/Self.template.json", """{ "objects": [ { "id": "self" }, { "id": "again", "parent": "self", "template": "templates/Self" } ] }"""));

        var report = ContentValidator.Validate().Problems.Select(p => p.ToString()).ToList();

        // The cycle of two is reported once from each end, so three files give three problems.
        // Each chain starts and ends with the template at which the loop closes: entering at Cup
        // gives Cup → Wall → Cup, entering at Wall gives the same loop turned round. The list in
        // brackets names each file once, in that order.
        Assert.Equal(
        [
            "assets/templates/Cup.template.json: object 'wall': template 'templates/Wall' failed to load: assets/templates/Wall.template.json: object 'cup': "
                + "template 'templates/Cup' contains itself: templates/Cup → templates/Wall → templates/Cup (assets/templates/Cup.template.json, assets/templates/Wall.template.json)",
            "assets/templates/Self.template.json: object 'again': template 'templates/Self' contains itself: templates/Self → templates/Self (assets/templates/Self.template.json)",
            "assets/templates/Wall.template.json: object 'cup': template 'templates/Cup' failed to load: assets/templates/Cup.template.json: object 'wall': "
                + "template 'templates/Wall' contains itself: templates/Wall → templates/Cup → templates/Wall (assets/templates/Wall.template.json, assets/templates/Cup.template.json)",
        ],
        report);
    }

    // Bytes that are not UTF-8 in a string are named by line, column and byte offset rather than left to fail as the
    // string is read; in a comment, which nothing reads, they are harmless.
    [Fact]
    public void TextThatIsNotUtf8IsNamedByItsPosition()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent();
        // The position in the expected message comes from this text: the first line is 15 bytes
        // with its line break, and 27 bytes stand before 0xE9 on the second, so it is at column 28
        // and offset 15 + 27 = 42. In UTF-8, 0xE9 opens a three-byte character, and the quote
        // after it cannot continue one.
        var bad = "{ \"objects\": [\n  { \"id\": \"a\", \"name\": \"caf"u8.ToArray().Concat(new byte[] { 0xE9 }).Concat("\" } ] }"u8.ToArray()).ToArray();
        var commented = "// caf"u8.ToArray().Concat(new byte[] { 0xE9 }).Concat("\n{ \"objects\": [ { \"id\": \"a\" } ] }"u8.ToArray()).ToArray();
        // The files are written as raw bytes, since text written as UTF-8 could not contain the
        // broken byte. The temporary content starts empty, so the folder has to be made first.
        Directory.CreateDirectory(Path.Combine(content.Root, "templates"));
        File.WriteAllBytes(Path.Combine(content.Root, "templates", "Bad.template.json"), bad);
        File.WriteAllBytes(Path.Combine(content.Root, "templates", "Commented.template.json"), commented);

        // A single problem for two files also shows that the commented file raised none.
        var problem = Assert.Single(ContentValidator.Validate().Problems);

        Assert.Equal("assets/templates/Bad.template.json: is not valid UTF-8 at line 2, column 28 (byte offset 42, 0xE9): save the file as UTF-8", problem.ToString());
        Assert.Null(AssetLibrary.LoadTemplate("templates/Bad"));
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("Bad.template.json: is not valid UTF-8 at line 2", StringComparison.Ordinal));
        Assert.NotNull(AssetLibrary.LoadTemplate("templates/Commented"));
    }

    // A rule's warning is printed but leaves the content valid.
    [Fact]
    public void AWarningIsShownAndTheContentStillPasses()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("templates/T.template.json", """{ "objects": [ { "id": "t" } ] }"""));
        var output = new StringWriter();
        // The first argument is null, yet the expected line names object 't', the template's root.
        // The template holds no Gadget, so the component and field names given here only end up in
        // the message.
        ContentRule rule = t => t.Warn(null, "Gadget", "value", "is 0: nothing happens");

        // The exit code stays 0: only problems make the command fail, not warnings.
        Assert.Equal(0, ContentValidator.Run(output, rules: [rule]));

        Assert.Equal(
            "warning: assets/templates/T.template.json: object 't': component 'Gadget': field 'value' is 0: nothing happens\nContent OK: 1 files checked. 1 warning(s).\n",
            output.ToString().Replace(Environment.NewLine, "\n"));
    }

    [Fact]
    public void AMissingOrEmptyFolderIsValid()
    {
        // No host is started here, so validating an empty folder must work without one.
        using var content = new TempContent();

        Assert.True(ContentValidator.Validate().IsValid);
        // A folder that does not exist counts as empty content instead of throwing.
        Assert.True(ContentValidator.Validate(Path.Combine(content.Root, "nothing-here")).IsValid);
    }
}
