using System.Globalization;

namespace TalmorExtra;

/// <summary>A float range edited in the inspector; the ends may come in either order and
/// interpolation runs from <see cref="a"/> to <see cref="b"/>.</summary>
[Serializable]
public struct RangeFloat
{
    public float a;
    public float b;

    public RangeFloat(float aa, float bb)
    {
        a = aa;
        b = bb;
    }

    public RangeFloat(RangeFloat rf)
    {
        a = rf.a;
        b = rf.b;
    }

    /// <summary>The smaller end.</summary>
    public readonly float Min => MathF.Min(a, b);

    /// <summary>The larger end.</summary>
    public readonly float Max => MathF.Max(a, b);

    /// <summary>A uniform random float from Min to Max (the engine's shared generator).</summary>
    public readonly float Rnd => Engine.Random.Range(Min, Max);

    /// <summary>(a + b)·0.5.</summary>
    public readonly float Avg => (a + b) * 0.5f;

    /// <summary>a + (b − a)·t, t clamped to 0..1 unless unclamped.</summary>
    public readonly float Lerp(float t, bool unclamped = false) => a + (b - a) * (unclamped ? t : EngineMath.Clamp01(t));

    /// <summary>Where x lies from a to b; clamped gives 0 when a = b, unclamped gives ±infinity or NaN.</summary>
    public readonly float InverseLerp(float x, bool unclamped = false)
        => unclamped ? MathUtils.InverseLerpUnclamped(a, b, x) : EngineMath.InverseLerp01(a, b, x);

    /// <summary>x clamped into Min..Max.</summary>
    public readonly float Clamp(float x) => EngineMath.Clamp(x, Min, Max);

    /// <summary>"a - b" with decs fixed decimals, invariant culture.</summary>
    public readonly string ToString(int decs) => RangeText.Format(decs, a, b);

    /// <summary>"a - b" with two decimals.</summary>
    public override readonly string ToString() => ToString(2);
}

/// <summary>The shared "{0:fN} - {1:fN}" text of the ranges, always in the invariant culture.</summary>
internal static class RangeText
{
    public static string Format(int decs, object a, object b)
    {
        string format = string.Format(CultureInfo.InvariantCulture, "{{0:f{0}}} - {{1:f{0}}}", decs);
        return string.Format(CultureInfo.InvariantCulture, format, a, b);
    }
}
