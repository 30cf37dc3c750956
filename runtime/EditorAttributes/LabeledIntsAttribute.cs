using System.Globalization;

namespace TalmorExtra;

/// <summary>Draw an integer field with labels for known values.</summary>
public sealed class LabeledIntsAttribute : EditorFieldAttribute
{
    /// <summary>The label of each known value.</summary>
    public Dictionary<int, string> dict = [];

    /// <summary>Values without a label may be entered too (inspector use).</summary>
    public bool flexible;

    /// <summary>
    /// Labels from "number:label" texts; a later text for the same number replaces the earlier label. A text whose
    /// part before the first ":" is not a decimal number, or that has no ":", is skipped.
    /// </summary>
    public LabeledIntsAttribute(string[] strs)
    {
        if (strs == null) return;
        foreach (var s in strs)
        {
            if (s == null) continue;
            var parts = s.Split(':');
            // A text without ":" has no label to take; skipping it keeps the constructor from throwing.
            if (parts.Length < 2) continue;
            if (int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int key)) dict[key] = parts[1];
        }
    }

    /// <summary>Labels from an enumeration's value names (a later value with the same number wins); other types give none.</summary>
    public LabeledIntsAttribute(Type t)
    {
        if (t == null || !t.IsEnum) return;
        bool unsigned = Enum.GetUnderlyingType(t) == typeof(ulong);
        foreach (var value in Enum.GetValues(t))
        {
            // Taken as its low 32 bits, as the field stores it; a 64-bit value must not throw here.
            long bits = unsigned ? unchecked((long)Convert.ToUInt64(value, CultureInfo.InvariantCulture)) : Convert.ToInt64(value, CultureInfo.InvariantCulture);
            dict[unchecked((int)bits)] = Enum.GetName(t, value) ?? value.ToString()!;
        }
    }

    /// <summary>Whether <paramref name="i"/> has a label.</summary>
    public bool HasLabel(int i) => dict.ContainsKey(i);

    /// <summary>The label of <paramref name="i"/>; null when there is none.</summary>
    public string? GetLabel(int i) => dict.TryGetValue(i, out var label) ? label : null;
}
