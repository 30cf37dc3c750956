/*
 * Checks that a 3D texture keeps one alpha byte per voxel in a flat array, x fastest, then y, then
 * z, and that its atlas lays the z slices next to each other. xUnit builds a new instance of the
 * class for each test, so each has its own headless host, disposed afterwards. Bad input is logged
 * instead of thrown, so the tests look for errors in that host's log.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Textures;

public sealed class Texture3DTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void VoxelsAreOneByteInFlatIndexOrderReadBackAsGrey()
    {
        var tex = new Texture3D(3, 2, 2);
        var colors = new Color[12];
        for (int i = 0; i < 12; i++) colors[i] = new Color(0, 0, 0, i / 11f);
        Assert.True(tex.SetPixels(colors));

        Assert.Equal(TextureFormat.Alpha8, tex.Format);
        // Voxel (1, 0, 1) sits at 1 + 0*3 + 1*6 = 7, so it holds colour 7, whose alpha 7/11 is
        // stored as the byte 162.
        Assert.Equal((byte)Math.Round(7 / 11f * 255), tex.GetPixelData()[1 + 0 * 3 + 1 * 6]);
        var back = tex.GetPixel(1, 0, 1);
        Assert.Equal(back.r, back.a);
        Assert.Equal(back.g, back.a);
        Assert.Equal(MathF.Round(7 / 11f * 255) / 255f, back.a, 6);
        Assert.False(tex.SetPixels(new Color[11]));
        Assert.True(host.Log.Contains("11 colours for 12 voxels", LogLevel.Error));
    }

    [Fact]
    public void SizesBelowOneAreClampedAndLogged()
    {
        var tex = new Texture3D(0, 2, -1);
        Assert.Equal((1, 2, 1), (tex.Width, tex.Height, tex.Depth));
        Assert.True(host.Log.Contains("below 1", LogLevel.Error));
    }

    [Fact]
    public void TheSliceAtlasHoldsEachZSliceSideBySide()
    {
        var tex = new Texture3D(2, 2, 3) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        var raw = tex.GetPixelData();
        for (int i = 0; i < raw.Length; i++) raw[i] = (byte)(i * 10);

        var atlas = tex.ToSliceAtlas();

        Assert.Equal((6, 2), (atlas.Width, atlas.Height));
        Assert.Equal(FilterMode.Point, atlas.FilterMode);
        Assert.Equal(TextureWrapMode.Clamp, atlas.WrapMode);
        for (int z = 0; z < 3; z++)
        {
            for (int y = 0; y < 2; y++)
            {
                for (int x = 0; x < 2; x++)
                {
                    // Slice z starts at atlas column z * 2, so voxel (1, 0, 2) must appear at (5,
                    // 0).
                    Assert.Equal(tex.GetPixel(x, y, z).a, atlas.GetPixel(z * 2 + x, y).a, 6);
                }
            }
        }
    }
}
