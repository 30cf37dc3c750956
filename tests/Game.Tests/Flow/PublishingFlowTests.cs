/*
 * Starts the game headless through the launcher and checks what reaches the outside: the
 * progression lines in the analytics file, the interstitial requests made to the fake ad SDK, and
 * the resource loader left running once the launcher scene is gone. Each test owns one GameSession
 * and disposes it at the end. Plays are driven by real shots or by the controller's Play calls,
 * then judged by the file, the SDK's call list or the engine log.
 */
using System.Text.Json;
using Engine;
using Engine.Physics;
using Engine.Platform;
using Engine.Storage;
using Game.Tests.Fixtures;
using Publishing;

namespace Game.Tests.Flow;

/// <summary>What the game hands the advertising and analytics facades, started the app's way, through the launcher.</summary>
public class PublishingFlowTests
{
    /// <summary>
    /// Reduces the JSON lines to short strings in file order: a progression becomes "Complete 1
    /// 340" or, with no score, "Fail 1"; a logEvent that has a target becomes "publisher levelUp".
    /// Lines of other kinds are dropped, so they cannot upset the expected sequence.
    /// </summary>
    private static List<string> ProgressionLines(GameSession game)
    {
        // The file is read straight from disk, so pending writes have to land first.
        StorageWriter.Flush();
        var lines = File.ReadAllLines(Path.Combine(game.DataDirectory, AnalyticsFile.FileName));
        var found = new List<string>();
        foreach (var line in lines)
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.GetProperty("kind").GetString() == "progression")
            {
                var score = root.TryGetProperty("score", out var s) ? " " + s.GetInt32() : "";
                found.Add($"{root.GetProperty("status").GetString()} {root.GetProperty("name").GetString()}{score}");
            }
            else if (root.TryGetProperty("target", out _) && root.GetProperty("kind").GetString() == "logEvent")
            {
                found.Add("publisher " + root.GetProperty("name").GetString());
            }
        }

        return found;
    }

    [Fact]
    public void A_headless_play_of_level_1_writes_its_start_complete_and_fail_to_the_analytics_file()
    {
        using var game = GameSession.Start();
        Assert.Equal(0, game.Controller.CurrentLvlIndex);

        game.ShootIntoTheCup();
        Assert.True(game.RunUntilResult());
        Assert.Equal(GameState.Complete, game.Controller.GameState);
        // Read before PlayRestart begins another play, to be matched with the score in the
        // Complete line.
        var score = game.Handler.CalculateAnalyticsScore();

        game.Controller.PlayRestart();
        game.Level.StartPlaying();
        var level = game.Level;
        // Spends every shot on a drag that misses. Each pass waits for a held ball, since without
        // one there is nothing to shoot.
        while (level.Counter.RemainingShots > 0 && !level.IsFailed)
        {
            Assert.True(game.Host.RunUntil(() => level.ShotStarter!.IsHolding, 200));
            game.Shoot(new Vector2(0f, -70f));
        }

        Assert.True(game.RunUntilResult(30f));
        Assert.Equal(GameState.Fail, game.Controller.GameState);

        Assert.Equal(
            [
                "publisher levelUp", "Start 1", "publisher missionStarted", $"Complete 1 {score}", "publisher missionCompleted",
                "publisher levelUp", "Start 1", "publisher missionStarted", "Fail 1", "publisher missionFailed",
            ],
            ProgressionLines(game));
    }

    [Fact]
    public void The_banner_shows_with_the_game_and_interstitials_are_asked_for_after_next_and_restart_from_level_7_never_after_skip()
    {
        using var game = GameSession.Start();
        var sdk = AdMediation.Fake!;
        Assert.True(sdk.Banners.Values.Single().Visible);

        // Pacing is the facade's; here every request that reaches it may show.
        AdsConfig.Instance.interstitialInterval = -1;
        AdsConfig.Instance.interstitialIntervalAfterRewarded = -1;
        // Counts over the whole session, so the expected values accumulate: 0, 1, 2, 2.
        int Shows() => sdk.Calls.Count(c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        // Without a loaded ad, or with one still showing, an unchanged count would say nothing
        // about the rule under test.
        void Ready() => Assert.True(game.Host.RunUntil(() => AdsCore.Ads.IsInterAvailable && sdk.Showing is null, 20));

        Ready();
        // PlayNext goes one past this index: 4 leads to index 5, which is level 6 and shows no ad;
        // 5 leads to index 6, level 7, the first that does.
        GameData.Data.LastStartedLevelIndex = 4;
        game.Controller.PlayNext();
        Assert.Equal(5, game.Controller.CurrentLvlIndex);
        Assert.Equal(0, Shows());

        GameData.Data.LastStartedLevelIndex = 5;
        game.Controller.PlayNext();
        Assert.Equal(6, game.Controller.CurrentLvlIndex);
        Assert.Equal(1, Shows());

        Ready();
        game.Controller.PlayRestart();
        Assert.Equal(2, Shows());

        Ready();
        GameData.Data.LastStartedLevelIndex = 6;
        game.Controller.PlaySkip();
        Assert.Equal(7, game.Controller.CurrentLvlIndex);
        Assert.Equal(2, Shows());
    }

    [Fact]
    public void The_launcher_hands_over_its_resource_loader_and_a_second_loader_logs_an_error_and_destroys_itself()
    {
        using var game = GameSession.Start();
        var loader = ResourceLoader.Instance!;
        Assert.True(loader.IsAlive());
        // The loader lives in the kept scene, which is why it outlasts the Launcher scene.
        Assert.Same(SceneManager.KeptScene, loader.SceneObject.Scene);
        Assert.Null(SceneManager.GetSceneByName("Launcher"));
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        // An unknown path still yields a config rather than null.
        Assert.NotNull(ResourceLoader.GetOrLoadResource<ShopConfig>("NoSuchPath"));

        var second = new SceneObject("SecondLoader");
        second.AddComponent<ResourceLoader>();

        // No frame has run since AddComponent: the duplicate goes, scene object included, while
        // being added.
        Assert.False(second.IsAlive());
        Assert.Same(loader, ResourceLoader.Instance);
        Assert.True(game.Host.Log.Contains("Another ResourceLoader is already running", LogLevel.Error));
    }
}
