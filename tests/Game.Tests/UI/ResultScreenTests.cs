/*
 * Plays a level to its result, then presses the result panel's button at a fixed screen point and
 * checks what follows. Panels are read through the activators that switch them, and the level and
 * game state through the session. The two buttons differ in where they lead: NEXT waits in Home,
 * RESTART goes straight to InGame.
 */
using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.UI;

public class ResultScreenTests
{
    // The UI root's canvas is 1080×1920 on the 540×960 screen: NEXT sits 250 canvas units below the middle,
    // the fail panel's RESTART 200 below it.
    private static readonly Vector2 NextCentre = new(270f, 480f - 125f);
    /// <summary>
    /// One canvas unit is half a screen pixel, so 200 units below the middle is 480 - 100 = 380.
    /// </summary>
    private static readonly Vector2 RestartCentre = new(270f, 480f - 100f);

    /// <summary>
    /// Goes through the activator because the panel itself may be inactive. Exactly one activator
    /// may have a target of this name, or Single throws.
    /// </summary>
    private static SceneObject Panel(string name) =>
        EngineObject.FindObjectsByType<GameStateActivator>().Single(a => a.target!.Name == name).target!;

    [Fact]
    public void TheCompletePanelShowsOnCompleteAndItsButtonPlaysTheNextLevelWithoutStartingIt()
    {
        using var game = GameSession.Start();
        Assert.True(Panel("Home").ActiveSelf);
        Assert.False(Panel("Complete").ActiveSelf);

        game.Shoot(KnownDrags.IntoLevel1Cup);
        Assert.False(Panel("Home").ActiveSelf);
        Assert.True(game.RunUntilResult());
        Assert.True(Panel("Complete").ActiveSelf);
        Assert.False(Panel("Fail").ActiveSelf);

        game.Press(NextCentre);
        game.Release();

        Assert.StartsWith("Level_002", game.Level.SceneObject.Name);
        Assert.Equal(GameState.Home, game.Controller.GameState);
        Assert.False(game.Level.IsStarted);
        Assert.False(Panel("Complete").ActiveSelf);
        Assert.True(Panel("Home").ActiveSelf);
    }

    [Fact]
    public void TheFailPanelsButtonRestartsTheLevelAtOnce()
    {
        using var game = GameSession.Start();
        // A press and release without a drag is enough to bring the level into play before it is
        // failed.
        game.Press(GameSession.DragStart);
        game.Release();
        game.Level.Fail();
        Assert.True(game.RunUntilResult());
        Assert.True(Panel("Fail").ActiveSelf);
        // Kept to prove that the restart puts a new level object in place instead of resetting
        // this one.
        var failed = game.Level;

        game.Press(RestartCentre);
        game.Release();

        Assert.NotSame(failed, game.Level);
        Assert.StartsWith("Level_001", game.Level.SceneObject.Name);
        Assert.Equal(GameState.InGame, game.Controller.GameState);
        Assert.False(Panel("Fail").ActiveSelf);
    }
}
