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

    // Passed, current and later cells each look their own way: the colour a cell's backing shows over the sky (its
    // images laid one over another in drawing order, the marks aside) stands at least 1.5:1 from the other two kinds'.
    [Fact]
    public void PassedCurrentAndLaterCellsOfTheStripLookDifferent()
    {
        using var game = GameSession.Start(5);
        game.Host.RunFrames(2);
        var cells = EngineObject.FindObjectsByType<LevelBox>(true).Single().itemsList!.ActiveViews.OfType<LevelBoxItem>().ToList();
        Color Look(LevelBoxItem cell)
        {
            var seen = new Color(0.62f, 0.83f, 0.95f, 1f);
            foreach (var image in cell.GetComponentsInChildren<Engine.UI.Image>())
            {
                if (image.IsActiveAndEnabled && image.Transform.Parent?.Name is not ("Chest" or "Item") && image.RectTransform.Rect.height > 50f)
                {
                    var c = image.Color;
                    seen = new Color(Mathf.Lerp(seen.r, c.r, c.a), Mathf.Lerp(seen.g, c.g, c.a), Mathf.Lerp(seen.b, c.b, c.a), 1f);
                }
            }

            return seen;
        }

        var passed = Assert.Single(cells.Where(c => c.IsPassed).Select(Look).Distinct());
        var current = Assert.Single(cells.Where(c => c.IsCurrent).Select(Look).Distinct());
        var later = Assert.Single(cells.Where(c => c.IsLater).Select(Look).Distinct());

        Assert.True(Contrast(passed, later) >= 1.5f, $"passed {passed} and later {later}: {Contrast(passed, later):F2}:1");
        Assert.True(Contrast(passed, current) >= 1.5f, $"passed {passed} and current {current}: {Contrast(passed, current):F2}:1");
        Assert.True(Contrast(current, later) >= 1.5f, $"current {current} and later {later}: {Contrast(current, later):F2}:1");
    }

    // HOME plays the current level again from its start: it shows in play, not on the home screen it leads to.
    [Fact]
    public void TheHomeButtonShowsOnlyInPlay()
    {
        using var game = GameSession.Start();
        var home = EngineObject.FindObjectsByType<HomeButton>(true).Single().SceneObject;
        Assert.False(home.ActiveInHierarchy);

        game.Level.StartPlaying();
        Assert.True(home.ActiveInHierarchy);

        home.GetComponent<HomeButton>()!.OnPressed();
        Assert.Equal(GameState.Home, game.Controller.GameState);
        Assert.False(home.ActiveInHierarchy);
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

    // A counter runs down from ten, and the next level starts it again: once every count was shown, no text is made.
    [Fact]
    public void ABoundCountShownBeforeIsNotFormattedAgain()
    {
        using var host = Engine.Hosting.HeadlessHost.Start();
        var label = new SceneObject("ShotsLeft");
        label.AddComponent<Engine.UI.Text>();
        var bound = label.AddComponent<BoundText>();
        bound.format = "SHOTS {0}";
        var counts = Enumerable.Range(0, 11).Reverse().Select(i => (object)i).ToArray();
        foreach (var count in counts) bound.Value = count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var level = 0; level < 3; level++)
        {
            foreach (var count in counts) bound.Value = count;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("SHOTS 0", label.GetComponent<Engine.UI.Text>()!.Content);
    }

    // WCAG's contrast of two colours: (lighter + 0.05) / (darker + 0.05) of their relative luminances.
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
        float la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    // Text drawn straight over the level (no panel of its own behind it, mostly opaque) reads whatever the level shows there: it is
    // outlined at least a pixel and a half wide, in a colour that stands 4.5:1 from the text's (3:1 for large text, 24 px and
    // up), at every window size. The HUD and the home screen's hint are looked at in both states, each praise text in
    // each of its colours.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 700)]
    [InlineData(360, 640)]
    public void TextOverTheLevelIsOutlinedToReadOverAnyBackground(int width, int height)
    {
        using var game = GameSession.Start(screen: new Vector2Int(width, height));
        game.Host.RunFrames(2);
        var faults = new List<string>();
        var looked = new HashSet<string>();

        void Look(string when)
        {
            var drawn = ScreenContent.Visible();
            foreach (var d in drawn.Where(d => d.Graphic is Engine.UI.Text))
            {
                var text = (Engine.UI.Text)d.Graphic;
                var backed = drawn.Any(b => b.Graphic is Engine.UI.Image && b.Graphic.Color.a >= 0.6f && text.Transform.IsChildOf(b.Graphic.Transform)
                    && b.Rect.XMin <= d.Rect.XMin + 1f && b.Rect.XMax >= d.Rect.XMax - 1f && b.Rect.YMin <= d.Rect.YMin + 1f && b.Rect.YMax >= d.Rect.YMax - 1f);
                if (backed)
                {
                    continue;
                }

                looked.Add(text.Name);
                var scale = d.Rect.height / Math.Max(1e-3f, text.RectTransform.Rect.height);
                var pixels = text.CachedFontSize * scale;
                var need = pixels >= 24f ? 3f : 4.5f;
                if (text is not OutlinedText outlined)
                {
                    faults.Add($"{when}: {d} is not outlined");
                    continue;
                }

                var contrast = Contrast(text.Color, outlined.outlineColor);
                var outline = outlined.outlineWidth * text.CachedFontSize * scale;
                if (contrast < need || outlined.outlineColor.a < 0.9f || outline < 1.5f)
                {
                    faults.Add($"{when}: {d} at {pixels:F0} px: contrast {contrast:F1}:1 (needs {need}:1), outline {outline:F1} px");
                }
            }
        }

        Look("home");
        game.Level.StartPlaying();
        game.Host.RunFrames(2);
        Look("in play");
        var points = EngineObject.FindObjectsByType<ExpressionSpawner>(true).Single().Points;
        foreach (var type in new[] { ExpressionType.OneShot, ExpressionType.PerfectGame, ExpressionType.SoClose })
        {
            points[0].Show(type);
            game.Host.RunFrames(1);
            Look($"praise {type}");
            points[0].Hide();
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Contains("LevelLabel", looked);
        Assert.Contains("ShotsLeft", looked);
        Assert.Contains("TapToPlay", looked);
    }
}
