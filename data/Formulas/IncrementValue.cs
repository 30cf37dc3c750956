using System.Globalization;
using System.Numerics;

namespace TalmorExtra;

/// <summary>
/// A progression from a float start and step, optionally clamped: Add start + delta·n, Mult start·delta^n,
/// Pow start^(delta·n). Float, double and exact whole-number forms, and a readable formula text.
/// </summary>
[Serializable]
public class IncrementValue
{
    // The exact form refuses results beyond this many bits instead of exhausting memory.
    internal const long MaxBigIntBits = 1 << 20;

    public Type type = Type.Add;
    public float start;
    public float delta;
    public ClampType clampType = ClampType.None;
    public RangeFloat range;

    /// <summary>How the step applies.</summary>
    public enum Type
    {
        Add = 0,
        Mult = 1,
        Pow = 2,
    }

    /// <summary>Which ends of <see cref="range"/> bound the result.</summary>
    public enum ClampType
    {
        None = 0,
        Min = 1,
        Max = 2,
        Both = 3,
    }

    /// <summary>The formula at <paramref name="n"/> in single precision, clamped.</summary>
    public float GetValue(int n)
    {
        var dn = delta * n;
        var v = type switch
        {
            Type.Add => start + dn,
            Type.Mult => start * (float)Math.Pow(delta, n),
            Type.Pow => (float)Math.Pow(start, dn),
            _ => start,
        };
        return ClampValue(v);
    }

    /// <summary>The formula at <paramref name="n"/> in double precision (delta·n still formed as a float), clamped.</summary>
    public double GetValueDouble(int n)
    {
        double dn = delta * n;
        var v = type switch
        {
            Type.Add => start + dn,
            Type.Mult => start * Math.Pow(delta, n),
            Type.Pow => Math.Pow(start, dn),
            _ => (double)start,
        };
        return ClampValueDouble(v);
    }

    /// <summary>
    /// The whole part of the formula at <paramref name="n"/>, exact beyond double precision, clamped to the whole parts
    /// of the range. Add and Mult are computed exactly from the float start and delta (Mult from the double delta^n);
    /// a result too large to hold, or a Mult whose delta^n overflows, is logged and gives 0.
    /// </summary>
    public BigInteger GetValueBigInt(long n)
    {
        BigInteger v;
        switch (type)
        {
            case Type.Add:
                // start + delta·n as one exact fraction over a power of two.
                v = Exact.Truncate(Exact.Add(Exact.Of(start), Exact.Multiply(Exact.Of(delta), n)));
                break;
            case Type.Mult:
                var d = Math.Pow(delta, n);
                if (!double.IsFinite(d))
                {
                    Engine.Log.Error($"IncrementValue: {delta}^{n} is beyond the number range; the amount reads 0.");
                    return BigInteger.Zero;
                }

                v = Exact.Truncate(Exact.Multiply(Exact.Of(start), Exact.Of(d)));
                break;
            case Type.Pow:
                var exponent = (double)Math.Truncate(delta * n);
                var baseWhole = new BigInteger(Math.Truncate(start));
                if (exponent < 0)
                {
                    // A negative power of a whole number is a fraction; its whole part is that of the double form.
                    v = new BigInteger(Math.Truncate(Math.Pow((double)baseWhole, exponent)));
                    break;
                }

                if (BigInteger.Abs(baseWhole) > 1 && exponent * baseWhole.GetBitLength() > MaxBigIntBits)
                {
                    Engine.Log.Error($"IncrementValue: {baseWhole}^{exponent} has more than {MaxBigIntBits} bits; the amount reads 0.");
                    return BigInteger.Zero;
                }

                v = baseWhole.IsZero ? (exponent == 0 ? BigInteger.One : BigInteger.Zero)
                    : baseWhole.IsOne ? BigInteger.One
                    : baseWhole == BigInteger.MinusOne ? (exponent % 2 == 0 ? BigInteger.One : BigInteger.MinusOne)
                    : BigInteger.Pow(baseWhole, (int)exponent);
                break;
            default:
                v = BigInteger.Zero;
                break;
        }

        return ClampValueBigInt(v);
    }

    /// <summary>The clamp alone, in single precision.</summary>
    public float ClampValue(float v) => clampType switch
    {
        ClampType.Min => MathF.Max(v, range.Min),
        ClampType.Max => MathF.Min(v, range.Max),
        ClampType.Both => Math.Clamp(v, range.Min, range.Max),
        _ => v,
    };

    /// <summary>The clamp alone, in double precision.</summary>
    public double ClampValueDouble(double v) => clampType switch
    {
        ClampType.Min => Math.Max(v, range.Min),
        ClampType.Max => Math.Min(v, range.Max),
        ClampType.Both => Math.Clamp(v, range.Min, range.Max),
        _ => v,
    };

    /// <summary>The clamp alone against the whole parts of the range.</summary>
    public BigInteger ClampValueBigInt(BigInteger v)
    {
        var min = new BigInteger(Math.Truncate(range.Min));
        var max = new BigInteger(Math.Truncate(range.Max));
        return clampType switch
        {
            ClampType.Min => BigInteger.Max(v, min),
            ClampType.Max => BigInteger.Min(v, max),
            ClampType.Both => BigInteger.Max(BigInteger.Min(v, max), min),
            _ => v,
        };
    }

    /// <summary>The formula as text, e.g. "f(x) = 2 + 0.5*x " or "f(x) = 1 * 2^x  , 0 &lt;= f(x) &lt;= 10".</summary>
    public string GetFormula()
    {
        var c = CultureInfo.InvariantCulture;
        var op = type switch
        {
            Type.Add => delta > 0 ? "+" : "-",
            Type.Mult => "*",
            Type.Pow => "^",
            _ => string.Empty,
        };
        var term = type switch
        {
            Type.Add => Math.Abs(delta).ToString(c) + "*x",
            Type.Mult => delta.ToString(c) + "^x",
            Type.Pow => "(" + delta.ToString(c) + "*x)",
            _ => string.Empty,
        };
        const string f = "f(x)";
        var clamp = clampType switch
        {
            ClampType.None => string.Empty,
            ClampType.Min => " , " + range.Min.ToString(c) + " <= " + f,
            ClampType.Max => " , " + f + " <= " + range.Max.ToString(c),
            ClampType.Both => " , " + range.Min.ToString(c) + " <= " + f + " <= " + range.Max.ToString(c),
            _ => " , " + f,
        };
        return string.Format(c, "{0} = {1} {2} {3} {4}", f, start.ToString(c), op, term, clamp);
    }

    /// <summary>Exact arithmetic on binary fractions m / 2^k, enough to take whole parts of float formulas.</summary>
    private static class Exact
    {
        public static (BigInteger Num, int Shift) Of(double d)
        {
            if (d == 0)
            {
                return (BigInteger.Zero, 0);
            }

            var bits = BitConverter.DoubleToInt64Bits(d);
            var exponent = (int)((bits >> 52) & 0x7FF);
            var mantissa = bits & 0xFFFFFFFFFFFFFL;
            if (exponent == 0)
            {
                exponent = 1;
            }
            else
            {
                mantissa |= 1L << 52;
            }

            exponent -= 1075;
            var num = new BigInteger(mantissa);
            if (d < 0)
            {
                num = -num;
            }

            return exponent >= 0 ? (num << exponent, 0) : (num, -exponent);
        }

        public static (BigInteger Num, int Shift) Multiply((BigInteger Num, int Shift) x, long n) => (x.Num * n, x.Shift);

        public static (BigInteger Num, int Shift) Multiply((BigInteger Num, int Shift) x, (BigInteger Num, int Shift) y)
            => (x.Num * y.Num, x.Shift + y.Shift);

        public static (BigInteger Num, int Shift) Add((BigInteger Num, int Shift) x, (BigInteger Num, int Shift) y)
        {
            var shift = Math.Max(x.Shift, y.Shift);
            return ((x.Num << (shift - x.Shift)) + (y.Num << (shift - y.Shift)), shift);
        }

        /// <summary>Toward zero, as the float forms' whole parts are.</summary>
        public static BigInteger Truncate((BigInteger Num, int Shift) x)
            => x.Shift == 0 ? x.Num : BigInteger.Divide(x.Num, BigInteger.One << x.Shift);
    }
}
