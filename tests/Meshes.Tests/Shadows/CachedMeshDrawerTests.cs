/*
 * Checks how CachedMeshDrawer shares baked meshes between drawers and releases them through its
 * static CachedDict and UsersDict. The drawers come from the statically imported Drawer and Square
 * helpers, which leave them active but unbaked, so each test decides when Bake runs. Because the
 * dictionaries are static, the tests work with squares at different coordinates, which gives them
 * different points to hash.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.Shadows;
using static TalmorExtra.Tests.Shadows.SimpleMeshDrawerTests;

namespace TalmorExtra.Tests.Shadows;

public sealed class CachedMeshDrawerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void EqualPolygonsShareOneMeshThatTheLastUserDestroys()
    {
        var a = Drawer<CachedMeshDrawer>("a", Square(0, 2), Square(0.5f, 1));
        var b = Drawer<CachedMeshDrawer>("b", Square(0, 2), Square(0.5f, 1));
        var other = Drawer<CachedMeshDrawer>("c", Square(0, 2), Square(0.5f, 1));
        // The same points with the opposite winding need another mesh, so this flag has to keep
        // the drawer out of the sharing.
        other.reverseTriangles = true;
        a.Bake();
        b.Bake();
        other.Bake();

        var shared = a.BakedMesh!;
        Assert.Same(shared, b.BakedMesh);
        Assert.Same(shared, b.Filter!.SharedMesh);
        Assert.NotSame(shared, other.BakedMesh);

        // Two drawers use the mesh: the first destroy leaves one user, the second leaves none and
        // takes the mesh and its dictionary entries with it.
        EngineObject.DestroyImmediate(a.SceneObject);
        Assert.True(shared.IsAlive());
        EngineObject.DestroyImmediate(b.SceneObject);
        Assert.False(shared.IsAlive());
        Assert.DoesNotContain(shared, CachedMeshDrawer.CachedDict.Values);
        Assert.DoesNotContain(shared, CachedMeshDrawer.UsersDict.Keys);
    }

    [Fact]
    public void AMeshDestroyedFromOutsideIsBakedAgainAndAnEditedPathStillReleasesItsMesh()
    {
        var a = Drawer<CachedMeshDrawer>("a", Square(10, 11));
        a.Bake();
        var first = a.BakedMesh!;
        EngineObject.DestroyImmediate(first);
        a.Bake();
        Assert.True(a.BakedMesh.IsAlive());
        Assert.NotSame(first, a.BakedMesh);

        // Edited after the bake: the mesh is found and destroyed by the key it was baked under.
        var baked = a.BakedMesh!;
        a.path.points[0] = new Vector3(-5, 0, -5);
        a.ClearBaked();
        Assert.False(baked.IsAlive());
    }

    [Fact]
    public void HolesWithoutPointsLeaveTheKeyAloneAndAKeyCollisionNeverSharesAnotherPolygon()
    {
        var plain = Drawer<CachedMeshDrawer>("plain", Square(20, 21));
        var withEmpty = Drawer<CachedMeshDrawer>("empty holes", Square(20, 21), new Pathing.LinearPath(), new Pathing.LinearPath { points = null! });
        Assert.Equal(plain.GetDictKey(), withEmpty.GetDictKey());
        Assert.Equal(CachedMeshDrawer.Hash(plain.path.points), plain.GetDictKey());

        // Another polygon's mesh cached under this drawer's key, as a hash collision would leave it.
        var stranger = Drawer<CachedMeshDrawer>("stranger", Square(30, 35));
        stranger.Bake();
        CachedMeshDrawer.CachedDict[plain.GetDictKey()] = stranger.BakedMesh!;
        plain.Bake();
        Assert.NotSame(stranger.BakedMesh, plain.BakedMesh);
        // The drawer's own square is 21 - 20 = 1 wide and the stranger's 35 - 30 = 5, so the width
        // tells whose polygon was baked.
        Assert.Equal(1.0, plain.BakedMesh!.Bounds.Size.x, 5);
        Assert.True(host.Log.Contains("same key", LogLevel.Warning));

        // The stranger's mesh was planted under this drawer's key, so a release that went by the
        // key alone would destroy a mesh still in use elsewhere.
        EngineObject.DestroyImmediate(plain.SceneObject);
        Assert.True(stranger.BakedMesh.IsAlive());
    }
}
