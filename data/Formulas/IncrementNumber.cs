namespace TalmorExtra;

/// <summary>
/// The progression formula f(x) = a op1 (b op2 x), with closed forms for sums over ranges. The defaults give 1 + x.
/// </summary>
[Serializable]
public class IncrementNumber
{
    // A point-by-point sum walks at most this many points; beyond it the sum is reported rather than left to run for ever.
    internal const long MaxBrutePoints = 10_000_000;

    public double a = 1;
    public Operator op1 = Operator.Add;
    public double b = 1;
    public Operator op2 = Operator.Mult;

    /// <summary>The formula 1 + x.</summary>
    public IncrementNumber()
    {
    }

    /// <summary>The formula va + vb·x.</summary>
    public IncrementNumber(double va, double vb)
    {
        a = va;
        b = vb;
    }

    /// <summary>va + vb·x, or va·vb^x when <paramref name="expo"/> is true.</summary>
    public IncrementNumber(double va, double vb, bool expo)
        : this(va, vb)
    {
        op1 = expo ? Operator.Mult : Operator.Add;
        op2 = expo ? Operator.Pow : Operator.Mult;
    }

    /// <summary>The operators, stored as integers in the configuration assets.</summary>
    public enum Operator
    {
        Add = 0,
        Mult = 1,
        Pow = 2,
    }

    /// <summary>f(x).</summary>
    public double GetValue(double x) => (op1, op2) switch
    {
        (Operator.Add, Operator.Add) => a + b + x,
        (Operator.Add, Operator.Mult) => a + (b * x),
        (Operator.Add, Operator.Pow) => a + Math.Pow(b, x),
        (Operator.Mult, Operator.Add) => a * (b + x),
        (Operator.Mult, Operator.Mult) => a * b * x,
        (Operator.Mult, Operator.Pow) => a * Math.Pow(b, x),
        (Operator.Pow, Operator.Add) => Math.Pow(a, b + x),
        (Operator.Pow, Operator.Mult) => Math.Pow(a, b * x),
        (Operator.Pow, Operator.Pow) => Math.Pow(a, Math.Pow(b, x)),
        _ => GetValueAuto(x),
    };

    /// <summary>f(x) through the generic operator step.</summary>
    public double GetValueAuto(double x) => _Calc(a, op1, _Calc(b, op2, x));

    /// <summary>The sum of f over x1, x1 + dx, … up to and including x2 (dx ≤ 0 counts as 1; empty when x1 &gt; x2).</summary>
    public double GetValue(double x1, double x2, double dx)
    {
        if (x1 == x2)
        {
            return GetValue(x1);
        }

        if (x1 > x2)
        {
            return 0;
        }

        var whole = _IsInt(x1) && _IsInt(x2) && dx == 1;
        if (whole && op1 != Operator.Pow && op2 == Operator.Pow)
        {
            var n = x2 - x1 + 1;
            var g = _GeometricProgression(b, x1, x2);
            return op1 == Operator.Add ? (a * n) + g : a * g;
        }

        if (dx <= 0)
        {
            dx = 1;
        }

        if (op1 == Operator.Pow || op2 == Operator.Pow)
        {
            return GetValueBrute(x1, x2, dx);
        }

        double count, sum;
        if (whole)
        {
            count = x2 - x1 + 1;
            sum = (x1 + x2) * count / 2;
        }
        else
        {
            count = PointCount(x1, x2, dx);
            // The points are x1 + i·dx for i below count.
            sum = (count * x1) + (dx * count * (count - 1) / 2);
        }

        return (op1, op2) switch
        {
            (Operator.Add, Operator.Add) => sum + ((a + b) * count),
            (Operator.Add, Operator.Mult) => (a * count) + (b * sum),
            (Operator.Mult, Operator.Add) => a * (sum + (b * count)),
            (Operator.Mult, Operator.Mult) => a * b * sum,
            _ => GetValueBrute(x1, x2, dx),
        };
    }

    /// <summary>The range sum by evaluating every point (the reference for the closed forms).</summary>
    public double GetValueBrute(double x1, double x2, double dx)
    {
        if (dx <= 0)
        {
            dx = 1;
        }

        if (x1 > x2)
        {
            return 0;
        }

        var count = PointCount(x1, x2, dx);
        if (count > MaxBrutePoints)
        {
            Engine.Log.Error($"IncrementNumber: the sum from {x1} to {x2} in steps of {dx} has {count} points, more than {MaxBrutePoints} can be added one by one.");
            return double.NaN;
        }

        var total = 0.0;
        for (long i = 0; i < (long)count; i++)
        {
            total += GetValue(x1 + (i * dx));
        }

        return total;
    }

#pragma warning disable IDE1006 // the helper names are part of the formula's published operations
    /// <summary>Add: x + y; Mult: x·y; Pow: x^y; any other operator: x.</summary>
    public static double _Calc(double x, Operator op, double y) => op switch
    {
        Operator.Add => x + y,
        Operator.Mult => x * y,
        Operator.Pow => Math.Pow(x, y),
        _ => x,
    };

    /// <summary>Whether <paramref name="d"/> has no fractional part.</summary>
    public static bool _IsInt(double d) => d % 1 == 0;

    /// <summary>r^m + … + r^k for whole numbers m ≤ k.</summary>
    public static double _GeometricProgression(double r, double m, double k)
        => r == 1 ? k - m + 1 : (Math.Pow(r, m) - Math.Pow(r, k + 1)) / (1 - r);

    /// <summary>
    /// Folds y1, y1 + step, … up to y2 (step ≤ 0 counts as 1): a sum for Add, a product for Mult; <paramref name="count"/>
    /// is the number of points folded. Pow folds by raising the running result (from 1) to each point.
    /// </summary>
    public static double _Aggregate(double y1, double y2, double step, Operator op, out int count)
    {
        if (step <= 0)
        {
            step = 1;
        }

        count = 0;
        var result = op == Operator.Add ? 0.0 : 1.0;
        if (y1 > y2)
        {
            return result;
        }

        var points = PointCount(y1, y2, step);
        for (long i = 0; i < points && i < MaxBrutePoints; i++)
        {
            result = _Calc(result, op, y1 + (i * step));
            count++;
        }

        return result;
    }
#pragma warning restore IDE1006

    /// <summary>How many points x1 + i·dx (i = 0, 1, …) lie at or below x2; counted by division, so it always ends.</summary>
    internal static double PointCount(double x1, double x2, double dx)
    {
        if (x1 > x2)
        {
            return 0;
        }

        var n = Math.Floor((x2 - x1) / dx) + 1;
        // The division may land one off either way through rounding; settle it on the points themselves.
        if (n < 1e15)
        {
            while (x1 + (n * dx) <= x2)
            {
                n++;
            }

            while (n > 0 && x1 + ((n - 1) * dx) > x2)
            {
                n--;
            }
        }

        return n;
    }
}
