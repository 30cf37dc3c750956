using System.Globalization;

namespace TalmorExtra;

/// <summary>The coefficients of a·x² + b·x + c; scene data binds <c>a</c>, <c>b</c>, <c>c</c> by name.</summary>
[Serializable]
public struct QuadraticEquation
{
    public float a;
    public float b;
    public float c;

    public QuadraticEquation(float aa, float bb, float cc)
    {
        a = aa;
        b = bb;
        c = cc;
    }

    /// <summary>(a·x)·x + b·x + c.</summary>
    public readonly float Evaluate(float x) => a * x * x + b * x + c;

    /// <summary>A root; <paramref name="neg"/> picks the one with the minus sign. NaN when there is none.</summary>
    public readonly float FindX(bool neg) => Root(a, b, c, neg);

    /// <summary>The plus-sign root of a·x² + b·x + c.</summary>
    public static float FindX(float a, float b, float c) => Root(a, b, c, false);

    /// <summary>The a that makes x a root (NaN for x = 0).</summary>
    public static float FindA(float b, float c, float x) => x == 0 ? float.NaN : -b / x - c / (x * x);

    /// <summary>The b that makes x a root (NaN for x = 0).</summary>
    public static float FindB(float a, float c, float x) => x == 0 ? float.NaN : -(a * x) - c / x;

    /// <summary>The c that makes x a root.</summary>
    public static float FindC(float a, float b, float x) => -(a * x) * x - b * x;

    private static float Root(float a, float b, float c, bool neg)
    {
        if (a == 0) return b == 0 ? float.NaN : -c / b;
        float disc = b * b + a * -4f * c;
        if (disc < 0) return float.NaN;
        return ((neg ? -1f : 1f) * MathF.Sqrt(disc) - b) / (a + a);
    }

    /// <summary>"f(x) = {a}x^2 + {b}x + {c}".</summary>
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "f(x) = {0}x^2 + {1}x + {2}", a, b, c);
}
