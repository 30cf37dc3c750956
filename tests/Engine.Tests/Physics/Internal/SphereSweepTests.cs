using Engine.Physics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics.Internal;

public class SphereSweepTests
{
    // The quick rejection of a sweep that clearly passes a box by, and the first touch answering an overlap, must
    // never change an answer: over sweeps grazing turned boxes of every proportion, from far off and from close by,
    // short and long, the hit, the distance and the normal are those of the full set of part tests.
    [Fact]
    public void ShortcutsGiveTheAnswersOfTheFullTest()
    {
        var rng = new System.Random(5);
        float Next(float min, float max) => min + (max - min) * (float)rng.NextDouble();
        JVector Around(float spread) => new(Next(-spread, spread), Next(-spread, spread), Next(-spread, spread));
        int hits = 0, misses = 0;
        for (int i = 0; i < 200_000; i++)
        {
            var half = new JVector(Next(0.01f, 3f), Next(0.01f, 3f), Next(0.01f, 3f));
            var centre = Around(50f);
            var orientation = i % 4 == 0
                ? JQuaternion.Identity
                : JQuaternion.Normalize(new JQuaternion(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)));
            float radius = Next(0.05f, 1.2f);
            // Start near the box's rounded surface, at its reach or a little beyond, so that many sweeps graze it.
            var start = centre + JVector.Transform(Around(1f), orientation) * (1f + Next(0f, 2f))
                + JVector.Normalize(Around(1f)) * (radius + Next(-0.05f, 3f));
            var dir = JVector.Normalize(Around(1f));
            float reach = i % 5 == 0 ? Next(0f, 0.05f) : i % 7 == 0 ? 1e7f : Next(0f, 8f);

            bool full = SphereSweep.AgainstBox(start, dir, reach, radius, centre, orientation, half, out float fullDistance,
                out var fullNormal, rejectClear: false);
            bool quick = SphereSweep.AgainstBox(start, dir, reach, radius, centre, orientation, half, out float distance, out var normal);

            bool touch = SphereSweep.AgainstBox(start, dir, reach, radius, centre, orientation, half, out _, out _, anyTouch: true);

            Assert.True(full == quick, $"sweep {i}: full test {full}, with rejection {quick}");
            Assert.True(full == touch, $"sweep {i}: full test {full}, asking only whether it touches {touch}");
            Assert.Equal(fullDistance, distance);
            Assert.Equal(fullNormal, normal);
            hits += full ? 1 : 0;
            misses += full ? 0 : 1;
        }

        Assert.True(hits > 20_000 && misses > 20_000, $"{hits} hits, {misses} misses");
    }
}
