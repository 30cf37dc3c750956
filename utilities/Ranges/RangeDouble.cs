namespace TalmorExtra;

/// <summary>A double range; like <see cref="RangeFloat"/> but its interpolations are
/// <see cref="MathUtils"/>'s (clamped inverse with a = b gives 1, 0 or NaN).</summary>
[Serializable]
public struct RangeDouble
{
    public double a;
    public double b;

    public RangeDouble(double aa, double bb)
    {
        a = aa;
        b = bb;
    }

    public RangeDouble(RangeDouble rd)
    {
        a = rd.a;
        b = rd.b;
    }

    /// <summary>The smaller end.</summary>
    public readonly double Min => Math.Min(a, b);

    /// <summary>The larger end.</summary>
    public readonly double Max => Math.Max(a, b);

    /// <summary>a + (b − a)·r with r the engine's single-precision unit draw.</summary>
    public readonly double Rnd => a + (b - a) * (double)Engine.Random.Value;

    /// <summary>(a + b)·0.5.</summary>
    public readonly double Avg => (a + b) * 0.5;

    /// <summary>Interpolation from a to b, clamped unless unclamped.</summary>
    public readonly double Lerp(double t, bool unclamped = false)
        => unclamped ? MathUtils.LerpUnclamped(a, b, t) : MathUtils.Lerp(a, b, t);

    /// <summary>Where x lies from a to b.</summary>
    public readonly double InverseLerp(double x, bool unclamped = false)
        => unclamped ? MathUtils.InverseLerpUnclamped(a, b, x) : MathUtils.InverseLerp(a, b, x);

    /// <summary>x clamped into Min..Max.</summary>
    public readonly double Clamp(double x) => MathUtils.Clamp(x, Min, Max);

    /// <summary>"a - b" with decs fixed decimals, invariant culture.</summary>
    public readonly string ToString(int decs) => RangeText.Format(decs, a, b);

    /// <summary>"a - b" with two decimals.</summary>
    public override readonly string ToString() => ToString(2);
}
