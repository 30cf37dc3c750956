/*
 * Checks that EaseFunctions maps an Ease and a progress t to the right curve value, and that it
 * reads an Ease from text. One table pins single points of the curves, a loop over the enum holds
 * the end points for each ease, and a further set varies the optional overshoot, amplitude and
 * period. The last two tests cover Parse, with names it accepts and text it refuses. No test keeps
 * state, so they can run in any order.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseFunctionsTests
{
    // Reference values from the closed-form curves (Back with overshoot 1.70158, Elastic with amplitude 1 and period 0.3).
    public static TheoryData<Ease, float, float> KnownPoints => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InOutQuart, 0.75f, 0.96875f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.OutQuint, 0.5f, 0.96875f },
        { Ease.InSine, 0.5f, 0.29289322f },
        { Ease.OutSine, 0.5f, 0.70710678f },
        { Ease.InOutSine, 0.25f, 0.14644661f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InCirc, 0.5f, 0.13397460f },
        { Ease.OutCirc, 0.5f, 0.86602540f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.25f, -0.0996819f },
        { Ease.InOutBack, 0.75f, 1.0996819f },
        { Ease.OutElastic, 0.1f, 1.25f },
        { Ease.InElastic, 0.9f, -0.25f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.OutBounce, 1f / 2.75f, 1f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
    };

    /// <summary>
    /// Worked example: OutElastic at t = 0.1 is 2^-1 * sin((0.1 - 0.075) * 2π / 0.3) + 1 = 0.5 *
    /// sin(30°) + 1 = 1.25.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Ease_matches_its_formula_at_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one_even_outside_the_range()
    {
        // Walking the enum means a newly added ease is held to these end points without touching
        // the test.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            // No precision is given, so the ends must be exact. A bare 1 - 2^(-10t) would give
            // about 0.999 at t = 1 and fail here.
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 3f));
            // The in-out forms meet in the middle.
            if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal))
                Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 4);
        }
    }

    /// <summary>
    /// With overshoot s, InBack is t²((s + 1)t - s), so s = 3 at t = 0.5 gives 0.25 * (2 - 3) =
    /// -0.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.InBack, 0.5f, 0f, 1f, 0.3f, 0.125f)]        // no overshoot leaves a plain cubic
    [InlineData(Ease.InBack, 0.5f, 3f, 1f, 0.3f, -0.25f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.70158f, 2f, 0.3f, 2f)]  // amplitude 2 peaks twice as high
    [InlineData(Ease.OutElastic, 0.1f, 1.70158f, 0.5f, 0.3f, 1.25f)] // amplitudes below 1 count as 1
    [InlineData(Ease.OutElastic, 0.3f, 1.70158f, 1f, 0.6f, 1.125f)]  // doubling the period stretches the wave
    public void Overshoot_amplitude_and_period_shape_the_curve(Ease ease, float t, float overshoot, float amplitude, float period, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t, overshoot, amplitude, period), 4);
    }

    [Theory]
    [InlineData("OutQuad", Ease.OutQuad)]
    [InlineData("inback", Ease.InBack)]
    [InlineData(" Linear ", Ease.Linear)]
    public void Parse_finds_eases_by_name(string name, Ease expected) => Assert.Equal(expected, EaseFunctions.Parse(name));

    /// <summary>
    /// "3" is listed because Enum.Parse would accept a number as a value; only names may pass here.
    /// </summary>
    [Theory]
    [InlineData("Wobbly")]
    [InlineData("")]
    [InlineData("3")]
    public void Parse_refuses_unknown_names_and_names_the_text(string name)
    {
        var ex = Assert.Throws<ArgumentException>(() => EaseFunctions.Parse(name));
        Assert.Contains($"'{name}'", ex.Message);
    }
}
