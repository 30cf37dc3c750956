using Engine;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Fixtures;

namespace Game.Tests.UIShell;

/// <summary>The main road through the screens, driven as a player does: taps on the screen and on its buttons.</summary>
public class UIShellPathTests
{
    private static SceneObject Find(string path)
    {
        var root = UIController.Instance?.Transform ?? throw new InvalidOperationException("no UI root");
        return root.Find(path)?.SceneObject ?? throw new InvalidOperationException("no UI object " + path);
    }

    // Active, and not faded out by a transition (the result panels slide away and fade to nothing).
    private static bool Shown(string path) => Find(path).ActiveInHierarchy && CanvasGroup.Effective(Find(path).Transform).Alpha > 0f;

    // Lets the result panels' slides run to their end.
    private static void Settle(GameSession game) => game.Host.RunFrames(20);

    private static string TextOf(string path) => Find(path).GetComponent<Text>()!.Content;

    private static Vector2 CentreOf(string path)
    {
        var corners = new Vector3[4];
        Find(path).GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) * 0.5f, (corners[0].y + corners[2].y) * 0.5f);
    }

    private static void Tap(GameSession game, Vector2 at)
    {
        game.Press(at);
        game.Release();
    }

    private static void TapButton(GameSession game, string path)
    {
        var at = CentreOf(path);
        Assert.True(EventSystem.IsPointerOverUI(at), path + " is not under the pointer");
        Tap(game, at);
    }

    [Fact]
    public void HomeTapToPlayCompleteNextFailRestart()
    {
        using var game = GameSession.Start();

        // Home: the level waits; the HUD over the home overlay shows the level as the player counts it.
        Assert.Equal(GameState.Home, game.Controller.GameState);
        Assert.True(Shown("Main/HomeScreen/Home"));
        Assert.True(Shown("Main/HudScreen/HUD"));
        Assert.Equal("LEVEL 1", TextOf("Main/HudScreen/HUD/LevelLabel"));
        Assert.False(Shown("Main/HudScreen/HUD/RestartSlot/RestartButton"));
        Assert.False(Shown("Main/CompleteScreen/Complete"));
        Assert.False(Shown("Main/FailScreen/Fail"));

        // Tap to play: the home overlay lets the touch through to the level.
        Assert.False(EventSystem.IsPointerOverUI(GameSession.DragStart));
        Tap(game, GameSession.DragStart);
        Assert.Equal(GameState.InGame, game.Controller.GameState);
        Assert.False(Shown("Main/HomeScreen/Home"));
        Assert.True(Shown("Main/HudScreen/HUD/RestartSlot/RestartButton"));

        // Complete level 1 with one shot.
        game.ShootIntoTheCup();
        Assert.True(game.RunUntilResult());
        Settle(game);
        Assert.Equal(GameState.Complete, game.Controller.GameState);
        Assert.True(Shown("Main/CompleteScreen/Complete"));
        Assert.False(Shown("Main/HudScreen/HUD"));
        Assert.Equal("LEVEL 1\nCOMPLETE", TextOf("Main/CompleteScreen/Complete/Body/Title"));

        // Next: level 2 waits at home.
        TapButton(game, "Main/CompleteScreen/Complete/Body/NextButton");
        Settle(game);
        Assert.Equal(GameState.Home, game.Controller.GameState);
        Assert.Equal(1, game.Controller.CurrentLvlIndex);
        Assert.False(Shown("Main/CompleteScreen/Complete"));
        Assert.True(Shown("Main/HomeScreen/Home"));
        Assert.Equal("LEVEL 2", TextOf("Main/HudScreen/HUD/LevelLabel"));

        // Fail level 2: every shot a feeble lob that stops short of the cup.
        Tap(game, GameSession.DragStart);
        Assert.Equal(GameState.InGame, game.Controller.GameState);
        var level = game.Level;
        while (level.Counter.RemainingShots > 0 && !level.IsFailed)
        {
            Assert.True(game.Host.RunUntil(() => level.ShotStarter!.IsHolding, 200));
            game.Shoot(new Vector2(0f, -70f));
        }

        Assert.True(game.RunUntilResult(30f));
        Settle(game);
        Assert.Equal(GameState.Fail, game.Controller.GameState);
        Assert.True(Shown("Main/FailScreen/Fail"));
        Assert.Equal("LEVEL 2\nFAILED", TextOf("Main/FailScreen/Fail/Body/Title"));

        // Restart: the same level again, started at once.
        TapButton(game, "Main/FailScreen/Fail/Body/RestartButton");
        Settle(game);
        Assert.Equal(GameState.InGame, game.Controller.GameState);
        Assert.Equal(1, game.Controller.CurrentLvlIndex);
        Assert.NotSame(level, game.Level);
        Assert.True(game.Level.IsStarted);
        Assert.Equal(5, game.Level.Counter.RemainingShots);
        Assert.False(Shown("Main/FailScreen/Fail"));
        Assert.True(Shown("Main/HudScreen/HUD/RestartSlot/RestartButton"));
        Assert.Equal("LEVEL 2", TextOf("Main/HudScreen/HUD/LevelLabel"));
    }
}
