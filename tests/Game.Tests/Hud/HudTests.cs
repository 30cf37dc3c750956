using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Hud;

public class HudTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 3, 5)]
    public void TheStripStartsTwoLevelsBeforeTheCurrentOneAndMarksPassedAndCurrent(int current, int first, int passedUntil)
    {
        using var game = GameSession.Start(current);
        var box = EngineObject.FindObjectsByType<LevelBox>(true).Single();

        Assert.Equal(Enumerable.Range(first, 10), box.Items.Select(i => i.lvlIndex));
        Assert.Equal(current + 1, box.CurrentLevel);
        Assert.Equal([current], box.Items.Where(i => i.isCurrent).Select(i => i.lvlIndex));
        Assert.Equal(Enumerable.Range(first, passedUntil - first), box.Items.Where(i => i.isPassed).Select(i => i.lvlIndex));
        // A cell's level is read from the catalogue when asked for, not when the strip fills.
        Assert.All(box.Items, i => Assert.Same(GameBook.Instance!.GetLevel(i.lvlIndex), i.level));
        var cells = box.itemsList!.ActiveViews.OfType<LevelBoxItem>().ToList();
        Assert.Equal(10, cells.Count);
        // A passed chest level shows no mark; the later ones do (chests at 6 and 12, items at 2, 4, 8, 10).
        Assert.Equal(box.Items.Where(i => !i.isPassed && i.progression != null).Select(i => i.lvlIndex + 1),
            cells.Where(c => c.ShowProgressionPoint).Select(c => c.Level));
    }

    [Fact]
    public void WithoutAPlayTheStripShowsTheFirstTenLevelsNoneCurrentAndTheViewsFallBack()
    {
        using var game = GameSession.Start();
        game.Controller.ClearLevel();
        var box = EngineObject.FindObjectsByType<LevelBox>(true).Single();
        var view = new SceneObject("view").AddComponent<LevelHandlerView>();

        box.Refresh();

        Assert.Equal(Enumerable.Range(0, 10), box.Items.Select(i => i.lvlIndex));
        Assert.DoesNotContain(box.Items, i => i.isCurrent || i.isPassed);
        Assert.Equal(0, box.CurrentLevel);
        Assert.Equal((0, 1, 0, false, false), (view.LevelIndex, view.LevelNumber, view.AdsRewardMult, view.AdsRewardReceived, view.ShowAdsMultButton));
        var cell = new SceneObject("cell").AddComponent<LevelBoxItem>();
        Assert.Equal((1, false, true, false), (cell.Level, cell.IsPassed, cell.IsLater, cell.ShowProgressionPoint));
    }

    [Fact]
    public void TheHudFollowsThePlayShotsLeftAndTheLevelNumber()
    {
        using var game = GameSession.Start(2);
        var view = EngineObject.FindObjectsByType<LevelView>(true).Single();
        var handlerView = EngineObject.FindObjectsByType<LevelHandlerView>(true).Single();
        Assert.Same(game.Level, view.Level);
        Assert.Equal(3, handlerView.LevelNumber);
        var shots = EngineObject.FindObjectsByType<BoundText>(true).Single(t => t.Name == "ShotsLeft");
        Assert.Equal($"SHOTS {game.Level.Counter.TotalShots}", shots.Value);

        game.Shoot(KnownDrags.ShortOfLevel1Cup);
        game.Host.RunFrames(2);

        Assert.Equal($"SHOTS {game.Level.Counter.TotalShots - 1}", shots.Value);
        game.Controller.PlaySkip();
        Assert.Same(game.Level, view.Level);
        Assert.Equal(4, handlerView.LevelNumber);
    }
}
