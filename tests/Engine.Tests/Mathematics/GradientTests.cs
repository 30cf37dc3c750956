/*
 * Pins down how a gradient stores its colour and alpha keys and how Evaluate reads them. Keys go
 * in through the property setters or SetKeys, and the tests then check both the stored arrays and
 * the evaluated colours. Colour and alpha are separate tracks with their own key times, which
 * Evaluate combines into one colour.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class GradientTests
{
    [Fact]
    public void A_new_gradient_is_white_and_opaque_with_keys_at_0_and_1()
    {
        var g = new Gradient();
        Assert.Equal(new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) }, g.ColorKeys);
        Assert.Equal(new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) }, g.AlphaKeys);
        Assert.Equal(Color.White, g.Evaluate(0.3f));
        Assert.Equal(new Gradient(), g);
    }

    [Fact]
    public void Blend_interpolates_colour_and_alpha_keys_independently()
    {
        // At 0.25 the colour is a quarter of the way from red to blue, while alpha is already
        // halfway, 0.25 / 0.5, to its last key. Times outside the keys take the nearest end key.
        var g = new Gradient();
        // Alpha keys first, then colour keys, in the order callers build them.
        g.AlphaKeys = new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.5f) };
        g.ColorKeys = new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f) };
        Approx.Equal(new Color(0.75f, 0f, 0.25f, 0.5f), g.Evaluate(0.25f));
        Approx.Equal(new Color(0f, 0f, 1f, 1f), g.Evaluate(1f));
        Approx.Equal(new Color(1f, 0f, 0f, 0f), g.Evaluate(-1f));
        Approx.Equal(new Color(0f, 0f, 1f, 1f), g.Evaluate(2f));
    }

    [Fact]
    public void Keys_are_sorted_and_copied()
    {
        var g = new Gradient();
        var keys = new[] { new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f) };
        g.SetKeys(keys, new[] { new GradientAlphaKey(1f, 0f) });
        // Changing the caller's array after SetKeys, or the array the getter returned, must not
        // reach the gradient.
        keys[0].color = Color.Green;
        Assert.Equal(Color.Red, g.ColorKeys[0].color);
        Assert.Equal(Color.Blue, g.ColorKeys[1].color);
        var read = g.ColorKeys;
        read[0].color = Color.Green;
        // Alpha is forced to 1 so that only the colour is compared.
        Assert.Equal(Color.Red, g.Evaluate(0f) with { a = 1f });
    }

    [Fact]
    public void A_single_key_holds_everywhere_and_an_empty_set_restores_the_default()
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(Color.Green, 0f) }, new[] { new GradientAlphaKey(0.5f, 0f) });
        Approx.Equal(new Color(0f, 1f, 0f, 0.5f), g.Evaluate(0.9f));
        g.SetKeys(Array.Empty<GradientColorKey>(), Array.Empty<GradientAlphaKey>());
        Assert.Equal(Color.White, g.Evaluate(0.9f));
    }

    [Fact]
    public void More_than_eight_keys_are_kept()
    {
        // Red equals the key time, so a gradient cut to its first eight keys would return 7/11
        // here instead of 10/11.
        var keys = Enumerable.Range(0, 12).Select(i => new GradientColorKey(new Color(i / 11f, 0f, 0f), i / 11f)).ToArray();
        var g = new Gradient { ColorKeys = keys };
        Assert.Equal(12, g.ColorKeys.Length);
        Approx.Equal(10f / 11f, g.Evaluate(10f / 11f).r);
    }

    /// <summary>
    /// Fixed mode takes the first key whose time is at or after t: 0.2 and 0.5 both give the key at
    /// 0.5, and 0.51 already gives the one at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.51f, 0f)]
    [InlineData(1f, 0f)]
    public void Fixed_mode_steps_to_the_next_key(float t, float red)
    {
        var g = new Gradient { Mode = GradientMode.Fixed };
        g.ColorKeys = new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(new Color(0.5f, 0f, 0f), 0.5f), new GradientColorKey(Color.Black, 1f) };
        Approx.Equal(red, g.Evaluate(t).r);
    }
}
