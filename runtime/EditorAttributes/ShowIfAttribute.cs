namespace TalmorExtra;

/// <summary>
/// Draw the field only when the field at <see cref="property"/> matches the condition (or one of the conditions).
/// An enumeration value matches the plain number of the same value; with <see cref="enumHasFlag"/> a flags value
/// matches a condition that shares a bit with it.
/// </summary>
public sealed class ShowIfAttribute : EditorFieldAttribute
{
    /// <summary>The path of the field whose value is tested.</summary>
    public string property;

    /// <summary>The single condition value.</summary>
    public object? condition;

    /// <summary>The condition values of the array form.</summary>
    public object?[]? conditions;

    /// <summary>True with the array form: any of <see cref="conditions"/> may match.</summary>
    public bool multipleConditions;

    /// <summary>Integer values also match when they share a bit.</summary>
    public bool enumHasFlag;

    /// <summary>The tested field is an array that must contain the condition (inspector use).</summary>
    public bool arrPropContains;

    /// <summary>Draw when the condition does not match (inspector use).</summary>
    public bool invert;

    /// <summary>Shows the field when the field at <paramref name="path"/> matches <paramref name="cond"/>.</summary>
    public ShowIfAttribute(string path, object? cond)
    {
        property = path;
        condition = cond;
    }

    /// <summary>Shows the field when the field at <paramref name="path"/> matches any of <paramref name="conds"/>.</summary>
    public ShowIfAttribute(string path, object?[]? conds)
    {
        property = path;
        conditions = conds;
        multipleConditions = true;
    }

    /// <summary>Whether a property value matches the condition, or any of the conditions in order.</summary>
    public bool ConditionMatch(object? obj)
    {
        if (!multipleConditions) return ConditionMatch(obj, condition);
        if (conditions == null) return false;
        foreach (var c in conditions)
        {
            if (ConditionMatch(obj, c)) return true;
        }
        return false;
    }

    /// <summary>One comparison: same object or equal value; else equal 32-bit integer values (an enumeration
    /// counting as its number); else, with <see cref="enumHasFlag"/>, a shared bit.</summary>
    public bool ConditionMatch(object? propVal, object? condVal)
    {
        if (ReferenceEquals(propVal, condVal) || Equals(propVal, condVal)) return true;
        bool condInt = TryInt32(condVal, out int c);
        bool propInt = TryInt32(propVal, out int p);
        if (condInt && propInt && c == p) return true;
        // A missing or non-integer value has no bits to share.
        return enumHasFlag && condInt && propInt && (c & p) != 0;
    }

    /// <summary>Always true: the attribute applies with its defaults.</summary>
    public override bool IsDefaultAttribute() => true;

    // Only 32-bit integers and enumerations over them take part: a byte- or long-based enumeration is another width.
    private static bool TryInt32(object? value, out int result)
    {
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case Enum e when Enum.GetUnderlyingType(e.GetType()) == typeof(int):
                result = (int)(object)e;
                return true;
            default:
                result = 0;
                return false;
        }
    }
}
