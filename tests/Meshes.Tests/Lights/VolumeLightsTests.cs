/*
 * Checks how VolumeLights bakes the lights below it into a 3D texture with one byte per voxel.
 * Baker makes the root with a voxel size, and Box hangs a box light under it. Bake fits a grid
 * around the union of the lights' boxes, writes the summed light at voxel centres, and takes the
 * texture by ref, so a second call can update the one from the first. Debug lines are cleared
 * before each test because the clustering test counts them.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace TalmorExtra.Tests.Lights;

public sealed class VolumeLightsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public VolumeLightsTests() => DebugDraw.Clear();

    public void Dispose() => host.Dispose();

    private static VolumeLights Baker(Vector3 voxel)
    {
        var v = new SceneObject("lights").AddComponent<VolumeLights>();
        v.voxelSize = voxel;
        return v;
    }

    /// <summary>
    /// The position is in world space and set after parenting. With softness 0 the box has a hard
    /// edge, so a voxel it alone lights is either 255 or 0.
    /// </summary>
    private static VolLightBox Box(VolumeLights root, Vector3 position, Vector3 size, float softness = 0)
    {
        var go = new SceneObject("box");
        go.Transform.SetParent(root.Transform);
        go.Transform.Position = position;
        var box = go.AddComponent<VolLightBox>();
        box.localBounds = new Bounds(Vector3.Zero, size);
        box.softness = softness;
        return box;
    }

    [Fact]
    public void EachVoxelHoldsTheClampedSumAtItsCentreAndProgressCountsTheEvaluatedOnes()
    {
        var baker = Baker(new Vector3(1, 1, 1));
        Box(baker, new Vector3(1.5f, 0.5f, 0.5f), new Vector3(3, 1, 1), 1f);
        Box(baker, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(1, 1, 1));
        var calls = new List<(int, float)>();
        Texture3D? tex = null;

        baker.Bake(ref tex, out var bounds, null, (n, f) => calls.Add((n, f)));

        Assert.Equal(new Bounds(new Vector3(1.5f, 0.5f, 0.5f), new Vector3(3, 1, 1)), bounds);
        Assert.Equal((3, 1, 1), (tex!.Width, tex.Height, tex.Depth));
        Assert.Equal(TextureWrapMode.Clamp, tex.WrapMode);
        // Every centre lies 0.5 deep in the soft box (0.5² = 0.25 → 64); voxel 0 adds the hard box and saturates.
        Assert.Equal(new byte[] { 255, 64, 64 }, tex.GetPixelData().ToArray());
        // One call comes before the first voxel and one after each, so three voxels make four
        // calls.
        Assert.Equal(new[] { (0, 0f), (1, 1 / 3f), (2, 2 / 3f), (3, 1f) }, calls);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1, 1, 1)]
    [InlineData(0.5f, 0f, 0.5f, 4, 1, 4)]
    [InlineData(0.5f, -1f, 0.5f, 4, 1, 4)]
    public void AVoxelSizeOfZeroOrLessGivesOneVoxelOnThatAxis(float x, float y, float z, int rx, int ry, int rz)
    {
        var baker = Baker(new Vector3(x, y, z));
        Box(baker, Vector3.Zero, new Vector3(2, 2, 2));
        baker.PreCalculate(out _, out _, out _, out var res);
        // Size 2 at 0.5 per voxel gives 4; an axis with a voxel size of 0 or less can't be divided
        // that way.
        Assert.Equal(new Vector3Int(rx, ry, rz), res);
    }

    [Fact]
    public void NoLightsGiveOneDarkVoxelAndATooFineGridIsRefused()
    {
        var baker = Baker(new Vector3(0.15f, 0.15f, 0.15f));
        Texture3D? tex = null;
        baker.Bake(ref tex, out _);
        Assert.Equal((1, 1, 1), (tex!.Width, tex.Height, tex.Depth));
        Assert.Equal(0, tex.GetPixelData()[0]);

        Box(baker, Vector3.Zero, new Vector3(10, 10, 10));
        // Ten units at 0.01 make 1000 voxels per axis, a billion in all. The bake logs an error
        // and leaves the caller's texture in place.
        baker.voxelSize = new Vector3(0.01f, 0.01f, 0.01f);
        var before = tex;
        baker.Bake(ref tex, out _);
        Assert.Same(before, tex);
        Assert.True(host.Log.Contains("above the limit", LogLevel.Error));
    }

    [Fact]
    public void APartialRebakeTouchesOnlyTheVoxelsCoveringItsBox()
    {
        var baker = Baker(new Vector3(1, 1, 1));
        var a = Box(baker, new Vector3(1, 1, 1), new Vector3(2, 2, 2));
        Box(baker, new Vector3(7, 1, 1), new Vector3(2, 2, 2));
        Texture3D? tex = null;
        baker.Bake(ref tex, out _);
        // 77 marks voxels that the next bake leaves alone, since these hard lights write only 0 or
        // 255.
        tex!.GetPixelData().Fill(77);

        baker.Bake(ref tex, out _, a.GetWorldBounds());

        for (int z = 0; z < 2; z++)
        {
            for (int y = 0; y < 2; y++)
            {
                for (int x = 0; x < 8; x++)
                {
                    // x runs fastest, then y, then z: the grid is 8 x 2 x 2, so a row has 8 voxels
                    // and a layer 16.
                    Assert.Equal(x < 2 ? 255 : 77, tex!.GetPixelData()[x + y * 8 + z * 16]);
                }
            }
        }
    }

    [Theory]
    [InlineData(50, 50, 40, true)]
    [InlineData(3, 3, 11111, false)]
    public void GridsOfOneHundredThousandVoxelsOrMoreAreClustered(int x, int y, int z, bool clustered)
    {
        var baker = Baker(new Vector3(1, 1, 1));
        Box(baker, Vector3.Zero, new Vector3(x, y, z));
        Texture3D? tex = null;
        baker.Bake(ref tex, out _);

        // 50 * 50 * 40 is exactly 100000 and is clustered, 3 * 3 * 11111 is 99999 and is not. A
        // box has 12 edges, so 12 lines mean a single cluster.
        Assert.Equal(clustered ? 12 : 0, DebugDraw.Count); // one red wire box per cluster
        Assert.Equal(255, tex!.GetPixelData()[0]);
    }

    [Fact]
    public void OnAClusteredGridVoxelsBetweenTheLightsAreWrittenDarkSoAMovedLightLeavesNothingBehind()
    {
        var baker = Baker(new Vector3(1, 1, 1));
        Box(baker, new Vector3(2, 25, 25), new Vector3(4, 50, 50));
        var moving = Box(baker, new Vector3(98, 25, 25), new Vector3(4, 50, 50));
        Texture3D? tex = null;
        baker.Bake(ref tex, out _);
        Assert.Equal((100, 50, 50), (tex!.Width, tex.Height, tex.Depth));
        // Voxel x 97, y 10, z 0, inside the right-hand light, which covers x 96 to 100.
        Assert.Equal(255, tex.GetPixelData()[97 + 10 * 100]);

        // Same union box and grid; the right-hand light moves left by 10.
        var far = Box(baker, new Vector3(99.5f, 0.5f, 0.5f), new Vector3(1, 1, 1));
        far.softness = 10; // keeps the union's far corner, contributes little
        moving.Transform.Position = new Vector3(88, 25, 25);
        baker.Bake(ref tex, out _);

        var voxels = tex!.GetPixelData();
        // The texture held 255 here after the first bake, so the 0 must have been written, not
        // skipped.
        Assert.Equal(0, voxels[97 + 10 * 100]); // where the moved light was
        Assert.Equal(255, voxels[87 + 10 * 100]);
        Assert.Equal(0, voxels[50 + 10 * 100]); // between the lights
    }
}
