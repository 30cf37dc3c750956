namespace TalmorExtra.DataArchitecture;

/// <summary>
/// A piecewise-constant table by whole-number step: the value at x is that of the last step (in ascending step order)
/// at or below x; among equal steps the later one in the list governs.
/// </summary>
[Serializable]
public class StepNumber
{
    public List<Step> steps = [];

#pragma warning disable IDE1006 // fixed interface: a saved field name
    [Engine.Serialization.Serialized]
    private bool _sorted;
#pragma warning restore IDE1006

    /// <summary>The steps in ascending order, equal steps in list order, as a new sequence.</summary>
    public IEnumerable<Step> NewSortedSteps => steps.OrderBy(s => s.step).ToList();

    /// <summary>A new table holding the sorted copy, marked sorted.</summary>
    public StepNumber CreateSorted => new() { steps = NewSortedSteps.ToList(), _sorted = true };

    /// <summary>Replaces the list with its sorted copy and marks it sorted.</summary>
    public void Sort()
    {
        steps = NewSortedSteps.ToList();
        _sorted = true;
    }

    /// <summary>The step governing <paramref name="x"/>, or null when no step is at or below it.</summary>
    public Step? GetStep(int x)
    {
        Step? found = null;
        foreach (var s in Ordered())
        {
            if (s.step > x)
            {
                break;
            }

            found = s;
        }

        return found;
    }

    /// <summary>The governing step's value, or <paramref name="defaultVal"/>.</summary>
    public double GetValue(int x, double defaultVal) => GetStep(x) is { } s ? s.value : defaultVal;

    /// <summary>Whether some step sits exactly at <paramref name="x"/>.</summary>
    public bool IsStep(int x) => steps.Exists(s => s.step == x);

    /// <summary>
    /// The sum over from..to: of every point's value (points before the first step add nothing), or with
    /// <paramref name="atStepsOnly"/> of the steps lying in the range. An empty range sums to 0.
    /// </summary>
    public double GetSum(int from, int to, bool atStepsOnly)
    {
        if (atStepsOnly)
        {
            return InRange(from, to).Sum(s => s.value);
        }

        if (from > to)
        {
            return 0;
        }

        var sum = 0.0;
        var p = GetStep(from);
        foreach (var s in InRange(from, to))
        {
            if (p != null)
            {
                sum += p.value * ((long)s.step - Math.Max(p.step, from));
            }

            p = s;
        }

        if (p != null)
        {
            sum += p.value * ((long)to - Math.Max(p.step, from) + 1);
        }

        return sum;
    }

    /// <summary>The same sum point by point (the reference for <see cref="GetSum"/>).</summary>
    public double GetSumBrute(int from, int to, bool atStepsOnly)
    {
        if (atStepsOnly)
        {
            return InRange(from, to).Sum(s => s.value);
        }

        var sum = 0.0;
        for (long x = from; x <= to; x++)
        {
            sum += GetValue((int)x, 0);
        }

        return sum;
    }

    /// <summary>
    /// The product over from..to of every point's value (points without a value count 1), or with
    /// <paramref name="atStepsOnly"/> of the steps in the range. An empty range gives 1.
    /// </summary>
    public double GetProduct(int from, int to, bool atStepsOnly)
    {
        var taken = steps.Where(s => s.step >= from && s.step <= to).OrderBy(s => s.step);
        var product = 1.0;
        if (atStepsOnly)
        {
            foreach (var s in taken)
            {
                product *= s.value;
            }

            return product;
        }

        if (from > to)
        {
            return 1;
        }

        var p = GetStep(from);
        foreach (var s in taken)
        {
            if (p != null)
            {
                product *= MathUtils.PositiveIntPow(p.value, s.step - Math.Max(p.step, from));
            }

            p = s;
        }

        if (p != null)
        {
            product *= MathUtils.PositiveIntPow(p.value, to - Math.Max(p.step, from) + 1);
        }

        return product;
    }

    private IEnumerable<Step> InRange(int from, int to) => Ordered().Where(s => s.step >= from && s.step <= to);

    // A table marked sorted is searched as stored, but the mark comes from data and may be stale after an edit,
    // so it is checked before it is trusted.
    private IEnumerable<Step> Ordered() => _sorted && IsInOrder() ? steps : NewSortedSteps;

    private bool IsInOrder()
    {
        for (var i = 1; i < steps.Count; i++)
        {
            if (steps[i - 1].step > steps[i].step)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One step of the table.</summary>
    [Serializable]
    public class Step
    {
        public int step;
        public double value;

        /// <summary>An empty step.</summary>
        public Step()
        {
        }

        /// <summary>A step at <paramref name="step"/> with <paramref name="value"/>.</summary>
        public Step(int step, double value)
        {
            this.step = step;
            this.value = value;
        }
    }
}
