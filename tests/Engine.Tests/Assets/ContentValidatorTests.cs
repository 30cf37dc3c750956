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
        using var content = new TempContent(
            ("resources/Good.asset.json", """{ "type": "GadgetConfig", "cup": "@templates/Cup" }"""),
            ("resources/Bad.asset.json", """{ "type": "Nope" }"""),
            ("templates/Cup.template.json", """{ "objects": [ { "id": "cup", "components": [ { "type": "Gadget", "value": "x", "labell": "" } ] } ] }"""),
            ("scenes/Main.scene.json", """{ "objects": [ { "id": "a", "components": [ { "type": "Gadget", "done": [ { "target": "#a/Gadget", "method": "Pong" } ] } ] } ] }"""),
            ("stray.json", "{}"),
            ("notes.txt", "not content"));

        var report = ContentValidator.Validate();

        Assert.False(report.IsValid);
        Assert.Equal(5, report.Files.Count);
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
        Assert.Equal(
            "assets/resources/Bad.asset.json: unknown data asset type 'Nope'\nContent has 1 problem(s) in 1 of 1 files.\n",
            output.ToString().Replace(Environment.NewLine, "\n"));

        content.Add("resources/Bad.asset.json", """{ "type": "GadgetCount" }""");
        Assert.Equal(0, ContentValidator.Run(TextWriter.Null));
    }

    [Fact]
    public void StreamingAssetsAreLeftToTheCodeThatReadsThemButTheirJsonMustParse()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(
            ("streaming/qjp/configurations/rateUs.json", """{ "coolDown": 60 }"""),
            ("streaming/qjp/configurations/broken.json", """{ "coolDown": """),
            ("streaming/qjp/table.xml", "<table/>"));

        var report = ContentValidator.Validate();

        Assert.Equal(["assets/streaming/qjp/configurations/broken.json", "assets/streaming/qjp/configurations/rateUs.json"], report.Files);
        var problem = Assert.Single(report.Problems);
        Assert.StartsWith("assets/streaming/qjp/configurations/broken.json: is not valid JSON", problem.ToString(), StringComparison.Ordinal);
        Assert.Equal(Path.Combine(content.Root, "streaming"), ContentRoot.StreamingAssetsPath);
    }

    [Fact]
    public void AMissingOrEmptyFolderIsValid()
    {
        using var content = new TempContent();

        Assert.True(ContentValidator.Validate().IsValid);
        Assert.True(ContentValidator.Validate(Path.Combine(content.Root, "nothing-here")).IsValid);
    }
}
