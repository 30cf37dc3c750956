/*
 * Starts a level by index, pins its catalogue platform colour to a literal, then checks that the
 * renderers of the level's platforms carry that colour in their property blocks.
 */
using Engine;
using Engine.Rendering;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.Platforms;

public class PlatformTests
{
    [Theory]
    [InlineData(0, "#8FB996")]
    // Past the authored levels the catalogue serves its first level again, tinted for the index played.
    [InlineData(5, "#3FB7A8")]
    public void PlatformsTakeThePlatformColourOfTheLevelPlayed(int index, string colour)
    {
        using var game = GameSession.Start(index);
        var expected = VisualConfig.Instance!.GetVisual(index)!.platformColor;
        // Ties the catalogue to the literal first, since the loop below compares renderers only
        // with the catalogue's value.
        Assert.Equal(ColorUtility.TryParseHtmlString(colour, out var c) ? c : default, expected);

        var platforms = game.Level.GetComponentsInChildren<Platform>();
        // Without this, a level with no platforms would pass, the loop having nothing to check.
        Assert.NotEmpty(platforms);
        var block = new MaterialPropertyBlock();
        foreach (var renderer in platforms.SelectMany(p => p.Renderers))
        {
            renderer.GetPropertyBlock(block);
            Assert.Equal(expected, block.GetColor(Material.ColorProperty));
        }
    }
}
