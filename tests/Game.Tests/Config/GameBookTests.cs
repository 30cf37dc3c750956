using Engine;
using Engine.Hosting;

namespace Game.Tests.Config;

public class GameBookTests
{
    private static LevelSet Set(string name, int count)
    {
        var set = new LevelSet { Name = name };
        for (var i = 0; i < count; i++)
        {
            set.Add(new SceneObject($"{name}[{i}]", typeof(Level)).GetComponent<Level>());
        }

        return set;
    }

    // Sets of 3 and 4: indices run over both, and past the end the first level of the first set answers.
    [Theory]
    [InlineData(0, "A[0]")]
    [InlineData(2, "A[2]")]
    [InlineData(3, "B[0]")]
    [InlineData(6, "B[3]")]
    [InlineData(7, "A[0]")]
    [InlineData(40, "A[0]")]
    [InlineData(-1, "A[0]")]
    public void GlobalIndicesWalkTheSetsInOrder(int index, string expected)
    {
        using var host = HeadlessHost.Start();
        var book = new GameBook { levelSets = [Set("A", 3), Set("B", 4)] };

        Assert.Equal(expected, book.GetLevel(index)!.SceneObject.Name);
        Assert.Equal(7, book.LevelCount);
    }

    [Fact]
    public void AMissingSetSlotIsSkippedAndLoggedOncePerLookupThatPassesIt()
    {
        using var host = HeadlessHost.Start();
        var book = new GameBook { levelSets = [Set("A", 2), null, Set("B", 2)] };

        Assert.Equal("A[1]", book.GetLevel(1)!.SceneObject.Name);
        Assert.Equal("B[0]", book.GetLevel(2)!.SceneObject.Name);
        Assert.Equal("B[1]", book.GetLevel(3)!.SceneObject.Name);

        Assert.Equal(2, host.Log.Entries.Count(e => e.Message == "No level set"));
        Assert.Equal(4, book.LevelCount);
    }

    [Fact]
    public void ACatalogueWithoutLevelsAnswersNone()
    {
        using var host = HeadlessHost.Start();

        Assert.Null(new GameBook().GetLevel(0));
        Assert.Null(new GameBook { levelSets = [Set("A", 0)] }.GetLevel(0));
    }
}
