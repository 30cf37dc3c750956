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
}
