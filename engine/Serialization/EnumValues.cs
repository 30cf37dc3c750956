namespace Engine.Serialization;

/// <summary>Which values of an enumeration content may hold: a member's, or for a flags enumeration any mix of their bits.</summary>
internal static class EnumValues
{
    /// <summary>True for an enumeration marked <see cref="FlagsAttribute"/>.</summary>
    public static bool IsFlags(Type type) => type.IsDefined(typeof(FlagsAttribute), inherit: false);

    /// <summary>
    /// True when <paramref name="value"/> (of the enumeration <paramref name="type"/>) is one of its members, or, for a
    /// flags enumeration, sets only bits that its members set (no bits at all included).
    /// </summary>
    public static bool IsDefined(Type type, object value)
    {
        if (Enum.IsDefined(type, value))
        {
            return true;
        }
        if (!IsFlags(type))
        {
            return false;
        }
        // Every bit some member sets; a member of -1 ("all") sets them all.
        var bits = 0UL;
        foreach (var member in Enum.GetValuesAsUnderlyingType(type))
        {
            bits |= Bits(member);
        }
        return (Bits(value) & ~bits) == 0;
    }

    // The value's bit pattern (a member or its underlying number), sign-extended as its own type holds it; an
    // enumeration's type code is its underlying type's.
    private static ulong Bits(object value) => Type.GetTypeCode(value.GetType()) == TypeCode.UInt64
        ? Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture)
        : unchecked((ulong)Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
}
