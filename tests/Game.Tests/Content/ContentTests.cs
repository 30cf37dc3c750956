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
}
