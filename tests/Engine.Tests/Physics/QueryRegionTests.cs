using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class QueryRegionTests
{
    private const int OtherLayer = 8;

    private static readonly (int Mask, QueryTriggerInteraction Triggers)[] Filters =
    [
        (Physics.AllLayers, QueryTriggerInteraction.Collide),
        (Physics.AllLayers, QueryTriggerInteraction.Ignore),
        (~(1 << OtherLayer), QueryTriggerInteraction.Collide),
        (1 << OtherLayer, QueryTriggerInteraction.UseGlobal),
    ];

    /// <summary>
    /// A floor and a cluttered stretch above it: plain and turned boxes, offset boxes, balls, a capsule, a small mesh, a
    /// trigger, colliders on another layer, and a ball on a body whose collisions are off.
    /// </summary>
    private static List<Collider> Clutter(System.Random rng)
    {
        float Next(float min, float max) => min + (max - min) * (float)rng.NextDouble();
        var made = new List<Collider> { PhysicsFixture.Floor() };
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(Next(-4f, 4f), Next(0.2f, 5f), Next(0f, 20f));
            Collider c;
            switch (i % 6)
            {
                case 0:
                case 1:
                    var box = PhysicsFixture.Box(at, new Vector3(Next(0.1f, 2f), Next(0.1f, 2f), Next(0.1f, 2f)), "Box" + i, i % 5 == 0 ? OtherLayer : 0);
                    box.Transform.Rotation = i % 2 == 0 ? Quaternion.Identity : Quaternion.Euler(Next(0f, 90f), Next(0f, 90f), Next(0f, 90f));
                    c = box;
                    break;
                case 2:
                    var offset = PhysicsFixture.Box(at, new Vector3(0.6f, 0.4f, 0.8f), "Offset" + i);
                    offset.Center = new Vector3(0.3f, 0f, -0.2f);
                    c = offset;
                    break;
                case 3:
                    var ball = new SceneObject("Ball" + i);
                    ball.Transform.Position = at;
                    var sphere = ball.AddComponent<SphereCollider>();
                    sphere.Radius = Next(0.1f, 0.8f);
                    sphere.IsTrigger = i % 4 == 3;
                    c = sphere;
                    break;
                case 4:
                    var pill = new SceneObject("Capsule" + i);
                    pill.Transform.Position = at;
                    pill.Transform.Rotation = Quaternion.Euler(0f, 0f, Next(0f, 90f));
                    var capsule = pill.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.3f;
                    capsule.Height = 1.5f;
                    c = capsule;
                    break;
                default:
                    var mesh = PhysicsFixture.GridMesh(2, 0.8f);
                    mesh.Transform.Position = at;
                    mesh.Transform.Rotation = Quaternion.Euler(Next(-40f, 40f), 0f, 0f);
                    c = mesh;
                    break;
            }

            made.Add(c);
        }

        var ghost = PhysicsFixture.Ball(new Vector3(0f, 2f, 10f), 0.6f, "Ghost");
        ghost.IsKinematic = true;
        ghost.DetectCollisions = false;
        made.Add(ghost.GetComponent<Collider>()!);
        return made;
    }

    private static Bounds Stretch()
    {
        var b = default(Bounds);
        b.SetMinMax(new Vector3(-3f, 0f, 2f), new Vector3(3f, 4f, 16f));
        return b;
    }

    // Capsules and casts in and around the stretch, some reaching out of it: every one must report through the region
    // exactly what it reports through the world, in the same order, whatever the mask, trigger rule or buffer size.
    private static void AssertQueriesMatch(QueryRegion region, System.Random rng, string when)
    {
        float Next(float min, float max) => min + (max - min) * (float)rng.NextDouble();
        Vector3 Point() => new(Next(-4f, 4f), Next(-0.5f, 5f), Next(0f, 19f));
        var fromRegion = new Collider[128];
        var fromWorld = new Collider[128];
        for (int i = 0; i < 600; i++)
        {
            var (mask, triggers) = Filters[i % Filters.Length];
            var a = Point();
            var b = i % 10 == 0 ? a : a + new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)) * Next(0f, 3f);
            float radius = Next(0.05f, 0.8f);
            var region128 = i % 3 == 0 ? new Collider[2] : fromRegion;
            var world128 = i % 3 == 0 ? new Collider[2] : fromWorld;
            int n = region.OverlapCapsuleNonAlloc(a, b, radius, region128, mask, triggers);
            int expected = Physics.OverlapCapsuleNonAlloc(a, b, radius, world128, mask, triggers);
            Assert.True(expected == n, $"{when}, capsule {i}: {n} colliders through the region, {expected} through the world");
            for (int k = 0; k < n; k++)
            {
                Assert.Same(world128[k], region128[k]);
            }

            var dir = (b - a).Magnitude > 0f ? (b - a).Normalized : Vector3.Down;
            float length = Next(0f, 4f);
            bool initial = i % 4 == 0;
            bool hit = region.SphereCast(a, radius, dir, out var regionHit, length, mask, triggers, initial);
            bool expectedHit = Physics.SphereCast(a, radius, dir, out var worldHit, length, mask, triggers, initial);
            Assert.True(expectedHit == hit, $"{when}, cast {i}: {hit} through the region, {expectedHit} through the world");
            if (hit)
            {
                Assert.Same(worldHit.Collider, regionHit.Collider);
                Assert.Equal(worldHit.Distance, regionHit.Distance);
                Assert.Equal(worldHit.Point, regionHit.Point);
                Assert.Equal(worldHit.Normal, regionHit.Normal);
            }
        }
    }

    [Fact]
    public void QueriesThroughARegionReportWhatTheWorldReports()
    {
        using var host = PhysicsFixture.Host();
        var rng = new System.Random(3);
        Clutter(rng);
        var region = new QueryRegion();

        AssertQueriesMatch(region, rng, "not gathered");
        region.Gather(Stretch());
        AssertQueriesMatch(region, rng, "gathered");
        Physics.QueriesHitTriggers = false;
        AssertQueriesMatch(region, rng, "triggers off by default");
        region.Clear();
        AssertQueriesMatch(region, rng, "cleared");
    }

    // A region kept across changes to the world answers as the world does now: after colliders move, appear, are
    // switched off or turn into triggers, after bodies stop colliding, and after physics steps move bodies.
    [Fact]
    public void ARegionKeptAcrossChangesAnswersForTheWorldAsItIsNow()
    {
        using var host = PhysicsFixture.Host();
        var rng = new System.Random(9);
        var colliders = Clutter(rng);
        var falling = PhysicsFixture.Ball(new Vector3(1f, 4f, 8f), 0.5f, "Falling");
        var region = new QueryRegion();
        region.Gather(Stretch());

        colliders[3].Transform.Position += new Vector3(0.5f, -1f, 2f);
        AssertQueriesMatch(region, rng, "moved");
        PhysicsFixture.Box(new Vector3(0f, 1f, 9f), new Vector3(2f, 2f, 2f), "New");
        AssertQueriesMatch(region, rng, "added");
        colliders[5].Enabled = false;
        colliders[6].SceneObject.SetActive(false);
        AssertQueriesMatch(region, rng, "switched off");
        colliders[7].IsTrigger = !colliders[7].IsTrigger;
        colliders[8].SceneObject.Layer = OtherLayer;
        AssertQueriesMatch(region, rng, "trigger and layer changed");
        falling.DetectCollisions = false;
        AssertQueriesMatch(region, rng, "collisions off");
        falling.DetectCollisions = true;
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            AssertQueriesMatch(region, rng, $"after step {i + 1}");
        }
    }
    // Paths through the clutter, some reaching out of the gathered stretch, walked segment by segment: the region's walk
    // must stop at exactly the segments where a capsule overlap of the world finds something (something other than
    // triggers already passed, when told of them) and report what it reports there, in its order, and leave no
    // colliders behind in the buffer.
    [Fact]
    public void AWalkAlongAPathStopsWhereOneOverlapPerSegmentFindsSomething()
    {
        using var host = PhysicsFixture.Host();
        var rng = new System.Random(5);
        var colliders = Clutter(rng);
        float Next(float min, float max) => min + (max - min) * (float)rng.NextDouble();
        // Pick-ups along the way: a third of the boxes and balls are triggers.
        for (int k = 1; k < colliders.Count; k += 3)
        {
            if (colliders[k] is BoxCollider or SphereCollider)
            {
                colliders[k].IsTrigger = true;
            }
        }

        var triggers = colliders.Where(c => c.IsTrigger).ToList();
        var region = new QueryRegion();
        int stops = 0, passedOver = 0, mixed = 0;
        for (int i = 0; i < 300; i++)
        {
            var (mask, rule) = Filters[i % Filters.Length];
            // A lob (points of a parabola), a straight run, or a run skimming the floor (touching it all along, and the
            // clutter standing on it), of 1 to 40 segments.
            var points = new Vector3[rng.Next(2, 42)];
            var skim = i % 3 == 1;
            var from = new Vector3(Next(-3f, 3f), skim ? Next(0.1f, 0.5f) : Next(0f, 4f), Next(0f, 8f));
            var velocity = new Vector3(Next(-1f, 1f), skim ? 0f : Next(-2f, 6f), Next(2f, 8f));
            var fall = i % 3 != 2 ? 0f : Next(2f, 10f);
            for (int k = 0; k < points.Length; k++)
            {
                float t = 2.5f * k / points.Length;
                points[k] = from + velocity * t + new Vector3(0f, -0.5f * fall * t * t, 0f);
            }

            float radius = Next(0.1f, 0.7f);
            var size = i % 7 == 0 ? 2 : 128;
            // Triggers already passed: none, or some of them together with solid colliders (which must still stop the walk).
            HashSet<Collider>? passed = i % 2 == 1 ? null : new HashSet<Collider>(triggers.Where(_ => rng.Next(2) == 0).Concat(colliders.Take(3)));
            var stretch = default(Bounds);
            stretch.SetMinMax(Vector3.Min(points[0], points[^1]) - Vector3.One, Vector3.Max(points[0], points[^1]) + new Vector3(1f, 3f, 1f));
            if (i % 5 == 4)
            {
                region.Clear();
            }
            else
            {
                region.Gather(i % 5 == 3 ? Stretch() : stretch);
            }

            var expected = new List<(int, Collider[])>();
            var buffer = new Collider[size];
            for (int k = 1; k < points.Length; k++)
            {
                int n = Physics.OverlapCapsuleNonAlloc(points[k], points[k - 1], radius, buffer, mask, rule);
                var found = buffer.Take(n).ToArray();
                if (n > 0 && (passed is null || n == size || found.Any(c => !c.IsTrigger || !passed.Contains(c))))
                {
                    expected.Add((k, found));
                    mixed += passed is not null && found.Any(c => c.IsTrigger && passed.Contains(c)) ? 1 : 0;
                }

                passedOver += n > 0 && (expected.Count == 0 || expected[^1].Item1 != k) ? 1 : 0;
                Array.Clear(buffer);
            }

            var walked = new List<(int, Collider[])>();
            var results = new Collider[size];
            for (int k = 1; k < points.Length; k++)
            {
                int n = region.OverlapCapsuleAlong(points, ref k, radius, results, mask, rule, passed);
                Assert.True(results.Skip(n).All(c => c is null), $"path {i}: colliders left in the buffer past the {n} reported");
                if (n == 0)
                {
                    Assert.Equal(points.Length, k);
                    break;
                }

                walked.Add((k, results.Take(n).ToArray()));
                Array.Clear(results);
            }

            Assert.Equal(expected.Select(e => e.Item1), walked.Select(w => w.Item1));
            for (int k = 0; k < expected.Count; k++)
            {
                Assert.True(expected[k].Item2.SequenceEqual(walked[k].Item2), $"path {i}, segment {expected[k].Item1}: other colliders or order");
            }

            stops += expected.Count;
        }

        // The table reaches every kind of segment: reported, with only passed triggers, and reported with passed
        // triggers among the rest (which it must report too).
        Assert.True(stops > 200 && passedOver > 20 && mixed > 20, $"stops {stops}, passed over {passedOver}, mixed {mixed}");
    }
}
