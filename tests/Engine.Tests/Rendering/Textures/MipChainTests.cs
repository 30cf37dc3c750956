/*
 * Checks the mip chain builder on raw four-byte pixels: how many levels it makes and how long the
 * result is, how a level is averaged from the one above, and which inputs it refuses.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering.Textures;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(64, 64, new[] { 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(5, 2, new[] { 5, 2, 2, 1, 1, 1 })]
    [InlineData(1, 4, new[] { 1, 4, 1, 2, 1, 1 })]
    public void TheChainHalvesEachSideDownToOnePixel(int width, int height, int[] sizes)
    {
        int levels = sizes.Length / 2;
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        int bytes = 0;
        // The sizes are width and height pairs. For 5x2 the levels hold 10, 2 and 1 pixels, 13 in
        // all, so 52 bytes.
        for (int i = 0; i < levels; i++) bytes += sizes[i * 2] * sizes[i * 2 + 1] * 4;

        var chain = MipChain.Build(new byte[width * height * 4], width, height);

        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void EachLevelAveragesTheBlockAboveWithOddEdgesAveragedWithThemselves()
    {
        // 3x2 halves to 1x1 from pixels (0,0) (1,0) (0,1) (1,1); the odd third column has no partner at that size.
        byte[] image =
        [
            0, 10, 200, 255, 4, 20, 100, 255, 99, 99, 99, 99,
            8, 30, 0, 0, 1, 40, 50, 0, 77, 77, 77, 77,
        ];
        var chain = MipChain.Build(image, 3, 2);

        // The first 3 * 2 * 4 = 24 bytes are the full-size image, carried over unchanged.
        Assert.Equal(image, chain[..24]);
        // (0+4+8+1+2)>>2, (10+20+30+40+2)>>2, (200+100+0+50+2)>>2, (255+255+0+0+2)>>2
        Assert.Equal(new byte[] { 3, 25, 88, 128 }, chain[24..]);

        // A 1-pixel-high strip halves across only: both rows of each block are the same row.
        var strip = MipChain.Build([10, 10, 10, 10, 21, 21, 21, 21], 2, 1);
        // (10+21+10+21+2)>>2 = 16.
        Assert.Equal(new byte[] { 16, 16, 16, 16 }, strip[8..]);
    }

    [Fact]
    public void PixelsThatDoNotMatchTheSizeAreRefused()
    {
        // A 2x2 image needs 16 bytes, so 15 is one short. In the next case the empty array does
        // match 0x0, so the size itself has to be refused.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2));
        Assert.Throws<ArgumentException>(() => MipChain.Build([], 0, 0));
    }
}
