/*
 * Checks TextureMask, which keeps a value per texel, writes it into a texture's raw bytes and
 * tracks how much of the maskable area is covered. Edits go through Mask on the raw byte array,
 * either inside a Modify callback or on an array fetched from the texture. The totals maskedCount,
 * maskedRatio and doneRatio follow from the stored values, while the dirty flag tells TryApply
 * whether there is anything to apply.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra;

namespace Meshes.Tests.Textures;

public sealed class TextureMaskTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Masking_reaches_the_threshold_and_unmaskable_texels_take_nothing()
    {
        // A size of 4 gives 16 texels. Setting 8 of them makes the ratio 0.5, which meets the
        // threshold, and doneRatio measures progress towards that threshold, so it reads 1 and not
        // 0.5.
        var mask = new TextureMask(4, 0.5f);
        Assert.Equal(0, mask.maskedRatio);
        Assert.False(mask.isDone);
        mask.Modify((arr, _) =>
        {
            for (int i = 0; i < 8; i++) mask.Mask(arr, i, 1, TextureMask.MaskOperation.Set);
        }, true);
        Assert.True(mask.isDone);
        Assert.Equal(1, mask.doneRatio);
        Assert.Equal(255, mask.tex.GetRawTextureData()[0]);

        var half = new TextureMask(4, 1f);
        // Non-maskable texels leave the divisor as well as the count: 8 masked out of 8 maskable
        // gives a ratio of 1 although the loop below tries all 16.
        for (int i = 8; i < 16; i++) half.SetNonMaskable(i, 1);
        half.Modify((arr, _) =>
        {
            for (int i = 0; i < 16; i++) half.Mask(arr, i, 1, TextureMask.MaskOperation.Set);
        }, false);
        Assert.Equal(1, half.maskedRatio);
        Assert.Equal(8, half.maskedCount);
        // Texel 9 starts at byte 9 * 4 = 36 and is non-maskable, so Set left it at 0.
        Assert.Equal(0, half.tex.GetRawTextureData()[9 * 4]);
        // Modify was called with false here, and the edit is still waiting to be applied.
        Assert.True(half.dirty);
    }

    [Fact]
    public void Operations_combine_with_the_stored_value_and_write_truncated_bytes()
    {
        var mask = new TextureMask(2, 1f);
        var raw = mask.tex.GetRawTextureData();
        // Shift adds to the stored value, so two calls give 0.6. Min with 0.2 then lowers it to
        // 0.2, and Max with 0.1 leaves it there.
        mask.Mask(raw, 0, 0.3f, TextureMask.MaskOperation.Shift);
        mask.Mask(raw, 0, 0.3f, TextureMask.MaskOperation.Shift);
        Assert.Equal(0.6f, mask.GetMask(0), 5);
        mask.Mask(raw, 0, 0.2f, TextureMask.MaskOperation.Min);
        Assert.Equal(0.2f, mask.GetMask(0), 5);
        mask.Mask(raw, 0, 0.1f, TextureMask.MaskOperation.Max);
        Assert.Equal(0.2f, mask.GetMask(0), 5);
        mask.Mask(raw, 1, 0.5f, TextureMask.MaskOperation.Set);
        // 0.5 * 255 = 127.5 is cut to 127, not rounded up. Texel 1 occupies bytes 4 to 7.
        Assert.Equal(new byte[] { 127, 0, 0, 127 }, raw.Slice(4, 4).ToArray());
        // maskedCount sums the values and does not count touched texels: 0.2 + 0.5 = 0.7.
        Assert.Equal(0.7f, mask.maskedCount, 5);
    }

    [Fact]
    public void Reset_leaves_the_mask_dirty_and_clear()
    {
        var mask = new TextureMask(2, 2, 4, 0.5f, Color.Green);
        Assert.False(mask.TryApply());
        mask.MaskAll(true);
        Assert.Equal(4, mask.maskedCount);
        mask.Reset();
        Assert.Equal(0, mask.maskedCount);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, mask.tex.GetRawTextureData()[..4].ToArray());
        // The first call applies the reset and clears the flag, so the second has nothing to do.
        Assert.True(mask.TryApply());
        Assert.False(mask.TryApply());
        mask.Destroy();
        Assert.False(mask.tex.IsAlive());
    }

    /// <summary>
    /// The index is floor(x * 4) + floor(y * 4) * 4: for (0.99, 0.5) that is 3 + 2 * 4 = 11.
    /// Flooring matters just below zero, where -0.004 becomes -1 and is outside; truncation would
    /// turn it into column 0. A coordinate of 1 gives column 4, past the last one.
    /// </summary>
    [Theory]
    [InlineData(-0.001f, 0f, false, 0)]
    [InlineData(0f, 0f, true, 0)]
    [InlineData(0.99f, 0.5f, true, 11)]
    [InlineData(1f, 0.5f, false, 0)]
    [InlineData(0.5f, -0.01f, false, 0)]
    public void Float_indices_floor_so_points_just_outside_are_outside(float x, float y, bool inside, int index)
    {
        var mask = new TextureMask(4, 1f);
        Assert.Equal(inside, mask.GetIndexFloat(x, y, out int i));
        if (inside) Assert.Equal(index, i);
    }
}
