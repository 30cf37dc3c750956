using Engine;

namespace TalmorExtra;

/// <summary>Float-to-integer conversions by <see cref="ToIntType"/>; an unknown type value truncates toward zero.</summary>
public static class ToIntTypeExt
{
    /// <summary>f converted by type (Floor, Ceil, Round halves to even; anything else truncates).</summary>
    public static int ToInt(this ToIntType type, float f) => type switch
    {
        ToIntType.Floor => (int)MathF.Floor(f),
        ToIntType.Ceil => (int)MathF.Ceiling(f),
        ToIntType.Round => (int)MathF.Round(f, MidpointRounding.ToEven),
        _ => (int)f,
    };

    /// <summary>Each component converted by type.</summary>
    public static Vector2Int ToInt(this ToIntType type, Vector2 v) => new(type.ToInt(v.x), type.ToInt(v.y));

    /// <summary>Each component converted by type.</summary>
    public static Vector3Int ToInt(this ToIntType type, Vector3 v) => new(type.ToInt(v.x), type.ToInt(v.y), type.ToInt(v.z));

    /// <summary>The same four cases in double precision, to a 64-bit integer.</summary>
    public static long ToLong(this ToIntType type, double f) => type switch
    {
        ToIntType.Floor => (long)Math.Floor(f),
        ToIntType.Ceil => (long)Math.Ceiling(f),
        ToIntType.Round => (long)Math.Round(f, MidpointRounding.ToEven),
        _ => (long)f,
    };
}
