/*
 * Checks that level progress carries from one run to the next through the settings in a data
 * directory, and that indices hold at the top of the int range. Each test uses a uniquely named
 * temporary directory, handed to GameSession.Start, so that runs of the tests do not share
 * progress. The first test plays, ends that session and starts another on the same directory; the
 * second writes the settings file itself before starting.
 */
using Engine.Storage;
using Game.Tests.Fixtures;

namespace Game.Tests.Flow;

public class StoredProgressTests
{
    [Fact]
    public void PlaysStoreTheLevelIndicesAndANewRunContinuesAfterTheHighestCompleted()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lobshot-progress-" + Guid.NewGuid().ToString("N"));
        // The block disposes the first session before the second opens the same directory.
        using (var game = GameSession.Start(dataDirectory: dir))
        {
            game.Shoot(KnownDrags.IntoLevel1Cup);
            Assert.True(game.RunUntilResult());
            Assert.Equal(GameState.Complete, game.Controller.GameState);

            game.Controller.PlayNext();
            // The press starts play on index 1, which moves LastStartedLevelIndex on from 0; the
            // highest completed index stays 0, as that level is not finished.
            game.Press(GameSession.DragStart);
            game.Release();

            // The default of -99 tells a key that was never stored from a stored 0.
            Assert.Equal(1, StoredSettings.GetInt("LatestLevelIndex", -99));
            Assert.Equal(1, StoredSettings.GetInt("LastStartedLevelIndex", -99));
            Assert.Equal(0, StoredSettings.GetInt("TopCompleteLevelIndex", -99));

            // A replay of a completed level leaves the highest completed index alone.
            game.Controller.Play(0, default);
            game.Shoot(KnownDrags.IntoLevel1Cup);
            Assert.True(game.RunUntilResult());
            Assert.Equal(GameState.Complete, game.Controller.GameState);
            Assert.Equal(0, StoredSettings.GetInt("TopCompleteLevelIndex", -99));
            // Unlike the highest completed index, this one follows the replay back from 1 to 0.
            Assert.Equal(0, StoredSettings.GetInt("LastStartedLevelIndex", -99));
        }

        try
        {
            using var again = GameSession.Start(dataDirectory: dir);

            Assert.Equal(0, GameData.Data.TopCompleteLevelIndex);
            Assert.Equal(0, GameData.Data.LastStartedLevelIndex);
            // Highest completed 0 gives index 1, whose scene object is named with the one-based
            // number, 002.
            Assert.Equal(1, again.Controller.CurrentLvlIndex);
            Assert.StartsWith("Level_002", again.Level.SceneObject.Name);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // A settings file a player edited to the end of the integer range: the next index stays there instead of wrapping
    // round to the lowest.
    [Fact]
    public void StoredIndicesAtTheEndOfTheRangeSaturate()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lobshot-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Written before the session starts, so the game finds these values when it loads its
        // settings.
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            $"{{\"ints\": {{\"TopCompleteLevelIndex\": {int.MaxValue}, \"LastStartedLevelIndex\": {int.MaxValue}}}}}");
        try
        {
            using var game = GameSession.Start(dataDirectory: dir);
            Assert.Equal(int.MaxValue, game.Controller.CurrentLvlIndex);
            // The level number is the index plus one, so it needs its own stop at the maximum.
            Assert.Equal(int.MaxValue, LevelNumberText.CurrentLevelNumber);
            Assert.Equal(int.MaxValue, GameDataScriptable.Instance!.GetNumber(1));

            // Moving on from the last index must hold as well, both in the controller and in what
            // is stored.
            game.Controller.PlayNext();
            Assert.Equal(int.MaxValue, game.Controller.CurrentLvlIndex);
            Assert.Equal(int.MaxValue, StoredSettings.GetInt("LatestLevelIndex"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
