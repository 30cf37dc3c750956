/*
 * Covers the ground builder's grid data, then the hub that holds the built mesh. The data keeps a
 * sparse list of heights, one entry per changed slot as x, height, z, and other slots fall back to
 * defaultHeight. Setup has to run on the hub before a build, since it makes the render parts that
 * the build fills.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using TalmorExtra.GridMeshGround;

namespace TalmorExtra.Tests.GridMeshGround;

public sealed class GMGBuilderTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void HeightsAreClampedStoredOncePerSlotAndRemovedByANegativeHeight()
    {
        var data = new GMGBuilder.Data();
        Assert.Equal(1, data.GetHeight(3, 4));
        Assert.Equal(1, data.GetMaxHeight());
        Assert.Equal(100, data.gridSize.x * data.gridSize.z);

        data.SetHeight(3, 4, 5);
        // The 5 comes back as 2, the cap in the default data.
        Assert.Equal(2, data.GetHeight(new Vector2Int(3, 4)));
        Assert.Equal(new Vector3Int(3, 2, 4), Assert.Single(data.heights));
        // Zero is a height like others and keeps its entry; a negative one removes the entry, so
        // the slot reads the default 1 again. In the Vector3Int overloads y is the height when
        // setting and is ignored when getting, hence the 9 below.
        data.SetHeight(new Vector3Int(3, 0, 4));
        Assert.Equal(0, data.GetHeight(new Vector3Int(3, 9, 4)));
        Assert.Single(data.heights);
        data.SetHeight(3, 4, -1);
        Assert.Empty(data.heights);
        Assert.Equal(1, data.GetHeight(3, 4));

        data.defaultHeight = -3;
        Assert.Equal(0, data.GetHeight(0, 0));
    }

    [Fact]
    public void SettingAHeightOutsideTheGridIsIgnoredWithAWarning()
    {
        var data = new GMGBuilder.Data { gridSize = new Vector3Int(2, 2, 2) };
        data.SetHeight(0, 0, 1);
        data.SetHeight(1, 0, 1);
        data.SetHeight(0, 1, 1);
        // Indices run from 0 to 1 here, so x = 2 and x = -1 are dropped and the count stays at 3,
        // one short of full.
        data.SetHeight(2, 1, 1);
        data.SetHeight(-1, 0, 1);
        Assert.Equal(3, data.heights.Count);
        Assert.False(data.AreAllSlotsModified());
        Assert.True(host.Log.Contains("outside the 2 x 2 grid", LogLevel.Warning));
        data.SetHeight(1, 1, 1);
        Assert.True(data.AreAllSlotsModified());
    }

    [Fact]
    public void MaxHeightCountsTheDefaultOnlyWhileSomeSlotUsesIt()
    {
        var data = new GMGBuilder.Data { gridSize = new Vector3Int(2, 5, 2), defaultHeight = 3 };
        data.SetHeight(0, 0, 1);
        data.SetHeight(1, 1, 2);
        // Two of the four slots still use the default 3. Once they are set too, the heights are 1,
        // 2, 1 and 0, and the maximum falls to 2.
        Assert.Equal(3, data.GetMaxHeight());
        data.SetHeight(0, 1, 1);
        data.SetHeight(1, 0, 0);
        Assert.Equal(2, data.GetMaxHeight());
    }

    [Fact]
    public void GridTestsBoundsAndCopies()
    {
        var data = new GMGBuilder.Data { gridSize = new Vector3Int(4, 3, 2), modelScale = new Vector3(2, 1, 0.5f) };
        Assert.True(data.IsInGrid(new Vector3Int(3, 0, 1), false));
        Assert.False(data.IsInGrid(new Vector3Int(4, 0, 1), false));
        // The flag also admits the far edge, one past the last slot on each axis; negatives stay
        // out.
        Assert.True(data.IsInGrid(new Vector3Int(4, 0, 2), true));
        Assert.False(data.IsInGrid(new Vector3Int(-1, 0, 0), true));
        // The size is 4 × 2 by 2 × 0.5, that is 8 by 1, lying flat at height 3 × 1.
        Assert.Equal(new Bounds(new Vector3(0, 3, 0), new Vector3(8, 0, 1)), data.FlatTopBounds);

        data.SetHeight(1, 1, 2);
        var copy = data.Clone();
        copy.SetHeight(0, 0, 3);
        Assert.Single(data.heights);
        Assert.Equal(2, copy.heights.Count);
        Assert.Equal(data.modelScale, copy.modelScale);
    }

    [Fact]
    public void BuildWithoutAHubSaysSoAndChangesNothing()
    {
        var builder = new SceneObject("ground").AddComponent<GMGBuilder>();
        Assert.Null(builder.Build());
        Assert.True(host.Log.Contains("No GMGHub", LogLevel.Info));
    }

    [Fact]
    public void SetupMakesTheRenderPartsOnceAndBuildsReplaceOnlyBuilderMeshes()
    {
        var hub = new SceneObject("hub").AddComponent<GMGHub>();
        hub.Setup();
        var ground = hub.Transform.Find("root")!.Find("ground")!;
        Assert.Same(ground.GetComponent<MeshFilter>(), hub.mf);
        Assert.Same(ground.GetComponent<MeshRenderer>(), hub.mr);
        Assert.Same(ground.GetComponent<MeshCollider>(), hub.mc);
        Assert.Same(hub.GetComponent<GMGBuilder>(), hub.builder);

        // A second Setup must reuse the parts of the first instead of adding more.
        hub.Setup();
        Assert.Single(hub.Transform.Find("root")!.SceneObject.GetComponentsInChildren<MeshFilter>(true));
        Assert.Single(hub.SceneObject.GetComponents<GMGBuilder>());

        var first = hub.builder!.Build()!;
        Assert.StartsWith("gmg-temp-", first.Name);
        Assert.Same(first, hub.mf!.SharedMesh);
        Assert.Same(first, hub.mc!.SharedMesh);
        var second = hub.builder.Build()!;
        Assert.False(first.IsAlive());
        Assert.Same(second, hub.mf.SharedMesh);

        // A mesh assigned by hand is never destroyed by a build.
        var manual = new Mesh { Name = "designer ground" };
        hub.SetMesh(manual);
        // The replaced mesh came from a build, so SetMesh destroys it; otherwise it would be left
        // with no owner.
        Assert.False(second.IsAlive());
        hub.builder.Build();
        Assert.True(manual.IsAlive());
        Assert.False(GMGBuilder.IsMeshFromBuilder(manual));
        Assert.False(GMGBuilder.IsMeshFromBuilder(null));
    }
}
