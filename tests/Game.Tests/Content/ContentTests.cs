/*
 * Runs the content loader and validator over the repository's assets and over small content trees
 * written to temporary folders. Each temporary tree holds deliberate mistakes, and the tests
 * compare the exact problems or warnings, or check that the rest of the content still loads. A
 * test that loads by name points the static ContentRoot.Path at its tree and restores it
 * afterwards, while the validator can be given its root directly. The host starts inside the try
 * block, so it is disposed before the finally block deletes the folder.
 */
using Engine.Assets;
using Engine.Hosting;

namespace Game.Tests.Content;

public class ContentTests
{
    // Only here do the game's component and asset types resolve, so this is where the repository's content is checked.
    [Fact]
    public void EveryFileUnderTheRepositoryAssetsFolderLoads()
    {
        // Clears any root set earlier, so that the default content folder is the one checked.
        ContentRoot.Path = null;
        using var host = HeadlessHost.Start();
        // Refers to the game's assembly so that it is loaded and the component types named in the
        // content can be resolved.
        _ = typeof(GameController).Assembly;

        var report = ContentValidator.Validate(rules: LevelContentRules.All);

        Assert.True(report.IsValid, string.Join(Environment.NewLine, report.Problems));
        // A run that found no files would also have no problems, so a known level must be among
        // those read.
        Assert.Contains("assets/levels/Level_001.template.json", report.Files);
    }

    // A level that loads cleanly can still be unplayable: the validator checks the game's own rules as well.
    [Fact]
    public void TheValidatorReportsALevelThatCannotBePlayed()
    {
        // The fresh Guid keeps runs that overlap from sharing or deleting each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "lobshot-rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        // This level has its LevelMeta but a shot count of 0, below the minimum of 1, and no
        // starter, goal or camera.
        File.WriteAllText(Path.Combine(root, "levels", "Empty.template.json"), """
            { "objects": [ { "id": "level", "components": [ { "type": "Level" }, { "type": "LevelMeta", "config": { "shotsCount": 0 } } ] } ] }
            """);
        // This one lacks the LevelMeta altogether, so its fourth problem is the missing component
        // and not a bad shot count.
        File.WriteAllText(Path.Combine(root, "levels", "NoMeta.template.json"), """
            { "objects": [ { "id": "level", "components": [ { "type": "Level" } ] } ] }
            """);
        try
        {
            using var host = HeadlessHost.Start();
            _ = typeof(GameController).Assembly;

            var report = ContentValidator.Validate(root, LevelContentRules.All);

            // The whole list is compared in order: four problems for Empty, then four for NoMeta.
            // A new rule, a reworded message or a changed order of files fails here.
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
    // A set names its levels by path: loading it builds none of them, a play builds the one it asks for, and a level
    // that is missing (reported by the set, naming its field) or broken (reported when it is played) empties only its
    // own slot: the set and its other levels still load.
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
        // One slot for each outcome: a level that loads, one whose file has an unknown field, and
        // one left empty.
        File.WriteAllText(Path.Combine(root, "resources", "Good.asset.json"), """
            { "type": "LevelSet", "levels": ["@levels/One", "@levels/Broken", null] }
            """);
        // The second slot names a file that does not exist, and the third is a path without the @
        // form that the other slots use.
        File.WriteAllText(Path.Combine(root, "resources", "Gap.asset.json"), """
            { "type": "LevelSet", "levels": ["@levels/One", "@levels/Gone", "../One"] }
            """);
        // The content root is static and would leak into later tests, so the old value is kept for
        // the finally block.
        var previous = ContentRoot.Path;
        try
        {
            ContentRoot.Path = root;
            using var host = HeadlessHost.Start();
            _ = typeof(GameController).Assembly;

            // The root must already point at the temporary tree here, since the set is looked up
            // by name under it.
            var set = Engine.Assets.Resources.Load<LevelSet>("Good")!;
            var loaded = new List<Engine.EngineObject>();
            AssetLibrary.GetLoaded(loaded);
            // This has to come before the first GetLevel or Levels access below, as those build
            // the level and would put One among the loaded objects.
            Assert.DoesNotContain(loaded, o => o is Engine.SceneObject { Name: "One" });

            // Both counts include the broken and the empty slot, so level indices do not shift
            // when a level fails.
            Assert.Equal(3, set.Count);
            Assert.Equal(3, set.Levels.Count);
            Assert.Equal("One", set.GetLevel(0)!.SceneObject.Name);
            // Both ways of asking give the same object, so a level is not built again for the
            // second one.
            Assert.Same(set.GetLevel(0), set.Levels[0]);
            // Reading this slot is what tries the broken template, so the log entry checked next
            // exists only after it.
            Assert.Null(set.Levels[1]);
            Assert.Contains(host.Log.Entries, e => e.Message.Contains("assets/levels/Broken.template.json", StringComparison.Ordinal));
            Assert.Null(set.GetLevel(2));
            // Failed slots stay null in place when the list is read again as a whole.
            Assert.Equal([set.Levels[0], null, null], set.Levels);

            var gap = Engine.Assets.Resources.Load<LevelSet>("Gap")!;
            // The good level keeps index 0 and its two bad neighbours come out as null, hence the
            // null-conditional access.
            Assert.Equal(["One", null, null], gap.Levels.Select(l => l?.SceneObject.Name));
            Assert.Contains(host.Log.Entries, e => e.Message.Contains("field 'levels[1]'", StringComparison.Ordinal)
                && e.Message.Contains("assets/levels/Gone.template.json", StringComparison.Ordinal));
            Assert.Contains(host.Log.Entries, e => e.Message.Contains("field 'levels[2]'", StringComparison.Ordinal));

            // The validator still refuses both slots.
            var report = ContentValidator.Validate(root, LevelContentRules.All);
            // Only the start of the message is compared, which leaves the rest free to change.
            Assert.Contains(report.Problems, p => p.ToString().StartsWith("assets/resources/Gap.asset.json: component 'LevelSet': field 'levels[1]' level template '@levels/Gone' not found", StringComparison.Ordinal));
            Assert.Contains(report.Problems, p => p.ToString().StartsWith("assets/resources/Gap.asset.json: component 'LevelSet': field 'levels[2]'", StringComparison.Ordinal));
        }
        finally
        {
            ContentRoot.Path = previous;
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Builds the JSON of one ball item. The doubled dollar sign makes single braces literal, so
    /// only double braces insert values: Ball("gold", 300) gives id and analyticsName "gold" and
    /// buyCost 300.
    /// </summary>
    private static string Ball(string id, int cost) => $$"""
        { "type": "ShopItem_Ball", "id": "{{id}}", "analyticsName": "{{id}}", "buyCost": {{cost}} }
        """;

    // The shop's content: a price below zero and two items with one id both load (the game copes and warns) but are
    // refused by the validator, naming the file, the item and the field.
    [Fact]
    public void TheValidatorRefusesANegativePriceAndTwoItemsWithOneId()
    {
        var root = Path.Combine(Path.GetTempPath(), "lobshot-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "resources", "Shop"));
        // Three mistakes are spread over four items: Free has a negative price, Copy repeats the
        // id of Gold within the balls, and Cup repeats the id of Free across two categories.
        File.WriteAllText(Path.Combine(root, "resources", "Shop", "Free.asset.json"), Ball("free", -1000));
        File.WriteAllText(Path.Combine(root, "resources", "Shop", "Gold.asset.json"), Ball("gold", 300));
        File.WriteAllText(Path.Combine(root, "resources", "Shop", "Copy.asset.json"), Ball("gold", 200));
        File.WriteAllText(Path.Combine(root, "resources", "Shop", "Cup.asset.json"), """{ "type": "ShopItem_Cup", "id": "free" }""");
        File.WriteAllText(Path.Combine(root, "resources", "ShopConfig.asset.json"), """
            { "type": "ShopConfig",
              "balls": { "items": ["@resources/Shop/Free", "@resources/Shop/Gold", "@resources/Shop/Copy"] },
              "cups": { "items": ["@resources/Shop/Cup"] } }
            """);
        var previous = ContentRoot.Path;
        try
        {
            // Set before ShopConfig.Instance is first read below, because the shop is loaded from
            // this root.
            ContentRoot.Path = root;
            using var host = HeadlessHost.Start();
            _ = typeof(GameController).Assembly;

            // Nothing is dropped on load: three balls and one cup, the faulty ones included.
            Assert.Equal(4, ShopConfig.Instance!.GetAllItems().Count());
            // Three warnings while loading, as many as the validator's problems below.
            Assert.Equal(3, host.Log.Entries.Count(e => e.Level == Engine.LogLevel.Warning && e.Message.Contains("the content validator refuses it", StringComparison.Ordinal)));

            var report = ContentValidator.Validate(root, LevelContentRules.All);

            // The price is reported against the item's own file, the repeated ids against the
            // ShopConfig that lists them. The later entry is the one named, with the earlier as
            // its counterpart: balls.items[2] against balls.items[1].
            Assert.Equal(
            [
                "assets/resources/Shop/Free.asset.json: component 'ShopItem_Ball': field 'buyCost' must be 0 or more, found -1000: buying the item would pay the player",
                "assets/resources/ShopConfig.asset.json: component 'ShopConfig': field 'balls.items[2]' names assets/resources/Shop/Copy.asset.json, whose id 'gold' is also the id of balls.items[1] (assets/resources/Shop/Gold.asset.json): items with one id share their bought, unlocked and new state",
                "assets/resources/ShopConfig.asset.json: component 'ShopConfig': field 'cups.items[0]' names assets/resources/Shop/Cup.asset.json, whose id 'free' is also the id of balls.items[0] (assets/resources/Shop/Free.asset.json): items with one id share their bought, unlocked and new state",
            ],
            report.Problems.Select(p => p.ToString()));
        }
        finally
        {
            ContentRoot.Path = previous;
            Directory.Delete(root, true);
        }
    }

    // Legal but likely unmeant: a perfect game of no shots and an empty button target are warnings, not problems.
    [Fact]
    public void TheValidatorWarnsOfAPerfectGameOfNoShotsAndAnEmptyButtonTarget()
    {
        var root = Path.Combine(Path.GetTempPath(), "lobshot-warn-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        // No object here has a Level component, so the demands for a starter, goal and camera,
        // which are reported on that component, do not arise. Of the three affectees only the Fan
        // is one a button can drive.
        File.WriteAllText(Path.Combine(root, "templates", "Odd.template.json"), """
            { "objects": [
              { "id": "level", "components": [ { "type": "LevelMeta", "config": { "perfectGameShots": 0 } } ] },
              { "id": "button", "parent": "level", "components": [
                { "type": "ButtonnnAffector", "buttonnnAffectorType": "TriggerOnPress", "affectees": [ "#fan/Fan", null, "#level/LevelMeta" ] } ] },
              { "id": "fan", "parent": "level", "components": [ { "type": "Fan" } ] } ] }
            """);
        try
        {
            using var host = HeadlessHost.Start();
            _ = typeof(GameController).Assembly;

            var report = ContentValidator.Validate(root, LevelContentRules.All);

            // Warnings must leave the report valid; the problems are passed as the message so that
            // a failure explains itself.
            Assert.True(report.IsValid, string.Join(Environment.NewLine, report.Problems));
            // Slot 0, the Fan, is absent from the list, which shows that a proper target draws no
            // warning.
            Assert.Equal(
            [
                "assets/templates/Odd.template.json: object 'level': component 'LevelMeta': field 'config.perfectGameShots' is 0: only a play that completes with 0 or fewer shots fired is perfect, so the perfect-game praise all but never shows",
                "assets/templates/Odd.template.json: object 'button': component 'ButtonnnAffector': field 'affectees[1]' is empty (null); the button skips it",
                "assets/templates/Odd.template.json: object 'button': component 'ButtonnnAffector': field 'affectees[2]' is a LevelMeta, which no button drives (it is no IButtonnnAffectee); the button skips it",
            ],
            report.Warnings.Select(p => p.ToString()));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
