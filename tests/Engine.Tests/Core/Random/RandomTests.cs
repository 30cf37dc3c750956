/*
 * Checks the static random generator: repeatable sequences, saved state, the bounds of integer and
 * float ranges, and the shape and spread of its draws. The generator's state is shared by the
 * whole program, so each test seeds it or sets its state before drawing, which also makes the
 * statistical checks give the same result on every run.
 */
using Engine;
using Engine.Tests.Mathematics;

namespace Engine.Tests.Core.Random;

using Random = Engine.Random;

public class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Engine.Random.InitState(42);
        // ToArray draws the numbers now; a lazy Select would draw them only after the generator is
        // seeded again.
        var first = Enumerable.Range(0, 20).Select(_ => Engine.Random.Value).ToArray();
        Engine.Random.InitState(42);
        var second = Enumerable.Range(0, 20).Select(_ => Engine.Random.Value).ToArray();
        Assert.Equal(first, second);
        Engine.Random.InitState(43);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => Engine.Random.Value).ToArray());
    }

    [Fact]
    public void Saved_state_resumes_the_sequence()
    {
        Engine.Random.InitState(7);
        var saved = Engine.Random.CurrentState;
        var a = Engine.Random.Range(0, 1000);
        Engine.Random.CurrentState = saved;
        Assert.Equal(a, Engine.Random.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Int_range_excludes_max_and_reaches_every_value(int min, int max)
    {
        Engine.Random.InitState(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            // There are at most four values to hit, as in -2 to 1 for (-2, 2), so 2000 draws leave
            // practically no chance of missing one.
            var r = Engine.Random.Range(min, max);
            Assert.InRange(r, min, max - 1);
            seen.Add(r);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Int_range_edge_cases()
    {
        Engine.Random.InitState(3);
        // An empty range gives its bound back instead of throwing.
        Assert.Equal(4, Engine.Random.Range(4, 4));
        for (var i = 0; i < 200; i++) Assert.InRange(Engine.Random.Range(5, 2), 3, 5); // (max, min]
        // This range is 2^32 - 1 wide, more than an int can hold, so its width must not overflow.
        for (var i = 0; i < 200; i++) Assert.InRange(Engine.Random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Value_and_float_range_stay_inside_their_closed_interval()
    {
        Engine.Random.InitState(5);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(Engine.Random.Value, 0f, 1f);
            Assert.InRange(Engine.Random.Range(-2f, 3f), -2f, 3f);
        }
        Assert.Equal(1.5f, Engine.Random.Range(1.5f, 1.5f));
    }

    [Theory]
    [InlineData(0u, 0f)]            // next draw has all mantissa bits clear
    [InlineData(0x7FFFF0u, 1f)]     // next draw has all 23 low bits set (x ^ x >> 19 = 0x7FFFFF)
    public void Both_ends_of_the_unit_interval_are_reachable_exactly(uint s3, float expected)
    {
        var state = new Engine.Random.State { s0 = 0u, s1 = 1u, s2 = 1u, s3 = s3 };
        Engine.Random.CurrentState = state;
        Assert.Equal(expected, Engine.Random.Value);
        // Set again because reading Value has moved the generator on; both draws must start from
        // the same state.
        Engine.Random.CurrentState = state;
        // The ends must come out exactly, so interpolation may not round past or short of 0.7.
        Assert.Equal(expected == 0f ? 0.1f : 0.7f, Engine.Random.Range(0.1f, 0.7f));
    }

    [Fact]
    public void Geometric_draws_land_where_they_should()
    {
        Engine.Random.InitState(9);
        for (var i = 0; i < 1000; i++)
        {
            Assert.True(Engine.Random.InsideUnitCircle.SqrMagnitude <= 1.0001f);
            Assert.True(Engine.Random.InsideUnitSphere.SqrMagnitude <= 1.0001f);
            Approx.Equal(1f, Engine.Random.OnUnitSphere.Magnitude, 1e-4f);
            var q = Engine.Random.Rotation;
            Approx.Equal(1f, MathF.Sqrt(Quaternion.Dot(q, q)), 1e-4f);
        }
    }

    [Fact]
    public void Draws_spread_over_the_whole_interval()
    {
        Engine.Random.InitState(11);
        var buckets = new int[10];
        // Value can be exactly 1, which would give index 10, so it is counted in the last bucket.
        for (var i = 0; i < 10000; i++) buckets[Math.Min(9, (int)(Engine.Random.Value * 10f))]++;
        // Each bucket expects 1000 draws with a standard deviation of 30, so the limits lie five
        // deviations out.
        Assert.All(buckets, count => Assert.InRange(count, 850, 1150));
    }
}
