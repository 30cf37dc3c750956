namespace TalmorExtra;

/// <summary>
/// A boolean built from votes keyed by arbitrary objects: AND of the votes, OR of the votes, or the default with no
/// votes or any other operator. Notifies only when the combined value changes. Votes are never removed.
/// </summary>
public class CombinedCondition
{
    public LogicOperatorType type = LogicOperatorType.AND;

    /// <summary>Called when <see cref="Value"/> changed.</summary>
    public Action? OnValueChanged;

#pragma warning disable IDE1006 // fixed interface: the framework's documented field name
    private readonly bool _defaultValue;
#pragma warning restore IDE1006
    private readonly Dictionary<object, bool> dict = [];

    /// <summary>A condition defaulting to false.</summary>
    public CombinedCondition()
    {
    }

    /// <summary>A condition defaulting to <paramref name="def"/>.</summary>
    public CombinedCondition(bool def) => _defaultValue = def;

#pragma warning disable IDE1006 // named as the field it exposes
    /// <summary>The value with no votes.</summary>
    public bool defaultValue => _defaultValue;
#pragma warning restore IDE1006

    /// <summary>The combined value of the votes.</summary>
    public bool Value
    {
        get
        {
            if (dict.Count == 0)
            {
                return _defaultValue;
            }

            return type switch
            {
                LogicOperatorType.AND => dict.Values.All(v => v),
                LogicOperatorType.OR => dict.Values.Any(v => v),
                _ => _defaultValue,
            };
        }
    }

    /// <summary>The vote of <paramref name="o"/> (false when it has none); setting notifies when the value flips.</summary>
    public bool this[object o]
    {
        get => dict.TryGetValue(o, out var v) && v;
        set
        {
            var before = Value;
            dict[o] = value;
            if (Value != before)
            {
                OnValueChanged?.Invoke();
            }
        }
    }

    /// <summary>Sets every existing vote to <paramref name="b"/>; notifies when the value flips.</summary>
    public void SetAll(bool b)
    {
        var before = Value;
        foreach (var key in dict.Keys.ToArray())
        {
            dict[key] = b;
        }

        if (Value != before)
        {
            OnValueChanged?.Invoke();
        }
    }

    /// <summary>The combined value.</summary>
    public static implicit operator bool(CombinedCondition c) => c.Value;
}
