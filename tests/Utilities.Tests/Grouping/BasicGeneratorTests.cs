/*
 * Checks BasicGenerator's grouping by closeness, spaced-out placement, points on a sphere and
 * weighted picks. Candidates come from small lambdas that count calls or empty a queue, so the
 * cases can see how many draws were made as well as what came back. The weighted cases use PickAt
 * as the yardstick: it is pinned with fixed thresholds, and GetWeightedRandom must then agree with
 * it for the same random draw. Those cases reseed the engine's shared random state before each
 * comparison.
 */
using Engine;
using EngineRandom = Engine.Random;

namespace TalmorExtra.Tests.Grouping;

public class BasicGeneratorTests
{
    /// <summary>
    /// Joins members with commas and groups with bars, so one string comparison covers membership,
    /// order within a group and order of groups. An empty leading group would show up as a bar at
    /// the start.
    /// </summary>
    private static string Groups(List<List<string>> groups) => string.Join("|", groups.Select(g => string.Join(",", g)));

    [Fact]
    public void GroupByProximity_CutsAtLargeGaps()
    {
        // Keys out of value order: the groups follow ascending values.
        var values = new Dictionary<string, float> { ["ten"] = 10, ["one"] = 1, ["three"] = 3, ["eleven"] = 11, ["two"] = 2 };
        // Sorted, the values are 1, 2, 3, 10, 11 with gaps 1, 1, 7, 1, and only the gap of 7 cuts.
        Assert.Equal("one,two,three|ten,eleven", Groups(BasicGenerator.GroupByProximity(values)));
        Assert.Empty(BasicGenerator.GroupByProximity(new Dictionary<string, float>()));
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0f)]
    public void GroupByProximity_WithNoSpread_NeverStartsWithAnEmptyGroup(float factor)
    {
        var equal = new Dictionary<string, float> { ["a"] = 5, ["b"] = 5, ["c"] = 5 };
        // With every gap zero, each key still gets a group of its own, whatever the factor.
        Assert.Equal("a|b|c", Groups(BasicGenerator.GroupByProximity(equal, factor)));
        Assert.Equal("a", Groups(BasicGenerator.GroupByProximity(new Dictionary<string, float> { ["a"] = 1 })));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 21)]
    [InlineData(0, 0)]
    public void GenerateSeparatedPositions_KeepsTryingWhileTooClose(int count, int expectedCalls)
    {
        int calls = 0;
        // The source always returns the same point, so later positions can never be far enough
        // away. For three positions, 21 calls fit one for the first, which has nothing to avoid,
        // plus ten for each of the other two. The full count is still returned.
        var positions = BasicGenerator.GenerateSeparatedPositions(() => { calls++; return Vector3.One; }, count);
        Assert.Equal(expectedCalls, calls);
        Assert.Equal(count, positions.Count);
        Assert.All(positions, p => Assert.Equal(Vector3.One, p));
    }

    [Fact]
    public void GenerateSeparatedPositions_PicksTheFarthestCandidate_AndAvoidsExtras()
    {
        // Candidates in turn; the second position's tries see 0.5 (too close), then 3 (far enough).
        var queue = new Queue<float>(new[] { 0f, 0.5f, 3f, 9f });
        // 0 is taken at once, 0.5 is closer than 2 to it, and 3 passes, so 9 stays in the queue.
        var positions = BasicGenerator.GenerateSeparatedPositions(() => new Vector3(queue.Dequeue(), 0, 0), 2, dist: 2f);
        Assert.Equal(new[] { 0f, 3f }, positions.Select(p => p.x));

        // An extra point to avoid counts from the first position on: 10.5 is too close to it, 1 is
        // not, so the third candidate is never drawn.
        queue = new Queue<float>(new[] { 10.5f, 1f, 20f });
        positions = BasicGenerator.GenerateSeparatedPositions(() => new Vector3(queue.Dequeue(), 0, 0), 1, extraAvoid: new[] { new Vector3(10, 0, 0) });
        Assert.Equal(new[] { 1f }, positions.Select(p => p.x));
        Assert.Single(queue);
    }

    [Fact]
    public void GenerateSeparatedPositions_WithMaxTriesBelowOne_TriesOnce()
    {
        int calls = 0;
        BasicGenerator.GenerateSeparatedPositions(() => { calls++; return Vector3.Zero; }, 3, maxTries: 0);
        // One call per position, even with a limit of zero.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void SpherePositions_AreUnitVectorsFromPoleToPole()
    {
        var single = BasicGenerator.GenerateEvenlySpaceSpherePositions(1).Single();
        Assert.Equal(1f, single.x, 5);
        Assert.Equal(0f, single.y, 5);
        Assert.Equal(0f, single.z, 5);

        var two = BasicGenerator.GenerateEvenlySpaceSpherePositions(2).ToList();
        // The heights fit the middles of equal slices of -1 to 1: two slices give 0.5 and -0.5,
        // and 200 give 0.995 at the top, hence the 0.99 bounds below.
        Assert.Equal(0.5f, two[0].z, 5);
        Assert.Equal(-0.5f, two[1].z, 5);

        var many = BasicGenerator.GenerateEvenlySpaceSpherePositions(200).ToList();
        Assert.All(many, p => Assert.Equal(1f, MathF.Sqrt(p.x * p.x + p.y * p.y + p.z * p.z), 4));
        Assert.True(many[0].z > 0.99f && many[^1].z < -0.99f);
        Assert.Empty(BasicGenerator.GenerateEvenlySpaceSpherePositions(0));
    }

    [Fact]
    public void GetWeightedRandom_AllZeroWeights_GiveTheFirstPair()
    {
        Assert.Equal("a", BasicGenerator.GetWeightedRandom(new[] { ("a", 0f), ("b", 0f) }));
        Assert.Null(BasicGenerator.GetWeightedRandom(Array.Empty<(string, float)>()));
    }

    [Fact]
    public void GetWeightedRandom_FollowsOneUnitDraw_AndCountsRepeatedItems()
    {
        var pairs = new[] { ("a", 1f), ("b", 1f), ("a", 2f) };
        // The running totals are 1, 2 and 4. A threshold equal to a total belongs to that pair,
        // and 2.5 falls in the second "a" entry.
        Assert.Equal("a", BasicGenerator.PickAt(pairs, 1f));
        Assert.Equal("b", BasicGenerator.PickAt(pairs, 1.5f));
        Assert.Equal("a", BasicGenerator.PickAt(pairs, 2.5f));
        for (int seed = 1; seed <= 20; seed++)
        {
            // Seeding twice with the same number makes both sides use the same draw, scaled here
            // by the total weight of 4.
            EngineRandom.InitState(seed);
            var expected = BasicGenerator.PickAt(pairs, 4f * EngineRandom.Value);
            EngineRandom.InitState(seed);
            Assert.Equal(expected, BasicGenerator.GetWeightedRandom(pairs));
        }
    }
}
