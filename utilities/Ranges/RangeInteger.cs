using System.Globalization;

namespace TalmorExtra;

/// <summary>An integer range; the ends may come in either order.</summary>
[Serializable]
public struct RangeInteger
{
    public int a;
    public int b;

    public RangeInteger(int aa, int bb)
    {
        a = aa;
        b = bb;
    }

    /// <summary>The smaller end.</summary>
    public readonly int Min => Math.Min(a, b);

    /// <summary>The larger end.</summary>
    public readonly int Max => Math.Max(a, b);

    /// <summary>A uniform random integer from Min to Max, both included.</summary>
    public readonly int Rnd
    {
        get
        {
            int min = Min, max = Max;
            if (max < int.MaxValue) return Engine.Random.Range(min, max + 1);
            // Max + 1 would overflow into a reversed draw: shift the half-open draw down by one instead.
            if (min > int.MinValue) return Engine.Random.Range(min - 1, max) + 1;
            return Engine.Random.Range(int.MinValue, int.MaxValue);
        }
    }

    /// <summary>Interpolation from a to b at t (clamped), rounded halves to even, kept within Min..Max.</summary>
    public readonly float Lerp(float t)
    {
        float v = MathF.Round(a + ((float)b - a) * EngineMath.Clamp01(t), MidpointRounding.ToEven);
        return EngineMath.Clamp(v, Min, Max);
    }

    /// <summary>Clamped inverse interpolation of x between a and b (0 when a = b).</summary>
    public readonly float InverseLerp(float x) => EngineMath.InverseLerp01(a, b, x);

    /// <summary>x clamped into Min..Max.</summary>
    public readonly float Clamp(float x) => EngineMath.Clamp(x, Min, Max);

    /// <summary>"a - b".</summary>
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} - {1}", a, b);
}
