using Engine;
using Engine.UI;
using Game.Tests.Fixtures;

namespace Game.Tests.UIShell;

// The screens at the window's sizes: the 540×960 it opens at, 800×700 for a window resized wider than tall, and
// 360×640, the smallest window the game lets a player make. Nothing a screen draws may lie on the banner, and
// nothing drawn over the level may hide a cup or the ball waiting to be shot, seen through that level's own camera.
public class ScreenLayoutTests
{
    public static readonly Vector2Int[] Sizes = [new(540, 960), new(800, 700), new(360, 640)];

    public static TheoryData<int, int, int> LevelsAtSizes()
    {
        var data = new TheoryData<int, int, int>();
        int count;
        using (GameSession.Start())
        {
            count = GameBook.Instance!.LevelCount;
        }

        foreach (var size in Sizes)
        {
            for (var i = 0; i < count; i++)
            {
                data.Add(i, size.x, size.y);
            }
        }

        return data;
    }

    public static TheoryData<int, int> SizesData()
    {
        var data = new TheoryData<int, int>();
        foreach (var size in Sizes)
        {
            data.Add(size.x, size.y);
        }

        return data;
    }

    // The home screen and the HUD in play, over each level of the catalogue.
    [Theory]
    [MemberData(nameof(LevelsAtSizes))]
    public void NeitherTheHomeScreenNorTheHudCoversTheCupsTheBallOrTheBanner(int index, int width, int height)
    {
        using var game = GameSession.Start(index, screen: new Vector2Int(width, height));
        game.Host.RunFrames(2);
        var cam = game.Level.LevelCam!.Cam!;
        var cups = game.Level.SceneObject.GetComponentsInChildren<Cup>().Select(c => ScreenContent.Project(cam, c.SceneObject)).ToList();
        Assert.NotEmpty(cups);
        var held = game.Level.SceneObject.GetComponentsInChildren<LevelBall>().First();
        var ball = ScreenContent.ProjectBall(cam, held.Transform.Position, GameConsts.BallRadius);
        var where = $"level {index + 1} at {width}x{height}";
        var underBanner = cups.Append(ball).Where(r => ScreenContent.Overlap(r, ScreenContent.Banner)).Select(Drawn.Format).ToList();
        Assert.True(underBanner.Count == 0, $"{where}: the banner {Drawn.Format(ScreenContent.Banner)} hides {string.Join(", ", underBanner)}");

        foreach (var state in new[] { GameState.Home, GameState.InGame })
        {
            if (state == GameState.InGame)
            {
                game.Level.StartPlaying();
                game.Host.RunFrames(2);
            }

            Assert.Equal(state, game.Controller.GameState);
            var drawn = ScreenContent.Visible();
            Assert.NotEmpty(drawn);
            var faults = new List<string>();
            foreach (var d in drawn)
            {
                faults.AddRange(cups.Where(c => ScreenContent.Overlap(d.Rect, c)).Select(c => $"{d} covers the cup at {Drawn.Format(c)}"));
                // The testers' panel of development builds may lie over the ball; a release build has none.
                if (ScreenContent.Overlap(d.Rect, ball) && d.Graphic.GetComponentInParent<DebugCanvas>(true) == null)
                {
                    faults.Add($"{d} covers the ball at {Drawn.Format(ball)}");
                }

                if (ScreenContent.Overlap(d.Rect, ScreenContent.Banner))
                {
                    faults.Add($"{d} lies on the banner");
                }
            }

            Assert.True(faults.Count == 0, $"{where}, {state}:\n{string.Join("\n", faults)}");
        }
    }

    // The result panels (with the multiply video offered) and the shop scrolled to its last row.
    [Theory]
    [MemberData(nameof(SizesData))]
    public void NoResultPanelNorTheShopLiesOnTheBanner(int width, int height)
    {
        using var game = GameSession.Start(screen: new Vector2Int(width, height));
        var view = EngineObject.FindObjectsByType<LevelHandlerView>(true).Single();
        for (var i = 0; i < 50 && !view.ShowAdsMultButton; i++)
        {
            game.Controller.PlayRestart(); // each play draws its multiplier anew
        }

        Assert.True(view.ShowAdsMultButton);
        var screens = new (string Name, Action Show, string MustShow)[]
        {
            ("complete", () => game.Controller.SetGameState(GameState.Complete), "MultiplyButton"),
            ("fail", () => game.Controller.SetGameState(GameState.Fail), "SkipButton"),
            ("shop", () =>
            {
                game.Controller.SetGameState(GameState.Home);
                Assert.NotNull(UIController.Popups!.Open<ShopPopup>());
                game.Host.RunFrames(20);
                var scroll = EngineObject.FindObjectsByType<ScrollRect>().Single(s => s.GetComponentInParent<ShopPopup>() != null);
                scroll.VerticalNormalizedPosition = 0f;
            }, "ShopCard"),
        };

        foreach (var (name, show, mustShow) in screens)
        {
            show();
            game.Host.RunFrames(25);
            var drawn = ScreenContent.Visible();
            Assert.Contains(drawn, d => d.Graphic.Transform.GetComponentsInParent<Transform>().Any(t => t.SceneObject.Name.StartsWith(mustShow, StringComparison.Ordinal)));
            var onBanner = drawn.Where(d => ScreenContent.Overlap(d.Rect, ScreenContent.Banner)).ToList();
            Assert.True(onBanner.Count == 0, $"{name} at {width}x{height}, on the banner {Drawn.Format(ScreenContent.Banner)}:\n{string.Join("\n", onBanner)}");
        }
    }
}
