using Engine;
using Engine.Assets;
using Engine.Hosting;
using Game.Tests.Fixtures;

namespace Game.Tests.Config;

public class GameBookTests
{
    private static LevelSet Set(string name, int count)
    {
        var set = new LevelSet { Name = name };
        for (var i = 0; i < count; i++)
        {
            set.Add(new SceneObject($"{name}[{i}]", typeof(Level)).GetComponent<Level>());
        }

        return set;
    }

    // Sets of 3 and 4: indices run over both, and past the end the first level of the first set answers.
    [Theory]
    [InlineData(0, "A[0]")]
    [InlineData(2, "A[2]")]
    [InlineData(3, "B[0]")]
    [InlineData(6, "B[3]")]
    [InlineData(7, "A[0]")]
    [InlineData(40, "A[0]")]
    [InlineData(-1, "A[0]")]
    public void GlobalIndicesWalkTheSetsInOrder(int index, string expected)
    {
        using var host = HeadlessHost.Start();
        var book = new GameBook { levelSets = [Set("A", 3), Set("B", 4)] };

        Assert.Equal(expected, book.GetLevel(index)!.SceneObject.Name);
        Assert.Equal(7, book.LevelCount);
    }

    [Fact]
    public void AMissingSetSlotIsSkippedAndLoggedOncePerLookupThatPassesIt()
    {
        using var host = HeadlessHost.Start();
        var book = new GameBook { levelSets = [Set("A", 2), null, Set("B", 2)] };

        Assert.Equal("A[1]", book.GetLevel(1)!.SceneObject.Name);
        Assert.Equal("B[0]", book.GetLevel(2)!.SceneObject.Name);
        Assert.Equal("B[1]", book.GetLevel(3)!.SceneObject.Name);

        Assert.Equal(2, host.Log.Entries.Count(e => e.Message == "No level set"));
        Assert.Equal(4, book.LevelCount);
    }

    [Fact]
    public void ACatalogueWithoutLevelsAnswersNone()
    {
        using var host = HeadlessHost.Start();

        Assert.Null(new GameBook().GetLevel(0));
        Assert.Null(new GameBook { levelSets = [Set("A", 0)] }.GetLevel(0));
    }

    // The levels are the sets' slots, built on first use; a broken one answers none, and past the end the first set
    // with a level answers (a set that is empty is passed over).
    [Fact]
    public void ASetsLevelsAreItsSlotsAndPastTheEndTheFirstSetWithALevelAnswers()
    {
        using var host = HeadlessHost.Start();
        var a = Set("A", 0);
        var b = Set("B", 2);
        var book = new GameBook { levelSets = [a, b] };

        Assert.Equal(["B[0]", "B[1]"], b.Levels.Select(l => l!.SceneObject.Name));
        Assert.Empty(a.Levels);
        Assert.Same(b.Levels[0], book.GetLevel(5));
    }

    // A copy of the repository's content, with one file broken in one way.
    public static TheoryData<string, string, string, string[], bool> BrokenFirstLevels => new()
    {
        // A slip in the first level (also the catalogue's test level).
        { "levels/Level_001.template.json", "\"shotsCount\"", "\"shotsCont\"", ["assets/levels/Level_001.template.json", "unknown field 'config.shotsCont'"], true },
        // A cycle of templates through the cup it holds: the cup holds a wall that holds the cup (and every level holds
        // a cup, so none can play, but the game still starts).
        {
            "templates/Cup.template.json", "{ \"id\": \"skin\",", "{ \"id\": \"w\", \"parent\": \"cup\", \"template\": \"templates/Wall\" }, { \"id\": \"skin\",",
            ["assets/levels/Level_001.template.json", "templates/Cup → templates/Wall → templates/Cup (assets/templates/Cup.template.json, assets/templates/Wall.template.json)"],
            false
        },
    };

    // A broken first level (the catalogue's test level too) empties its own slot only: the game still starts, sets up a
    // play without a level and logs what is wrong, naming the files; the levels that do not hold the broken file play.
    [Theory]
    [MemberData(nameof(BrokenFirstLevels))]
    public void ABrokenFirstLevelStillLetsTheGameStartAndNamesItsFile(string file, string find, string replace, string[] logged, bool othersPlay)
    {
        var copy = Path.Combine(Path.GetTempPath(), "lobshot-broken-" + Guid.NewGuid().ToString("N"));
        CopyFolder(Path.Combine(RepositoryFiles.Root, "assets"), copy);
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        if (file.StartsWith("templates/Cup", StringComparison.Ordinal))
        {
            var wall = Path.Combine(copy, "templates", "Wall.template.json");
            File.WriteAllText(wall, File.ReadAllText(wall).Replace("] }\n  ]", "] },\n    { \"id\": \"inner\", \"parent\": \"wall\", \"template\": \"templates/Cup\" }\n  ]", StringComparison.Ordinal));
        }

        try
        {
            ContentRoot.Path = copy;
            using var game = GameSession.Start();

            Assert.Equal(GameState.Home, game.Controller.GameState);
            Assert.Null(game.Handler.Level);
            Assert.Null(GameBook.Instance!.TestLevel);
            var error = Assert.Single(game.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(logged[0], StringComparison.Ordinal));
            Assert.All(logged, part => Assert.Contains(part, error.Message, StringComparison.Ordinal));

            game.Controller.Play(1, default);
            Assert.Equal(othersPlay, game.Handler.Level.IsAlive());
            game.Host.RunFrames(10);
            Assert.Equal(GameState.Home, game.Controller.GameState);
        }
        finally
        {
            ContentRoot.Path = null;
            Directory.Delete(copy, true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }
    }
}
