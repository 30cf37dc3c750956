namespace TalmorExtra;

/// <summary>Folds booleans by a <see cref="LogicOperatorType"/> and tests operator bit sets.</summary>
public static class LogicOperatorTypeUtils
{
    /// <summary>True for -1 or when AND, OR and XOR are all set.</summary>
    public static bool IsAll(LogicOperatorType p) => (int)p == -1 || ((int)p & 7) == 7;

    /// <summary>True when the two share a bit.</summary>
    public static bool Contains(LogicOperatorType a, LogicOperatorType b) => (a & b) != 0;

    /// <summary>
    /// Folds the values: exactly AND, OR or XOR fold all of them (no early stop); any other type gives the first value.
    /// No values give false.
    /// </summary>
    public static bool Combine(LogicOperatorType type, bool[] values)
    {
        if (values.Length == 0)
        {
            return false;
        }

        var result = values[0];
        for (var i = 1; i < values.Length; i++)
        {
            result = Fold(type, result, values[i]);
        }

        return result;
    }

    /// <summary>The sequence form of <see cref="Combine(LogicOperatorType, bool[])"/>; the sequence is walked more than once.</summary>
    public static bool Combine(LogicOperatorType type, IEnumerable<bool> values)
    {
        if (!values.Any())
        {
            return false;
        }

        var result = values.First();
        foreach (var v in values.Skip(1))
        {
            result = Fold(type, result, v);
        }

        return result;
    }

    private static bool Fold(LogicOperatorType type, bool acc, bool v) => type switch
    {
        LogicOperatorType.AND => acc & v,
        LogicOperatorType.OR => acc | v,
        LogicOperatorType.XOR => acc ^ v,
        _ => acc,
    };
}
