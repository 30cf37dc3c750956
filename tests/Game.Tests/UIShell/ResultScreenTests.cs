using Engine;
using Engine.UI;
using Game.Tests.Fixtures;
using TalmorExtra.UI;

namespace Game.Tests.UIShell;

public class ResultScreenTests
{
    // The UI root's canvas is 1080×1920 on the 540×960 screen: NEXT sits 250 canvas units below the middle,
    // the fail panel's RESTART 200 below it.
    private static readonly Vector2 NextCentre = new(270f, 480f - 125f);
    private static readonly Vector2 RestartCentre = new(270f, 480f - 100f);

    private static SceneObject Panel(string name) =>
        EngineObject.FindObjectsByType<GameStateActivator>().Single(a => a.target!.Name == name).target!;

    // The result panels slide in and out: shown at 1, hidden at 0.
    private static UITransition_Slide Slide(string name) =>
        EngineObject.FindObjectsByType<UITransition_Slide>(true).Single(s => s.Name == name);

    private const int SlideFrames = 20;

    [Fact]
    public void TheCompletePanelShowsOnCompleteAndItsButtonPlaysTheNextLevelWithoutStartingIt()
    {
        using var game = GameSession.Start();
        Assert.True(Panel("Home").ActiveSelf);
        Assert.Equal((0f, 0f), (Slide("Complete").Value, Slide("Fail").Value));
        Assert.False(EventSystem.IsPointerOverUI(NextCentre)); // the hidden panel lets touches through

        game.Shoot(KnownDrags.IntoLevel1Cup);
        Assert.False(Panel("Home").ActiveSelf);
        Assert.True(game.RunUntilResult());
        game.Host.RunFrames(6);
        var panel = Slide("Complete");
        Assert.InRange(panel.Value, 0.1f, 0.9f); // on its way up from below the screen
        Assert.InRange(panel.Transform.LocalPosition.y, -1900f, -100f);
        game.Host.RunFrames(SlideFrames);
        Assert.Equal((1f, 0f), (panel.Value, Slide("Fail").Value));
        Assert.Equal(0f, panel.Transform.LocalPosition.y);

        game.Press(NextCentre);
        game.Release();

        Assert.StartsWith("Level_002", game.Level.SceneObject.Name);
        Assert.Equal(GameState.Home, game.Controller.GameState);
        Assert.False(game.Level.IsStarted);
        Assert.True(Panel("Home").ActiveSelf);
        game.Host.RunFrames(SlideFrames);
        Assert.Equal(0f, Slide("Complete").Value);
    }

    [Fact]
    public void TheFailPanelsButtonRestartsTheLevelAtOnce()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        game.Release();
        game.Level.Fail();
        Assert.True(game.RunUntilResult());
        game.Host.RunFrames(SlideFrames);
        Assert.Equal(1f, Slide("Fail").Value);
        var failed = game.Level;

        game.Press(RestartCentre);
        game.Release();

        Assert.NotSame(failed, game.Level);
        Assert.StartsWith("Level_001", game.Level.SceneObject.Name);
        Assert.Equal(GameState.InGame, game.Controller.GameState);
        game.Host.RunFrames(SlideFrames);
        Assert.Equal(0f, Slide("Fail").Value);
    }

    // What a panel draws besides its own shade, in the frames it is on the screen.
    private static List<string> Shown(string panel) =>
        ScreenContent.Visible()
            .Where(d => d.Graphic.Name != panel && d.Graphic.GetComponentsInParent<UITransition_Slide>().Any(s => s.Name == panel))
            .Select(d => d.Graphic is Text t ? t.Content.Replace('\n', ' ') : d.Graphic.Name)
            .ToList();

    // A panel leaving after a new play was set up (NEXT, or a skip from the fail panel) slides away empty: the new
    // play's level number, coins and video offer never show on it, over the new level.
    [Fact]
    public void APanelOnItsWayOutShowsNothingOfTheNextPlay()
    {
        using var game = GameSession.Start();
        game.Shoot(KnownDrags.IntoLevel1Cup);
        Assert.True(game.RunUntilResult());
        game.Host.RunFrames(SlideFrames);
        Assert.Contains("LEVEL 1 COMPLETE", Shown("Complete"));

        game.Press(NextCentre);
        game.Release();
        var leaving = new List<string>();
        for (var frame = 0; frame < SlideFrames && Slide("Complete").Value > 0f; frame++)
        {
            leaving.AddRange(Shown("Complete"));
            game.Host.Step();
        }

        Assert.Equal(0f, Slide("Complete").Value);
        Assert.Empty(leaving);

        game.Level.StartPlaying();
        game.Level.Fail();
        Assert.True(game.RunUntilResult());
        game.Host.RunFrames(SlideFrames);
        Assert.Contains("LEVEL 2 FAILED", Shown("Fail"));

        game.Controller.PlaySkip(); // what a watched skip video does
        for (var frame = 0; frame < SlideFrames && Slide("Fail").Value > 0f; frame++)
        {
            leaving.AddRange(Shown("Fail"));
            game.Host.Step();
        }

        Assert.Equal(0f, Slide("Fail").Value);
        Assert.Empty(leaving);
    }
}
