using System.Globalization;

namespace Engine;

/// <summary>Invariant-culture number text for the value types' ToString forms.</summary>
internal static class MathText
{
    public static string F(float value, string? format, IFormatProvider? provider)
        => value.ToString(string.IsNullOrEmpty(format) ? "F2" : format, provider ?? CultureInfo.InvariantCulture);

    public static IFormatProvider P(IFormatProvider? provider) => provider ?? CultureInfo.InvariantCulture;
}
