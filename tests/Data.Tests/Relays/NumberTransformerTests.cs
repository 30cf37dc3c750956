/*
 * Checks a component that sends a number through a list of steps, each step working on the result
 * of the one before. Calculate only returns the result, while TransformInt, TransformFloat and
 * TransformDouble raise it through the events. Make attaches the steps to a new component, and
 * Step leaves unused operands at 0.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra;
using T = TalmorExtra.NumberTransformer.Type;

namespace Data.Tests.Relays;

public sealed class NumberTransformerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static NumberTransformer Make(params NumberTransformer.Transformation[] steps)
    {
        var t = new SceneObject("transformer").AddComponent<NumberTransformer>();
        t.transformations.AddRange(steps);
        return t;
    }

    private static NumberTransformer.Transformation Step(T type, double a = 0, double b = 0) => new() { type = type, a = a, b = b };

    /// <summary>
    /// Modulus keeps the sign of the input: -5 gives -1. With equal ends InverseLerp divides by
    /// zero: 3 gives infinity, clamped to 1, and 1 gives minus infinity, clamped to 0, while 2
    /// gives 0/0 and stays NaN. Clamp with crossed bounds 5 and 1 tests the upper one first: 3 is
    /// above 1 and becomes 1, 0 is not and becomes 5. Halves round to the even neighbour, so 2.5
    /// gives 2. Decimal counts outside the allowed range are pulled into it, and an unknown type
    /// returns its input.
    /// </summary>
    [Theory]
    [InlineData(T.Add, 2, 0, 3, 5)]
    [InlineData(T.Subtract, 2, 0, 3, 1)]
    [InlineData(T.Divide, 2, 0, 3, 1.5)]
    [InlineData(T.Modulus, 2, 0, -5, -1)]
    [InlineData(T.Power, 2, 0, 3, 9)]
    [InlineData(T.Log, 2, 0, 8, 3)]
    [InlineData(T.Min, 2, 0, 3, 2)]
    [InlineData(T.Max, 2, 0, 3, 3)]
    [InlineData(T.Lerp, 10, 20, 1.5, 20)]
    [InlineData(T.LerpUnclamped, 10, 20, 1.5, 25)]
    [InlineData(T.InverseLerp, 10, 20, 25, 1)]
    [InlineData(T.InverseLerp, 2, 2, 3, 1)]
    [InlineData(T.InverseLerp, 2, 2, 1, 0)]
    [InlineData(T.InverseLerp, 2, 2, 2, double.NaN)]
    [InlineData(T.InverseLerpUnclamped, 2, 2, 3, double.PositiveInfinity)]
    [InlineData(T.Clamp, 5, 1, 3, 1)]
    [InlineData(T.Clamp, 5, 1, 0, 5)]
    [InlineData(T.Repeat, 0, 10, 12, 2)]
    [InlineData(T.PingPong, 0, 10, 12, 8)]
    [InlineData(T.Round, 0, 0, 2.5, 2)]
    [InlineData(T.Round, 0, 0, 3.5, 4)]
    [InlineData(T.Round, 0, 0, -2.5, -2)]
    [InlineData(T.RoundPoints, 1, 0, 1.25, 1.2)]
    [InlineData(T.RoundPoints, 20, 0, 1.25, 1.25)]
    [InlineData(T.RoundPoints, -3, 0, 1.6, 2)]
    [InlineData(T.Ceil, 0, 0, -1.5, -1)]
    [InlineData(T.Floor, 0, 0, -1.5, -2)]
    [InlineData(T.Cotan, 0, 0, 1, 0.6420926159343306)]
    [InlineData(T.Sqrt, 0, 0, 9, 3)]
    [InlineData(T.Absolute, 0, 0, -4, 4)]
    [InlineData(T.Reciprocal, 0, 0, 4, 0.25)]
    [InlineData(T.Truncate, 0, 0, -1.75, -1)]
    [InlineData(T.Fraction, 0, 0, -1.75, -0.75)]
    [InlineData(T.Curve, 0, 0, 0.3, 0.3)]
    [InlineData((T)999, 5, 5, 0.3, 0.3)]
    public void Steps(T type, double a, double b, double input, double expected)
        => Assert.Equal(expected, Make(Step(type, a, b)).Calculate(input), 12);

    [Fact]
    public void ABadDecimalCountIsClampedAndReportedOnce()
    {
        // 20 decimals is more than Math.Round accepts. Two calculations run, but the warning comes
        // once.
        var t = Make(Step(T.RoundPoints, 20));
        t.Calculate(1);
        t.Calculate(2);
        Assert.Single(host.Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void CurvesAreEvaluated()
    {
        var step = Step(T.Curve);
        // A straight line from (0, 0) to (1, 10), so 0.5 reads 5.
        step.curve = AnimationCurve.Linear(0, 0, 1, 10);
        Assert.Equal(5, Make(step).Calculate(0.5), 4);
    }

    [Fact]
    public void ChainsRunInOrderAndAnnounceInEveryType()
    {
        // 3 * 2 + 1 = 7; in the other order it would be 8. The plain event comes first, then int,
        // float and double.
        var t = Make(Step(T.Multiply, 2), Step(T.Add, 1));
        var raised = new List<string>();
        t.events!.onValue!.AddListener(() => raised.Add("value"));
        t.events.onValueInt!.AddListener(v => raised.Add("int " + v));
        t.events.onValueFloat!.AddListener(v => raised.Add("float " + v));
        t.events.onValueDouble!.AddListener(v => raised.Add("double " + v));
        t.TransformInt(3);
        Assert.Equal(["value", "int 7", "float 7", "double 7"], raised);

        raised.Clear();
        // No steps and no listeners: raising the events must still work.
        Make().TransformFloat(1.5f);
        t.transformations.Clear();
        // With the steps cleared the input passes unchanged, and the int event gets -2, not the -3
        // that rounding down would give.
        t.TransformDouble(-2.5);
        Assert.Equal(["value", "int -2", "float -2.5", "double -2.5"], raised);
    }
}
