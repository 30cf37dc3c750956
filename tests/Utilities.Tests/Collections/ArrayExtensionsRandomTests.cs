/*
 * Checks random and seeded picking and shuffling. The random forms draw from the engine's static
 * generator, so a test calls InitState before both the expected and the actual draw. The seeded
 * forms order elements by a hash of a seed text, so they leave that generator out of it and can be
 * compared with fixed results.
 */
using EngineRandom = Engine.Random;

namespace TalmorExtra.Tests.Collections;

public class ArrayExtensionsRandomTests
{
    private static IEnumerable<T> Lazy<T>(IEnumerable<T> items)
    {
        foreach (var item in items)
            yield return item;
    }

    /// <summary>
    /// Gives the index a correct pick should use. It consumes a draw itself, so the caller must
    /// seed again before running the code under test.
    /// </summary>
    private static int NextRange(int seed, int max)
    {
        EngineRandom.InitState(seed);
        return EngineRandom.Range(0, max);
    }

    [Fact]
    public void GetRandom_PicksTheDrawnIndex_FromListsAndSequences()
    {
        var items = Enumerable.Range(10, 20).ToList();
        for (int seed = 1; seed <= 20; seed++)
        {
            int expected = items[NextRange(seed, items.Count)];
            EngineRandom.InitState(seed);
            Assert.Equal(expected, items.GetRandom());
            EngineRandom.InitState(seed);
            Assert.Equal(expected, Lazy(items).GetRandom());
        }
    }

    [Fact]
    public void GetRandom_OfAbsentOrEmptyLists_GivesDefaultWithoutDrawing()
    {
        EngineRandom.InitState(7);
        // This is the first value after seeding; getting it again after the calls below proves
        // that none of them advanced the generator.
        float first = EngineRandom.Value;

        EngineRandom.InitState(7);
        Assert.Null(((string[]?)null).GetRandom());
        Assert.Null(Array.Empty<string>().GetRandom());
        Assert.Equal(0, new List<int>().GetRandom());
        Assert.Equal(first, EngineRandom.Value);

        Assert.Equal("only", new List<string> { "only" }.GetRandom());
        Assert.Null(Lazy(Array.Empty<string>()).GetRandom());
    }

    private static readonly string[] Names = ["alpha", "bravo", "charlie", "delta", "echo"];

    [Fact]
    public void SeededShuffle_IsTheSameInAnyInputOrderAndEveryRun()
    {
        // Expected order is the SHA-256 order of the names, fixed here so that a per-process hash
        // creeping back in would fail.
        var expected = new[] { "echo", "delta", "alpha", "charlie", "bravo" };
        Assert.Equal(expected, Names.SeededShuffle(n => n));
        Assert.Equal(expected, Names.Reverse().SeededShuffle(n => n));
        // Without a seed function a string seeds with its own text.
        Assert.Equal(expected, Names.SeededShuffle(null));
        // A seeded pick is the head of the seeded shuffle, and a pick of two is its first two
        // elements.
        Assert.Equal("echo", Names.Reverse().GetRandom(n => n));
        Assert.Equal("echo", Names.ToList().GetRandom((n, i) => n));
        Assert.Equal(new[] { "echo", "delta" }, Names.GetRandom(2, n => n));
    }

    [Fact]
    public void SeededOperations_FallBackForNumbersAbsentElementsAndPositions()
    {
        // For a null seed the fallback comes from the element and not from its position, so the
        // reversed input below still picks 4, the head of this order.
        Assert.Equal(new[] { 4, 3, 1, 7, 2, 6, 5 }, Enumerable.Range(1, 7).SeededShuffle(_ => null));
        Assert.Equal(4, Enumerable.Range(1, 7).Reverse().GetRandom((Func<int, string?>)(_ => null)));

        var withAbsent = new[] { "b", null, "a" }.SeededShuffle(null);
        // A null element takes part in the shuffle and is not dropped.
        Assert.Equal(3, withAbsent!.Count());

        // The positional form seeds the element's text followed by its position when the function
        // gives nothing: "x0", "x1" and "c2" hash in the order c2, x0, x1.
        var picked = new[] { "a", "b", "c" }.GetRandom((e, i) => i == 2 ? null : "x" + i);
        Assert.Equal("c", picked);
        // Each element now falls back to its text and position, "a0", "b1" and "c2", and "a0"
        // comes first in hash order.
        Assert.Equal("a", new[] { "a", "b", "c" }.GetRandom((Func<string, int, string?>)((_, _) => null)));
    }

    [Fact]
    public void Shuffles_AnswerEmptyInputWithAbsent()
    {
        // Empty or null input gives null, so callers must check before they walk the result.
        // Asking for 0 of the five names gives an empty sequence instead, and asking for 9 gives
        // all five.
        Assert.Null(Array.Empty<int>().RandomShuffle());
        Assert.Null(((int[]?)null).RandomShuffle());
        Assert.Null(Array.Empty<int>().SeededShuffle(x => "s"));
        Assert.Null(Lazy(Array.Empty<int>()).GetRandom(3, x => "s"));
        Assert.Null(((string[]?)null).GetRandom((Func<string, string?>)(x => "s")));
        Assert.Empty(Names.GetRandom(0, n => n)!);
        Assert.Equal(5, Names.GetRandom(9, n => n)!.Count());
    }

    [Fact]
    public void RandomShuffle_DrawsAgainOnEveryWalk()
    {
        EngineRandom.InitState(3);
        // A caller who needs one stable order has to store it, as the ToList calls do here.
        var shuffled = Enumerable.Range(0, 30).RandomShuffle()!;
        var first = shuffled.ToList();
        var second = shuffled.ToList();
        // Sorting proves that each walk yields the thirty elements once; comparing the unsorted
        // lists shows that the second walk drew a new order.
        Assert.Equal(Enumerable.Range(0, 30), first.Order());
        Assert.Equal(Enumerable.Range(0, 30), second.Order());
        Assert.NotEqual(first, second);

        // Lazy: making the shuffle draws nothing.
        EngineRandom.InitState(3);
        float expected = EngineRandom.Value;
        EngineRandom.InitState(3);
        _ = new[] { 1, 2, 3 }.RandomShuffle();
        Assert.Equal(expected, EngineRandom.Value);
    }
}
