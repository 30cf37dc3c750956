/*
 * Checks the sight cone from rays to mesh. Cast fans rays about an up direction, stops each at the
 * first obstruction and looks for targets before that point; UpdateMesh turns the cast into a fan
 * or a strip of quads, and CastAndBake does both and leaves the cast in lastCastData. Physics, the
 * scene and the log belong to the host, which has to run before any caster or box is made.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using TalmorExtra.LineOfSight;

namespace TalmorExtra.Tests.LineOfSight;

public sealed class LOSCasterTests : IDisposable
{
    private const int WallLayer = 8;
    private const int TargetLayer = 9;
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The setup runs after the masks are set, so a test can replace them, as the one with empty
    /// masks does.
    /// </summary>
    private static LOSCaster Caster(Action<LOSCaster>? setup = null)
    {
        var c = new SceneObject("eye").AddComponent<LOSCaster>();
        c.obstructionMask = 1 << WallLayer;
        c.targetMask = 1 << TargetLayer;
        setup?.Invoke(c);
        return c;
    }

    private static BoxCollider Box(Vector3 centre, Vector3 size, int layer)
    {
        var obj = new SceneObject("box") { Layer = layer };
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        // The box was placed by its transform, so physics must be brought up to date before a ray
        // is cast against it.
        Physics.SyncTransforms();
        return box;
    }

    /// <summary>
    /// The aim point is 2 away and up is 3 long on purpose: the cast must reduce both to unit
    /// directions and take its reach from the cone.
    /// </summary>
    private static LOSCastData CastForward(LOSCaster c) => c.Cast(Vector3.Zero, new Vector3(0, 0, 2), new Vector3(0, 3, 0));

    [Fact]
    public void TheDefaultConeCastsSixRaysEvenlyAcrossItsOpening()
    {
        var cast = CastForward(Caster());
        // The cone opens 30 degrees, so six rays leave five gaps of 6 degrees, with one ray on
        // each edge.
        Assert.Equal([-15f, -9f, -3f, 3f, 9f, 15f], cast.lines.Select(l => MathF.Round(l.angle, 4)));
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], cast.lines.Select(l => MathF.Round(l.sweepRatio, 4)));
        Assert.Equal(new Vector3(0, 0, 1), cast.direction);
        Assert.Equal(new Vector3(0, 1, 0), cast.up);
        Assert.All(cast.lines, l => Assert.Equal(8f, (l.farEnd - l.start).Magnitude, 4));
        Assert.All(cast.lines, l => Assert.False(l.isHitObstruct || l.isHitTarget));
        // The rays fan about up: the edges lie to either side of the centre line, level with the eye.
        Assert.Equal(0f, cast.lines[0].farEnd.y, 4);
        Assert.Equal(-cast.lines[0].farEnd.x, cast.lines[^1].farEnd.x, 4);
        Assert.Equal(8f * MathF.Sin(15f * ConeData.Deg2Rad), MathF.Abs(cast.lines[0].farEnd.x), 4);
    }

    [Fact]
    public void AShortenedConeKeepsItsRayCountAndItsDepthIsMeasuredAgainstTheFullDistance()
    {
        var c = Caster();
        // The reduction is a fraction: 8 * (1 - 0.25) = 6. The cast data keeps the full 8, so the
        // depth coordinate ends at 6 / 8 = 0.75.
        c.coneDistanceReduction = 0.25f;
        var cast = CastForward(c);
        Assert.Equal(6, cast.lines.Length);
        Assert.All(cast.lines, l => Assert.Equal(6f, l.nearDistance, 4));
        Assert.Equal(8f, cast.coneData.distance);
        c.UpdateMesh(cast);
        var uv1 = new List<Vector2>();
        c.mesh!.GetUVs(1, uv1);
        Assert.Equal(0.75f, uv1[1].y, 4);
    }

    [Fact]
    public void ATargetIsSeenOnlyInFrontOfTheFirstObstruction()
    {
        // The wall's front face is at z = 3.5 - 0.5 = 3. One target stands behind it at 6; the
        // other spans z 1.8 to 2.2, off to the side at about 22 degrees, inside the half opening
        // of 30.
        Box(new Vector3(0, 0, 3.5f), new Vector3(20, 2, 1), WallLayer);
        Box(new Vector3(0, 0, 6), new Vector3(20, 2, 1), TargetLayer);
        var near = Box(new Vector3(-0.8f, 0, 2f), new Vector3(0.4f, 2, 0.4f), TargetLayer);
        var cast = CastForward(Caster(c => c.cone = new ConeData(60, 8)));
        var centre = cast.lines[cast.lines.Length / 2];
        Assert.True(centre.isHitObstruct);
        // A slanted ray travels further to the same flat face, 3 / cos(angle). The middle ray need
        // not lie exactly on the axis, so its own angle is used.
        Assert.Equal(3f / MathF.Cos(centre.angle * ConeData.Deg2Rad), centre.nearDistance, 3);
        Assert.Equal(3f, centre.nearEnd.z, 3);
        Assert.False(centre.isHitTarget);
        Assert.Contains(cast.lines, l => l.isHitTarget && l.hitTarget.Collider == near);
        Assert.DoesNotContain(cast.lines, l => l.isHitTarget && l.hitTarget.Collider != near);

        // With empty masks no ray is stopped and no target is tested.
        var blind = CastForward(Caster(c => (c.cone, c.obstructionMask, c.targetMask) = (new ConeData(60, 8), 0, 0)));
        Assert.All(blind.lines, l => Assert.False(l.isHitObstruct || l.isHitTarget));
        Assert.All(blind.lines, l => Assert.Equal(l.farEnd, l.nearEnd));
    }

    /// <summary>
    /// Each row makes the arc, or the rays that fit on it, zero, negative or not a number. All must
    /// end in a single ray down the middle, not in none or in a failing array size.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 1f)]
    [InlineData(30f, 0f, 1f)]
    [InlineData(30f, 8f, 0f)]
    [InlineData(30f, 8f, -1f)]
    [InlineData(float.NaN, 8f, 1f)]
    public void AConeWithoutAnArcCastsOneCentreRayAndBuildsNoTriangles(float angle, float distance, float perRay)
    {
        var c = Caster(x => (x.cone, x.arcLengthPerRay) = (new ConeData(angle, distance), perRay));
        var cast = CastForward(c);
        var line = Assert.Single(cast.lines);
        Assert.Equal((0.5f, 0f), (line.sweepRatio, line.angle));
        Assert.Equal(new Vector3(0, 0, distance), line.farEnd);
        c.UpdateMesh(cast);
        Assert.Empty(c.mesh!.Triangles);
        // The eye and one ray end: a triangle needs two neighbouring rays.
        Assert.Equal(2, c.mesh.VertexCount);
        var uv1 = new List<Vector2>();
        c.mesh.GetUVs(1, uv1);
        // A distance of zero would make the depth 0 / 0, so it has to be handled apart and comes
        // out as 0.
        Assert.All(uv1, uv => Assert.True(float.IsFinite(uv.x) && float.IsFinite(uv.y)));
        Assert.Equal(distance == 0f ? 0f : 1f, uv1[1].y);
    }

    [Fact]
    public void ATinyArcPerRayIsCappedWithOneWarning()
    {
        // The arc is about 8 * 0.52 = 4.2 units long, which would ask for some four million rays.
        var c = Caster(x => x.arcLengthPerRay = 1e-6f);
        Assert.Equal(LOSCaster.MaxRays, CastForward(c).lines.Length);
        // The second cast is capped as well but must not log again, since a caster may cast in
        // every frame.
        CastForward(c);
        Assert.Single(host.Log.OfLevel(LogLevel.Warning), e => e.Message.Contains("rays"));
    }

    [Fact]
    public void TheFanMapsTheRaysOntoAHalfDiscAndJoinsNeighbours()
    {
        // With localMesh off the vertices stay in world space, so moving the caster to x = 5 must
        // not shift them from the cast's ends.
        var c = Caster(x => x.localMesh = false);
        c.Transform.Position = new Vector3(5, 0, 0);
        var cast = CastForward(c);
        c.UpdateMesh(cast);
        var mesh = c.mesh!;
        Assert.StartsWith("line-of-sight-generated-", mesh.Name);
        // One shared eye vertex comes first, then one vertex for each ray, so ray i is vertex i +
        // 1. Five gaps give five triangles, all starting at vertex 0.
        Assert.Equal(7, mesh.VertexCount);
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 5, 6], mesh.Triangles);
        var uv0 = new List<Vector2>();
        mesh.GetUVs(0, uv0);
        // The eye sits at the middle of the texture's lower edge; the first ray maps to the right
        // end of that edge and the last to the left.
        Assert.Equal(new Vector2(0.5f, 0f), uv0[0]);
        Assert.Equal(1f, uv0[1].x, 4);
        Assert.Equal(0f, uv0[1].y, 4);
        Assert.Equal(0f, uv0[6].x, 4);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 1, 0), n));
        Assert.Equal(cast.lines[2].nearEnd, mesh.Vertices[3]);

        // Rebuilding reuses the mesh.
        c.UpdateMesh(cast);
        Assert.Same(mesh, c.mesh);
    }

    [Fact]
    public void QuadsPairEachRayWithAnEyeVertexAndALocalMeshFollowsTheCaster()
    {
        var c = Caster(x => x.meshType = MeshType.Quads);
        c.Transform.Position = new Vector3(5, 0, 0);
        c.CastAndBake(c.Transform.Position, new Vector3(0, 0, 1), Vector3.Up);
        var mesh = c.mesh!;
        // Each ray has two vertices, the eye at 2i and the ray's end at 2i + 1. Five gaps of two
        // triangles make 30 indices.
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal([0, 1, 2, 1, 3, 2], mesh.Triangles.Take(6));
        Assert.Equal(30, mesh.Triangles.Length);
        // Local space: the eye is the caster's origin.
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(c.lastCastData!.lines[0].nearEnd - new Vector3(5, 0, 0), mesh.Vertices[1]);
        var uv1 = new List<Vector2>();
        mesh.GetUVs(1, uv1);
        // Both vertices of the second ray share its sweep ratio, 1 / 5 = 0.2, while the depth runs
        // from 0 at the eye to 1 at the end.
        Assert.Equal((new Vector2(0.2f, 0f), new Vector2(0.2f, 1f)), (uv1[2], uv1[3]));

        // The caster owns the mesh it generated and must destroy it with itself.
        EngineObject.DestroyImmediate(c.SceneObject);
        Assert.False(mesh.IsAlive());
    }

    [Fact]
    public void TheDebugRunnerCastsFromTheEyeHeightWhenAllowed()
    {
        var c = Caster();
        var debug = c.SceneObject.AddComponent<LOSEditorDebug>();
        // While the application is playing, isOn alone isn't enough; inGame must be set as well.
        // Outside play mode isOn suffices, as the last lines show.
        debug.isOn = true;
        host.Step();
        Assert.Null(c.lastCastData);
        debug.inGame = true;
        host.Step();
        Assert.Equal(new Vector3(0, 1.35f, 0), c.lastCastData!.position);
        Assert.NotNull(c.mesh);
        Assert.True(debug.Working);
        Application.IsPlaying = false;
        debug.inGame = false;
        Assert.True(debug.Working);
    }
}
