/*
 * Checks the world's ray, line, sphere, box and capsule queries, the queries on a single collider,
 * and how little work they cause for bodies that stand still. The simpler tests place a few shapes
 * and compare hits with distances worked out by hand. The randomised ones use fixed seeds and
 * compare each answer with a distance computed from the geometry, with Jitter's own sweep, or with
 * both, then count the outcomes to prove that enough cases of each kind came up. Each test starts
 * its own host before it builds anything, and several query without stepping, since moved
 * colliders must be seen at once.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class QueryTests
{
    private const int GlassLayer = 8;

    /// <summary>A floor at y = 0, a glass slab on layer 8 at y = 2..2.2 and a trigger zone at y = 3..4, all around the origin.</summary>
    private static void Scene()
    {
        PhysicsFixture.Floor();
        PhysicsFixture.Box(new Vector3(0f, 2.1f, 0f), new Vector3(4f, 0.2f, 4f), "Glass", GlassLayer);
        PhysicsFixture.Box(new Vector3(0f, 3.5f, 0f), new Vector3(4f, 1f, 4f), "Zone").IsTrigger = true;
    }

    [Theory]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Collide, "Zone", 1.0f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, "Glass", 2.8f)]
    [InlineData(~(1 << GlassLayer), QueryTriggerInteraction.Ignore, "Floor", 5.0f)]
    [InlineData(1 << GlassLayer, QueryTriggerInteraction.Ignore, "Glass", 2.8f)]
    public void RaycastHitsTheNearestColliderTheMaskAndTriggerRuleAllow(int mask, QueryTriggerInteraction qti, string expected, float distance)
    {
        using var host = PhysicsFixture.Host();
        Scene();
        // The ray starts at y = 5, so the distances are 5 - 4 = 1 to the zone's top, 5 - 2.2 = 2.8
        // to the glass and 5 to the floor.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 5f, 0.2f), Vector3.Down, out var hit, 100f, mask, qti));
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(5f - distance, hit.Point.y, 3);
        Assert.Equal(1f, hit.Normal.y, 3);
    }

    [Fact]
    public void RaycastStopsAtMaxDistanceAndIgnoresTheColliderItStartsIn()
    {
        using var host = PhysicsFixture.Host();
        Scene();
        // The ray ends at y = 2.5, still 0.3 above the glass; the zone it passes through is a
        // trigger and is ignored.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.Down, 2.5f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // The ray starts at the centre of the glass slab, which is skipped, so the floor is the
        // first hit.
        Assert.True(Physics.Raycast(new Vector3(0f, 2.1f, 0f), Vector3.Down, out var hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Floor", hit.Collider!.Name);
    }

    [Fact]
    public void RaycastNonAllocReturnsEveryColliderNearestFirst()
    {
        using var host = PhysicsFixture.Host();
        Scene();
        var hits = new RaycastHit[8];
        int n = Physics.RaycastNonAlloc(new Vector3(0f, 10f, 0f), Vector3.Down, hits, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Zone", "Glass", "Floor"], hits[..n].Select(h => h.Collider!.Name));
        // Three colliders lie on this path, but the count cannot exceed the buffer's length.
        Assert.Equal(1, Physics.RaycastNonAlloc(new Vector3(0f, 10f, 0f), Vector3.Down, new RaycastHit[1], 100f));
    }

    [Fact]
    public void LinecastMeasuresFromStartAndMissesBeyondEnd()
    {
        using var host = PhysicsFixture.Host();
        Scene();
        Assert.True(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f), out var hit));
        Assert.Equal(1f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.y, 3);
        // This line ends half a metre above the floor.
        Assert.False(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 0.5f, 0f)));
    }

    [Fact]
    public void SphereCastReportsTheCentreAtImpactAndSkipsStartingOverlaps()
    {
        using var host = PhysicsFixture.Host();
        Scene();
        var wall = PhysicsFixture.Box(new Vector3(5f, 1f, 0f), new Vector3(0.2f, 2f, 4f), "Wall");
        // Start resting 1 cm inside the floor, as a ball does.
        var origin = new Vector3(0f, 0.49f, 0f);
        // The wall's near face is at x = 5 - 0.1 = 4.9 and the sphere's centre stops one radius
        // before it, at 4.4. The floor, overlapped from the start, must not be reported.
        Assert.True(Physics.SphereCast(origin, 0.5f, Vector3.Right, out var hit, 20f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(wall, hit.Collider);
        Assert.Equal(4.4f, hit.Distance, 2);
        // The hit point lies on the wall's surface, so one radius along the normal leads back to
        // the sphere's centre.
        var centre = hit.Point + hit.Normal * 0.5f;
        Assert.Equal(origin.x + hit.Distance, centre.x, 3);
        Assert.Equal(-1f, hit.Normal.x, 2);

        // The same cast with initial overlaps reported returns the floor at distance 0 instead of
        // the wall.
        Assert.True(Physics.SphereCast(origin, 0.5f, Vector3.Right, out var first, 20f, Physics.AllLayers,
            QueryTriggerInteraction.Ignore, reportInitialOverlaps: true));
        Assert.Equal("Floor", first.Collider!.Name);
        Assert.Equal(0f, first.Distance);
    }

    [Fact]
    public void OverlapsFillBuffersWithEachColliderOnce()
    {
        using var host = PhysicsFixture.Host();
        Scene();
        var mesh = PhysicsFixture.GridMesh(4, 1f, y: 1f);
        var buffer = new Collider[8];
        // The sphere spans y = -0.2 to 2.2, which reaches the floor's top at 0 and the underside
        // of the glass at 2, but not the zone at 3.
        int n = Physics.OverlapSphereNonAlloc(new Vector3(0f, 1f, 0f), 1.2f, buffer, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(3, n); // floor, glass, mesh (many triangles, one collider)
        Assert.Contains(mesh, buffer[..n]);

        // Without a trigger argument the query finds the zone; the next call differs by ignoring
        // triggers and finds nothing.
        n = Physics.OverlapBoxNonAlloc(new Vector3(0f, 3.5f, 0f), new Vector3(0.1f, 0.1f, 0.1f), buffer);
        Assert.Equal("Zone", buffer[0].Name);
        Assert.Equal(0, Physics.OverlapBoxNonAlloc(new Vector3(0f, 3.5f, 0f), new Vector3(0.1f, 0.1f, 0.1f), buffer,
            Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Ignore));

        // A horizontal capsule just touching the glass top, then 5 cm above it.
        Assert.True(Physics.CheckCapsule(new Vector3(-1f, 2.6f, 0f), new Vector3(1f, 2.6f, 0f), 0.41f, 1 << GlassLayer));
        Assert.False(Physics.CheckCapsule(new Vector3(-1f, 2.65f, 0f), new Vector3(1f, 2.65f, 0f), 0.4f, 1 << GlassLayer));
        // This capsule spans y = 1.99 to 3.01 and so touches both glass and zone, yet one slot
        // limits the count to 1.
        Assert.Equal(1, Physics.OverlapCapsuleNonAlloc(new Vector3(-1f, 2.5f, 0f), new Vector3(1f, 2.5f, 0f), 0.51f, new Collider[1]));
    }

    [Fact]
    public void QueriesSeeCollidersCreatedMovedOrDisabledThisFrame()
    {
        using var host = PhysicsFixture.Host();
        var box = PhysicsFixture.Box(new Vector3(0f, 0f, 5f), Vector3.One, "Fresh");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 3);
        // No step runs between a change and the next query in this test, so the query itself must
        // pick up the new position, scale, layer or enabled state.
        box.Transform.Position = new Vector3(0f, 0f, 8f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out hit, 10f));
        Assert.Equal(7.5f, hit.Distance, 3);
        // Scaling z by 3 makes the box 3 deep, so its near face moves from 7.5 to 8 - 1.5 = 6.5.
        box.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out hit, 10f));
        Assert.Equal(6.5f, hit.Distance, 3);
        box.SceneObject.Layer = 9;
        // The first mask leaves out only layer 9 and the second holds only layer 9, so the box
        // must have left its old layer as well as joined the new one.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward, 10f, ~(1 << 9)));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, 10f, 1 << 9));
        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward, 10f));

        // A static collider on a child follows a move of its parent, which itself has no collider.
        var holder = new SceneObject("Holder");
        var child = PhysicsFixture.Box(new Vector3(0f, 0f, 5f), Vector3.One, "Child");
        // The holder is at the origin, so the child stays at z = 5 until the holder moves by 3;
        // its near face is then at 8 - 0.5 = 7.5.
        child.Transform.SetParent(holder.Transform);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 3);
        holder.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out hit, 10f));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Sphere casts against a turned box, checked against the geometry itself: at a reported hit the sphere just
    /// touches the box and was clear of it a moment before, along a miss it never comes within its radius, and the
    /// normal points from the box to the centre. Where Jitter's general sweep also hits, the two agree.
    /// </summary>
    [Fact]
    public void SphereCastsAgainstATurnedBoxTouchItExactly()
    {
        using var host = PhysicsFixture.Host();
        var size = new Vector3(2f, 1f, 3f);
        var rotation = Quaternion.Euler(20f, 35f, 10f);
        var box = PhysicsFixture.Box(new Vector3(1f, 2f, -1f), size, "Turned");
        box.Transform.Rotation = rotation;
        var inverse = Quaternion.Inverse(rotation);
        // Distance from a point to the turned box: the point is brought into the box's own axes
        // and clamped to the half extents, and what is left over is the distance. It is 0 for a
        // point inside.
        float BoxDistance(Vector3 p)
        {
            var local = inverse * (p - box.Transform.Position);
            var clamped = new Vector3(Math.Clamp(local.x, -1f, 1f), Math.Clamp(local.y, -0.5f, 0.5f), Math.Clamp(local.z, -1.5f, 1.5f));
            return (local - clamped).Magnitude;
        }

        var rng = new System.Random(7);
        Vector3 RandomUnit() => new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f).Normalized;
        int hits = 0, agreed = 0;
        for (int i = 0; i < 2000; i++)
        {
            float radius = 0.05f + 0.75f * (float)rng.NextDouble();
            // Starts lie 6 m from the centre. The box reaches at most about 1.87 m and the radius
            // is below 0.8, so no cast begins in an overlap.
            var origin = box.Transform.Position + RandomUnit() * 6f;
            // Aim points lie up to 2.5 m from the centre, beyond the box in places, so the casts
            // include misses as well as hits.
            var aim = box.Transform.Position + RandomUnit() * 2.5f * (float)rng.NextDouble();
            var dir = (aim - origin).Normalized;
            bool hit = Physics.SphereCast(origin, radius, dir, out var info, 12f);
            if (!hit)
            {
                // A miss is checked at 401 centres, 3 cm apart along the 12 m path; 1 mm of
                // tolerance absorbs rounding.
                for (int k = 0; k <= 400; k++)
                {
                    Assert.True(BoxDistance(origin + dir * (12f * k / 400f)) > radius - 1e-3f, $"cast {i} missed a box it passes through");
                }

                continue;
            }

            hits++;
            var centre = origin + dir * info.Distance;
            Assert.InRange(BoxDistance(centre), radius - 2e-3f, radius + 2e-3f);
            // One centimetre earlier the sphere must still be clear of the box; a hit reported too
            // late would already be inside it there.
            Assert.True(BoxDistance(origin + dir * (info.Distance - 0.01f)) > radius - 1e-3f, $"cast {i} hit late");
            Assert.True((info.Point + info.Normal * radius - centre).Magnitude < 2e-3f, $"cast {i}: point and normal do not give the centre");
            // Moving the centre a little along the normal must take it away from the box.
            var probe = centre + info.Normal * 0.01f;
            Assert.True(BoxDistance(probe) > BoxDistance(centre), $"cast {i}: the normal points into the box");

            var world = PhysicsWorld.Current;
            // Jitter may miss where the cast hits, so only shared hits are compared here; the 95 %
            // check after the loop limits how often that may happen.
            if (world.World.DynamicTree.SweepCastSphere(radius, origin.ToJ(), dir.ToJ(), 12f, null, null, out _, out _, out _, out _, out float lambda))
            {
                Assert.True(MathF.Abs(lambda - info.Distance) < 0.01f, $"cast {i}: {info.Distance} here, {lambda} by Jitter's sweep");
                agreed++;
            }
        }

        // The upper limit guarantees at least 100 misses, so both branches of the loop are
        // exercised.
        Assert.InRange(hits, 500, 1900);
        Assert.True(agreed > hits * 0.95, $"Jitter's sweep hit only {agreed} of {hits}");
    }

    /// <summary>
    /// Sphere and capsule overlaps with a turned box and a ball beside it: a shape reaching into either overlaps, one
    /// clear of both does not.
    /// </summary>
    // Shapes other than plain boxes are left to Jitter's sweep, which a cast skips when none of them comes near it.
    // Casts grazing a ball, a capsule, an offset box and a small mesh, from just touching to well clear, must hit what
    // Jitter's sweep alone hits, at the same distance.
    [Fact]
    public void SphereCastsPastRoundAndMeshShapesHitWhatJittersSweepHits()
    {
        using var host = PhysicsFixture.Host();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.7f;
        var pill = new SceneObject("Capsule");
        pill.Transform.Position = new Vector3(4f, 1f, 0f);
        pill.Transform.Rotation = Quaternion.Euler(0f, 0f, 30f);
        var capsule = pill.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        var offset = PhysicsFixture.Box(new Vector3(0f, 1f, 4f), new Vector3(1f, 0.5f, 1.5f), "Offset");
        offset.Center = new Vector3(0.2f, 0f, 0.3f);
        offset.Transform.Rotation = Quaternion.Euler(10f, 35f, 0f);
        var mesh = PhysicsFixture.GridMesh(2, 1f);
        mesh.Transform.Position = new Vector3(4f, 1f, 4f);
        // The comparison sweep reads Jitter's tree directly, so the transforms set above must be
        // passed on to it before the loop.
        Physics.SyncTransforms();
        var shapes = new[] { ball.Transform.Position, pill.Transform.Position, offset.Transform.Position, mesh.Transform.Position };
        var tree = PhysicsWorld.Current.World.DynamicTree;

        var rng = new System.Random(21);
        float Next(float min, float max) => min + (max - min) * (float)rng.NextDouble();
        int hits = 0, misses = 0;
        for (int i = 0; i < 20_000; i++)
        {
            var near = shapes[i % shapes.Length];
            float radius = Next(0.1f, 0.6f);
            // A start this close can already overlap a shape.
            var origin = near + new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)).Normalized * Next(0.8f, 3f);
            // Aimed at the shape's side, so that most casts pass it closely or just touch it.
            var dir = (near + new Vector3(Next(-1.2f, 1.2f), Next(-1.2f, 1.2f), Next(-1.2f, 1.2f)) - origin).Normalized;
            float length = Next(0.5f, 5f);
            bool hit = Physics.SphereCast(origin, radius, dir, out var found, length, Physics.AllLayers, QueryTriggerInteraction.Collide);
            var along = dir.ToJ();
            along *= 1f / along.Length(); // as the cast makes its direction a unit one
            // The filter accepts only hits with a lambda above 0, which drops shapes overlapped at
            // the start, as the cast does by default.
            bool expected = tree.SweepCastSphere(radius, origin.ToJ(), along, length, null, r => r.Lambda > 0f, out var proxy, out _, out _,
                out _, out float lambda);
            Assert.True(expected == hit, $"cast {i}: {hit}, Jitter's sweep {expected}");
            if (hit)
            {
                Assert.Same(((IColliderShape)proxy!).Collider, found.Collider);
                // The distance must be exactly equal, without a tolerance, which is why the
                // direction above is normalised the same way as in the cast.
                Assert.Equal(lambda, found.Distance);
            }

            hits += hit ? 1 : 0;
            misses += hit ? 0 : 1;
        }

        Assert.True(hits > 2000 && misses > 2000, $"{hits} hits, {misses} misses");
    }

    [Fact]
    public void SphereAndCapsuleOverlapsWithATurnedBoxAndABallFollowTheirShapes()
    {
        using var host = PhysicsFixture.Host();
        var rotation = Quaternion.Euler(-15f, 50f, 25f);
        var box = PhysicsFixture.Box(new Vector3(-2f, 1f, 3f), new Vector3(1.5f, 0.6f, 2.5f), "Turned");
        box.Transform.Rotation = rotation;
        var ballCentre = new Vector3(-0.5f, 1.5f, 4f);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = ballCentre;
        ball.AddComponent<SphereCollider>().Radius = 0.7f;
        var inverse = Quaternion.Inverse(rotation);
        // Distance to the nearer of the two shapes, 0 inside either. The ball's part is the
        // distance to its centre less its radius of 0.7, held at 0 or above.
        float BoxDistance(Vector3 p)
        {
            var local = inverse * (p - box.Transform.Position);
            var clamped = new Vector3(Math.Clamp(local.x, -0.75f, 0.75f), Math.Clamp(local.y, -0.3f, 0.3f), Math.Clamp(local.z, -1.25f, 1.25f));
            return MathF.Min((local - clamped).Magnitude, MathF.Max(0f, (p - ballCentre).Magnitude - 0.7f));
        }

        var rng = new System.Random(11);
        Vector3 Near() => box.Transform.Position + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 5f;
        int overlapping = 0, clear = 0;
        for (int i = 0; i < 3000; i++)
        {
            float radius = 0.05f + 0.6f * (float)rng.NextDouble();
            var a = Near();
            // Every third query has equal ends and is sent to CheckSphere below; the rest are
            // capsules.
            var b = i % 3 == 0 ? a : Near();
            float nearest = float.MaxValue;
            // Samples the capsule's axis at 1001 points. Its ends are at most 5 × √3 ≈ 8.7 m
            // apart, so samples lie under 9 mm apart and the smallest distance found is off by
            // less than 5 mm.
            for (int k = 0; k <= 1000; k++)
            {
                nearest = MathF.Min(nearest, BoxDistance(Vector3.Lerp(a, b, k / 1000f)));
            }

            bool found = i % 3 == 0 ? Physics.CheckSphere(a, radius) : Physics.CheckCapsule(a, b, radius);
            // Queries within 1 cm of just touching are not judged, since the sampling error could
            // decide them either way.
            if (nearest < radius - 0.01f)
            {
                Assert.True(found, $"query {i} reaches {radius - nearest} into the box but does not overlap it");
                overlapping++;
            }
            else if (nearest > radius + 0.01f)
            {
                Assert.False(found, $"query {i} stays {nearest - radius} clear of the box but overlaps it");
                clear++;
            }
        }

        Assert.True(overlapping > 300 && clear > 300, $"{overlapping} overlapping, {clear} clear");
    }

    /// <summary>Queries and steps bring up to date only what changed: a crowd of still static bodies costs them nothing.</summary>
    [Fact]
    public void StillStaticBodiesAreNotVisitedByQueriesOrSteps()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        for (int i = 0; i < 1000; i++)
        {
            // Lays the boxes out in rows of 40, 2.5 m apart: i = 41 has remainder 1 and quotient
            // 1, giving x = -47.5 and z = -47.5.
            PhysicsFixture.Box(new Vector3(-50f + i % 40 * 2.5f, 0.5f, -50f + i / 40 * 2.5f), Vector3.One, "Cup");
        }

        var ball = PhysicsFixture.Ball(new Vector3(0f, 5f, 0f));
        // Lets the new bodies be brought up to date before the counter is read, so that their
        // creation is not counted.
        host.RunFrames(3);
        var world = PhysicsWorld.Current;
        long synced = world.BodiesSynced;
        for (int i = 0; i < 20; i++)
        {
            Physics.SphereCast(new Vector3(0f, 8f, 0f), 0.5f, Vector3.Down, out _, 20f);
            host.Step();
        }

        // Shows that the steps really simulated something; otherwise an unchanged counter would
        // prove nothing.
        Assert.True(ball.Velocity.y < -1f, "the ball should be falling");
        // The counter must stay put even though the ball moves, so motion made by the simulation
        // itself does not count either.
        Assert.Equal(0, world.BodiesSynced - synced);
    }

    /// <summary>
    /// Static geometry sleeps from its first step, and again right after it is moved: an awake static body has the
    /// bounds of all its shapes (every triangle of a level mesh) refreshed in every substep. Moving it still wakes
    /// what rests on it.
    /// </summary>
    [Fact]
    public void StaticGeometrySleepsFromItsFirstStepAndAfterItMoves()
    {
        using var host = PhysicsFixture.Host();
        var mesh = PhysicsFixture.GridMesh(20, 1f);
        // Starting 1 cm into the mesh gives the ball a contact to rest on from the beginning.
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.49f, 0f));
        host.Step();
        var tree = PhysicsWorld.Current.World.DynamicTree;
        Assert.False(mesh.Body!.Jitter.IsActive);
        // The mesh has 20 × 20 × 2 = 800 triangles, so an awake mesh would show up clearly in this
        // count.
        Assert.Equal(1, tree.Proxies.ActiveCount); // the ball's sphere only

        host.RunSeconds(3f);
        Assert.True(ball.IsSleeping());
        // One step after this move the mesh must be asleep again while the ball, which slept on
        // it, must be awake.
        mesh.Transform.Position = new Vector3(0f, -1f, 0f);
        host.Step();
        Assert.False(mesh.Body!.Jitter.IsActive);
        Assert.False(ball.IsSleeping());
        host.RunFrames(10);
        // Eleven frames of 0.02 s allow a free fall of about 0.24 m, from 0.5 to roughly 0.26,
        // while the mesh is now a metre lower.
        Assert.True(ball.Transform.Position.y < 0.3f, "the ball should fall after the floor it slept on");
    }

    [Fact]
    public void ColliderQueriesIgnoreLayersAndFindClosestPoints()
    {
        using var host = PhysicsFixture.Host();
        var box = PhysicsFixture.Box(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), "Target", layer: 2);
        var other = PhysicsFixture.Box(new Vector3(0f, 0f, 2f), Vector3.One, "InFront");
        // The other box stands in the way at z = 1.5 to 2.5, but a collider's own Raycast tests
        // that collider alone, whatever its layer. The near face is at 5 - 1 = 4, out of reach for
        // the 3 m ray that follows.
        Assert.True(box.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out var hit, 10f));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.False(box.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out _, 3f));
        // This ray starts beyond the box in front and is long enough to reach the target, so only
        // the default mask can make it miss.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, 3f), Vector3.Forward, 10f)); // layer 2 is not in the default mask

        // The point is straight above the box, so the closest one is on the top face at y = 1.
        var closest = box.ClosestPoint(new Vector3(0f, 5f, 5f));
        Assert.Equal(1f, closest.y, 3);
        Assert.Equal(new Vector3(0f, 0.2f, 5f), box.ClosestPoint(new Vector3(0f, 0.2f, 5f))); // inside
        Assert.Equal(4f, box.Bounds.Min.z, 3);
        Assert.NotNull(other);
    }

    [Fact]
    public void MeshColliderTakesItsObjectsMeshAndFollowsEditsToIt()
    {
        using var host = PhysicsFixture.Host();
        var mesh = new Engine.Rendering.Mesh();
        mesh.SetVertices([new Vector3(-1f, 0f, -1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 1f), new Vector3(1f, 0f, -1f)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        var obj = new SceneObject("Ground");
        // The mesh is given only to the filter; the collider added next receives none directly and
        // has to find it on its object.
        obj.AddComponent<Engine.Rendering.MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshCollider>();
        Assert.True(Physics.Raycast(new Vector3(0.3f, 5f, -0.2f), Vector3.Down, out var hit, 10f));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.False(Physics.Raycast(new Vector3(0.3f, -5f, -0.2f), Vector3.Up, 10f)); // back faces do not collide

        // Lifts the square from y = 0 to 1 in the same mesh object. After one step the collider
        // must have followed, so the ray from y = 5 travels 4.
        mesh.SetVertices([new Vector3(-1f, 1f, -1f), new Vector3(-1f, 1f, 1f), new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, -1f)]);
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(0.3f, 5f, -0.2f), Vector3.Down, out hit, 10f));
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0.3f, 0.7f)] // on the diagonal shared by a cell's two triangles
    [InlineData(1f, 0.5f)]  // on an edge between cells
    [InlineData(1f, 1f)]    // on a shared corner
    public void RayDownASeamBetweenTrianglesStillHitsTheMesh(float x, float z)
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.GridMesh(4, 1f);
        // Cell corners lie on whole numbers and the diagonal of the cell at the origin follows x +
        // z = 1, which 0.3 and 0.7 meet. A ray there must not slip between the two triangles.
        Assert.True(Physics.Raycast(new Vector3(x, 3f, z), Vector3.Down, out var hit, 10f));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.y, 3);
    }
}
