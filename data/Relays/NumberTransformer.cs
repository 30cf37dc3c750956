/*
 * Runs a number through a configurable list of steps and raises the outcome through four events.
 * The public Transform methods widen their argument to double and hand it to DoTransform, which
 * gets the result from Calculate and then invokes the events. Calculate raises no event itself, so
 * a caller wanting just the number can use it directly. Apply picks the formula for one step by
 * its type and reads that step's own operands.
 */
using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Passes a number through an ordered chain of arithmetic, interpolation, rounding, trigonometric and curve steps and
/// re-emits the result as editor-wired events of several types.
/// </summary>
public class NumberTransformer : Behaviour
{
    /// <summary>
    /// Order matters: Add 2 then Multiply 3 turns 4 into 18, while the reverse gives 14. An empty
    /// list returns the input unchanged.
    /// </summary>
    public List<Transformation> transformations = [];
    public ConfigEvents? events = new();

    [NonSerialized]
    private bool warnedDecimals;

    /// <summary>The steps; scene data stores these numbers.</summary>
    public enum Type
    {
        /// <summary>
        /// A new step needs an unused number and its own arm in Apply; a type without an arm passes
        /// the value through unchanged.
        /// </summary>
        Add = 0,
        Subtract = 1,
        Multiply = 2,
        Divide = 3,
        Modulus = 4,
        Power = 5,
        Log = 6,
        Min = 10,
        Max = 11,
        Lerp = 100,
        LerpUnclamped = 101,
        InverseLerp = 102,
        InverseLerpUnclamped = 103,
        Clamp = 110,
        Repeat = 111,
        PingPong = 112,
        Round = 200,
        RoundPoints = 201,
        Ceil = 202,
        Floor = 203,
        Sin = 210,
        Cos = 211,
        Tan = 212,
        Cotan = 213,
        Sinh = 214,
        Cosh = 215,
        Tanh = 216,
        Cotanh = 217,
        Asin = 220,
        Acos = 221,
        Atan = 222,
        Sqrt = 230,
        Absolute = 231,
        Exponent = 232,
        Reciprocal = 233,
        Truncate = 234,
        Fraction = 235,
        Curve = 300,
    }

    /// <summary>The events record.</summary>
    public ConfigEvents? Events => events;

    public void TransformInt(int d) => DoTransform(d);

    public void TransformFloat(float d) => DoTransform(d);

    public void TransformDouble(double d) => DoTransform(d);

    /// <summary>The chain applied in list order, each step taking the previous result.</summary>
    public double Calculate(double d)
    {
        foreach (var t in transformations)
        {
            d = Apply(t, d);
        }

        return d;
    }

    private void DoTransform(double d)
    {
        var r = Calculate(d);
        if (events is null)
        {
            return;
        }

        events.onValue?.Invoke();
        // The cast drops the fraction toward zero, so 2.9 gives 2 and -2.9 gives -2; end the chain
        // with a rounding step if the nearest integer is wanted.
        events.onValueInt?.Invoke((int)r);
        events.onValueFloat?.Invoke((float)r);
        events.onValueDouble?.Invoke(r);
    }

    private double Apply(Transformation t, double d)
    {
        double a = t.a, b = t.b;
        // The incoming value is the left operand where order counts: 10 with a = 3 subtracts to 7.
        // Division by zero yields infinity or NaN, not an exception. InverseLerp with a = 2 and b
        // = 6 maps 5 to 0.75. Clamp tests b first and accepts a above b, where Math.Clamp would
        // throw. Round sends 2.5 to 2.
        return t.type switch
        {
            Type.Add => a + d,
            Type.Subtract => d - a,
            Type.Multiply => a * d,
            Type.Divide => d / a,
            Type.Modulus => d % a,
            Type.Power => Math.Pow(d, a),
            Type.Log => Math.Log(d, a),
            Type.Min => Math.Min(d, a),
            Type.Max => Math.Max(d, a),
            Type.Lerp => a + (Math.Clamp(d, 0, 1) * (b - a)),
            Type.LerpUnclamped => a + (d * (b - a)),
            Type.InverseLerp => Math.Clamp((d - a) / (b - a), 0, 1),
            Type.InverseLerpUnclamped => (d - a) / (b - a),
            Type.Clamp => d > b ? b : d < a ? a : d,
            Type.Repeat => MathUtils.Repeat(d, a, b),
            Type.PingPong => MathUtils.PingPong(d, a, b),
            Type.Round => Math.Round(d, MidpointRounding.ToEven),
            Type.RoundPoints => Math.Round(d, Decimals(a), MidpointRounding.ToEven),
            Type.Ceil => Math.Ceiling(d),
            Type.Floor => Math.Floor(d),
            Type.Sin => Math.Sin(d),
            Type.Cos => Math.Cos(d),
            Type.Tan => Math.Tan(d),
            Type.Cotan => 1 / Math.Tan(d),
            Type.Sinh => Math.Sinh(d),
            Type.Cosh => Math.Cosh(d),
            Type.Tanh => Math.Tanh(d),
            Type.Cotanh => 1 / Math.Tanh(d),
            Type.Asin => Math.Asin(d),
            Type.Acos => Math.Acos(d),
            Type.Atan => Math.Atan(d),
            Type.Sqrt => Math.Sqrt(d),
            Type.Absolute => Math.Abs(d),
            Type.Exponent => Math.Exp(d),
            Type.Reciprocal => 1 / d,
            Type.Truncate => Math.Truncate(d),
            Type.Fraction => d - Math.Truncate(d),
            Type.Curve => t.curve is null ? d : t.curve.Evaluate((float)d),
            _ => d,
        };
    }

    // A count outside 0..15 cannot be rounded to; it is clamped, and the scene is told once.
    private int Decimals(double a)
    {
        // Limiting the double to the int range first keeps the cast defined for huge counts: 1e12
        // becomes int.MaxValue and ends as 15.
        var n = (int)Math.Clamp(Math.Truncate(a), int.MinValue, int.MaxValue);
        // Math.Round throws for a digit count outside this range.
        if (n is >= 0 and <= 15)
        {
            return n;
        }

        if (!warnedDecimals)
        {
            // The flag belongs to the component, so a second bad RoundPoints step in the same
            // chain is limited without a message.
            warnedDecimals = true;
            Log.Warning($"NumberTransformer: RoundPoints with {a} decimals; rounding to {Math.Clamp(n, 0, 15)} instead (0 to 15 are possible).", this);
        }

        return Math.Clamp(n, 0, 15);
    }

    /// <summary>One step of the chain.</summary>
    [Serializable]
    public class Transformation
    {
        public Type type;
        public double a;
        /// <summary>
        /// Read just by the Lerp, InverseLerp, Clamp, Repeat and PingPong steps.
        /// </summary>
        public double b;
        /// <summary>
        /// Used by Curve steps alone; without one the step leaves the value as it is.
        /// </summary>
        public AnimationCurve? curve;
    }

    /// <summary>The events raised with each result.</summary>
    [Serializable]
    public class ConfigEvents
    {
        public EngineEvent? onValue = new();
        public IntEvent? onValueInt = new();
        public FloatEvent? onValueFloat = new();
        public DoubleEvent? onValueDouble = new();
    }
}
