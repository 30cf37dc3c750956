/*
 * Runs the game's flow end to end in a headless-style session: first touch, completion, failure,
 * restart, level indices past the catalogue and chest rewards. Each test starts its own
 * GameSession, drives it by touches or direct calls on the level and controller, then reads the
 * controller's state, the current level and the stored settings. Delayed changes appear only once
 * the host has been run for enough seconds, so the timed tests check the state on both sides of
 * the delay. The session is disposed at the end of each test.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Fixtures;

namespace Game.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void AFreshInstallSetsUpTheFirstLevelAndTheFirstTouchStartsIt()
    {
        using var game = GameSession.Start();
        // Recording begins after the session is up, so the list holds only the changes the touch
        // causes: one step to InGame.
        var states = new List<GameState>();
        game.Controller.OnGameStateChanged += () => states.Add(game.Controller.GameState);

        Assert.Equal(GameState.Home, game.Controller.GameState);
        Assert.Equal(0, game.Controller.CurrentLvlIndex);
        Assert.StartsWith("Level_001", game.Level.SceneObject.Name);
        // The default of -99 is no valid index, so a key that was never written fails the check
        // instead of passing as level 0.
        Assert.Equal(0, StoredSettings.GetInt("LatestLevelIndex", -99));
        Assert.True(game.Level.ShotStarter!.IsHolding);

        // Too short to aim, but a first touch still starts the level.
        game.Press(GameSession.DragStart);
        game.Release();

        Assert.Equal([GameState.InGame], states);
        Assert.True(game.Level.IsStarted);
        Assert.Equal(0, StoredSettings.GetInt("LastStartedLevelIndex", -99));
        Assert.Equal(0, game.Level.Counter.FiredShots);
    }

    [Fact]
    public void OnlyTheFirstOfCompleteAndFailCountsAndNextLoadsTheFollowingLevel()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        game.Release();
        var level = game.Level;

        // Complete comes first and must win: the Fail after it changes nothing, and the second
        // Complete must not log a second "Level complete" entry.
        level.Complete();
        level.Fail();
        level.Complete();

        Assert.True(level.IsCompleted);
        Assert.False(level.IsFailed);
        Assert.Single(game.Host.Log.Entries, e => e.Message.StartsWith("Level complete ", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.StartsWith("Level fail ", StringComparison.Ordinal));

        // The flow hears of it after the configured delay (1 s) plus the praise pause (0.4 s: no shot fired is a one-shot game).
        game.Host.RunSeconds(1.3f);
        Assert.Equal(GameState.InGame, game.Controller.GameState);
        // 1.3 s + 0.2 s = 1.5 s, just past the 1.4 s at which the state changes.
        game.Host.RunSeconds(0.2f);
        Assert.Equal(GameState.Complete, game.Controller.GameState);
        Assert.Equal(0, StoredSettings.GetInt("TopCompleteLevelIndex", -99));

        game.Controller.PlayNext();

        Assert.Equal(GameState.Home, game.Controller.GameState);
        Assert.StartsWith("Level_002", game.Level.SceneObject.Name);
        // The variable still refers to the level that was completed; loading the next one must
        // have destroyed it.
        Assert.False(level.IsAlive());
        Assert.Equal(1, StoredSettings.GetInt("LatestLevelIndex", -99));
    }

    [Fact]
    public void AFailReachesTheFlowAfterItsDelay()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        game.Release();

        game.Level.Fail();
        // The checks at 0.4 s and 0.6 s bracket the delay of a fail, which is shorter than that of
        // a completion.
        game.Host.RunSeconds(0.4f);
        Assert.Equal(GameState.InGame, game.Controller.GameState);
        game.Host.RunSeconds(0.2f);

        Assert.Equal(GameState.Fail, game.Controller.GameState);
        // Here -1 is also the default, so the check holds whether the key is missing or stores -1;
        // a failed level 0 must not count as completed.
        Assert.Equal(-1, StoredSettings.GetInt("TopCompleteLevelIndex", -1));
    }

    [Fact]
    public void ARestartTriggerReplaysTheLevelAndStartsItAtOnce()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        game.Release();
        var first = game.Level;
        var states = new List<GameState>();
        game.Controller.OnGameStateChanged += () => states.Add(game.Controller.GameState);
        var trigger = game.Controller.SceneObject.AddComponent<GameFlowTrigger>();
        trigger.flow = GameFlowTrigger.FlowType.Restart;

        trigger.Trigger();

        Assert.Equal([GameState.Home, GameState.InGame], states);
        // A new level object under the same name shows that the level was set up again, not merely
        // resumed.
        Assert.NotSame(first, game.Level);
        Assert.True(game.Level.IsStarted);
        Assert.StartsWith("Level_001", game.Level.SceneObject.Name);
    }

    [Fact]
    public void IndicesPastTheCatalogueReplayItsFirstLevelWhileTheFlowKeepsCounting()
    {
        // The count is read while a session is up, and that session is disposed before the next
        // starts. Indices start at 0, so the count itself is the first index past the end.
        int past;
        using (GameSession.Start())
        {
            past = GameBook.Instance!.LevelCount;
        }

        using var game = GameSession.Start(levelIndex: past);

        Assert.Equal(past, game.Controller.CurrentLvlIndex);
        Assert.StartsWith("Level_001", game.Level.SceneObject.Name);
        Assert.Equal(past, StoredSettings.GetInt("LatestLevelIndex", -99));
    }

    // The chests-opened count starts at -1, so the first two chests of a fresh install hold an item even when every
    // try misses; the third holds coins only.
    [Fact]
    public void TheFirstTwoChestsOfAFreshInstallHoldAnItemAndTheThirdNeedNot()
    {
        using var game = GameSession.Start();
        RewardConfig.Instance!.chestConfig.itemTries = new TalmorExtra.RangeInteger(0, 0);
        var rewards = UIController.Rewards!;

        var items = new List<int>();
        for (var chest = 0; chest < 3; chest++)
        {
            // Emptied before each chest, so that each count covers that chest's rewards alone.
            rewards.Queueds.Clear();
            game.Controller.OpenChest(6, false);
            items.Add(rewards.Queueds.Count(e => e.reward is { RewardType: RewardType.ShopItem }));
        }

        Assert.Equal([1, 1, 0], items);
        // Three chests counted from -1 end at 2.
        Assert.Equal(2, GameData.Data.ChestsOpened);
    }
}
