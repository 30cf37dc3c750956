using Engine.Assets;
using Engine.Hosting;

namespace Game.Tests.Content;

public class ContentTests
{
    // Only here do the game's component and asset types resolve, so this is where the repository's content is checked.
    [Fact]
    public void EveryFileUnderTheRepositoryAssetsFolderLoads()
    {
        ContentRoot.Path = null;
        using var host = HeadlessHost.Start();
        _ = typeof(GameController).Assembly;

        var report = ContentValidator.Validate(rules: LevelContentRules.All);

        Assert.True(report.IsValid, string.Join(Environment.NewLine, report.Problems));
        Assert.Contains("assets/levels/Level_001.template.json", report.Files);
    }

    // A level that loads cleanly can still be unplayable: the validator checks the game's own rules as well.
    [Fact]
    public void TheValidatorReportsALevelThatCannotBePlayed()
    {
        var root = Path.Combine(Path.GetTempPath(), "lobshot-rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "levels", "Empty.template.json"), """
            { "objects": [ { "id": "level", "components": [ { "type": "Level" }, { "type": "LevelMeta", "config": { "shotsCount": 0 } } ] } ] }
            """);
        File.WriteAllText(Path.Combine(root, "levels", "NoMeta.template.json"), """
            { "objects": [ { "id": "level", "components": [ { "type": "Level" } ] } ] }
            """);
        try
        {
            using var host = HeadlessHost.Start();
            _ = typeof(GameController).Assembly;

            var report = ContentValidator.Validate(root, LevelContentRules.All);

            Assert.Equal(
            [
                "assets/levels/Empty.template.json: object 'level': component 'Level': a level needs a ShotStarter to fire from (add \"templates/ShotStarter\")",
                "assets/levels/Empty.template.json: object 'level': component 'Level': a level needs a goal (a LevelGoal, such as \"templates/Cup\")",
                "assets/levels/Empty.template.json: object 'level': component 'Level': a level needs a camera (add \"templates/LevelCameraRig\")",
                "assets/levels/Empty.template.json: object 'level': component 'LevelMeta': field 'config.shotsCount' must be at least 1, found 0",
                "assets/levels/NoMeta.template.json: object 'level': component 'Level': a level needs a ShotStarter to fire from (add \"templates/ShotStarter\")",
                "assets/levels/NoMeta.template.json: object 'level': component 'Level': a level needs a goal (a LevelGoal, such as \"templates/Cup\")",
                "assets/levels/NoMeta.template.json: object 'level': component 'Level': a level needs a camera (add \"templates/LevelCameraRig\")",
                "assets/levels/NoMeta.template.json: object 'level': component 'Level': a level needs a LevelMeta with its shot count on its root",
            ],
            report.Problems.Select(p => p.ToString()));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
    // A set names its levels by path: loading it builds none of them, a play builds the one it asks for, and a
    // missing file is reported by the set (naming its field) while a broken one is reported when it is played.
    [Fact]
    public void ALevelSetBuildsALevelOnlyWhenItIsAskedForAndReportsMissingAndBrokenOnes()
    {
        var root = Path.Combine(Path.GetTempPath(), "lobshot-set-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        Directory.CreateDirectory(Path.Combine(root, "resources"));
        File.WriteAllText(Path.Combine(root, "levels", "One.template.json"), """
            { "objects": [ { "id": "level", "name": "One", "components": [ { "type": "Level" } ] } ] }
            """);
        File.WriteAllText(Path.Combine(root, "levels", "Broken.template.json"), """
            { "objects": [ { "id": "level", "components": [ { "type": "Level", "nope": 1 } ] } ] }
            """);
        File.WriteAllText(Path.Combine(root, "resources", "Good.asset.json"), """
            { "type": "LevelSet", "levels": ["@levels/One", "@levels/Broken", null] }
            """);
        File.WriteAllText(Path.Combine(root, "resources", "Gap.asset.json"), """
            { "type": "LevelSet", "levels": ["@levels/One", "@levels/Gone", "../One"] }
            """);
        var previous = ContentRoot.Path;
        try
        {
            ContentRoot.Path = root;
            using var host = HeadlessHost.Start();
            _ = typeof(GameController).Assembly;

            var set = Engine.Assets.Resources.Load<LevelSet>("Good")!;
            var loaded = new List<Engine.EngineObject>();
            AssetLibrary.GetLoaded(loaded);
            Assert.DoesNotContain(loaded, o => o is Engine.SceneObject { Name: "One" });

            Assert.Equal(3, set.Count);
            Assert.Equal("One", set.GetLevel(0)!.SceneObject.Name);
            Assert.Same(set.GetLevel(0), set.GetLevel(0));
            Assert.Null(set.GetLevel(1));
            Assert.Contains(host.Log.Entries, e => e.Message.Contains("assets/levels/Broken.template.json", StringComparison.Ordinal));
            Assert.Null(set.GetLevel(2));

            Assert.Null(Engine.Assets.Resources.Load<LevelSet>("Gap"));
            Assert.Contains(host.Log.Entries, e => e.Message.Contains("field 'levels[1]'", StringComparison.Ordinal)
                && e.Message.Contains("assets/levels/Gone.template.json", StringComparison.Ordinal));
            Assert.Contains(host.Log.Entries, e => e.Message.Contains("field 'levels[2]'", StringComparison.Ordinal));
        }
        finally
        {
            ContentRoot.Path = previous;
            Directory.Delete(root, true);
        }
    }
}
