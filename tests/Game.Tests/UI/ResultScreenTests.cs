using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.UI;

public class ResultScreenTests
{
    // NEXT sits at the middle of the screen, 100 px below it (canvas 1080×1920 on the 540×960 screen).
    private static readonly Vector2 ButtonCentre = new(270f, 380f);

    private static SceneObject Panel(string name) =>
        EngineObject.FindObjectsByType<GameStateActivator>().Single(a => a.target!.Name == name).target!;

    [Fact]
    public void TheCompletePanelShowsOnCompleteAndItsButtonPlaysTheNextLevelWithoutStartingIt()
    {
        using var game = GameSession.Start();
        Assert.True(Panel("HomePanel").ActiveSelf);
        Assert.False(Panel("CompletePanel").ActiveSelf);

        game.Shoot(KnownDrags.IntoLevel1Cup);
        Assert.False(Panel("HomePanel").ActiveSelf);
        Assert.True(game.RunUntilResult());
        Assert.True(Panel("CompletePanel").ActiveSelf);
        Assert.False(Panel("FailPanel").ActiveSelf);

        game.Press(ButtonCentre);
        game.Release();

        Assert.StartsWith("Level_002", game.Level.SceneObject.Name);
        Assert.Equal(GameState.Home, game.Controller.GameState);
        Assert.False(game.Level.IsStarted);
        Assert.False(Panel("CompletePanel").ActiveSelf);
        Assert.True(Panel("HomePanel").ActiveSelf);
    }

    [Fact]
    public void TheFailPanelsButtonRestartsTheLevelAtOnce()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        game.Release();
        game.Level.Fail();
        Assert.True(game.RunUntilResult());
        Assert.True(Panel("FailPanel").ActiveSelf);
        var failed = game.Level;

        game.Press(ButtonCentre);
        game.Release();

        Assert.NotSame(failed, game.Level);
        Assert.StartsWith("Level_001", game.Level.SceneObject.Name);
        Assert.Equal(GameState.InGame, game.Controller.GameState);
        Assert.False(Panel("FailPanel").ActiveSelf);
    }
}
