using System.Globalization;
using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// How a bound value is turned into the value written, by the standard conversions in the current culture. A value
/// that cannot be converted fails with the conversion's error.
/// </summary>
[Serializable]
public struct Converter
{
    public Type type;

    /// <summary>A converter of <paramref name="type"/>.</summary>
    public Converter(Type type) => this.type = type;

    /// <summary>The conversions; scene data stores these numbers.</summary>
    public enum Type
    {
        None = 0,
        Bool = 100,
        NotBool = 101,
        Int = 200,
        Long = 210,
        Float = 300,
        Double = 310,
        String = 700,
        StringUpperCase = 701,
        StringLowerCase = 702,
        EngineObject = 800,
        Array = 1000,
    }

    /// <summary>Converts <paramref name="from"/>; any number outside the enumeration leaves it unchanged.</summary>
    public readonly object? Convert(object? from)
    {
        var culture = CultureInfo.CurrentCulture;
        return type switch
        {
            Type.Bool => System.Convert.ToBoolean(from, culture),
            Type.NotBool => !System.Convert.ToBoolean(from, culture),
            Type.Int => System.Convert.ToInt32(from, culture),
            Type.Long => System.Convert.ToInt64(from, culture),
            Type.Float => (float)System.Convert.ToDouble(from, culture),
            Type.Double => System.Convert.ToDouble(from, culture),
            Type.String => ToText(from, culture),
            Type.StringUpperCase => ToText(from, culture).ToUpper(culture),
            Type.StringLowerCase => ToText(from, culture).ToLower(culture),
            Type.EngineObject => from as EngineObject,
            Type.Array => from as System.Array ?? new object?[] { from },
            _ => from,
        };
    }

    private static string ToText(object? from, CultureInfo culture) => System.Convert.ToString(from, culture) ?? string.Empty;
}
