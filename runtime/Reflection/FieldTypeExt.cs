/*
 * Sorts a run-time type into a value kind by scanning two ordered tables, where the first hit
 * wins. Assignability is tried over the whole first table before any user-defined conversion is
 * looked for, and Matches compares against that single result.
 */
using System.Collections;
using System.Collections.Immutable;
using Engine;

namespace TalmorExtra;

/// <summary>Maps a run-time type to its <see cref="FieldType"/>.</summary>
public static class FieldTypeExt
{
    /// <summary>
    /// Order decides overlaps: string also implements IEnumerable, so its row must stay above the
    /// sequence rows or text would become Array.
    /// </summary>
    private static readonly ImmutableArray<(Type type, FieldType kind)> Assignable =
    [
        (typeof(bool), FieldType.Bool),
        (typeof(int), FieldType.Int),
        (typeof(long), FieldType.Long),
        (typeof(float), FieldType.Float),
        (typeof(double), FieldType.Double),
        (typeof(Color), FieldType.Color),
        (typeof(Vector2), FieldType.Vector2),
        (typeof(Vector2Int), FieldType.Vector2),
        (typeof(Vector3), FieldType.Vector3),
        (typeof(Vector3Int), FieldType.Vector3),
        (typeof(string), FieldType.String),
        (typeof(EngineObject), FieldType.EngineObject),
        (typeof(IList), FieldType.Array),
        (typeof(IEnumerable), FieldType.Array),
    ];

    private static readonly ImmutableArray<(Type type, FieldType kind)> Convertible =
    [
        (typeof(int), FieldType.Int),
        (typeof(long), FieldType.Long),
        (typeof(float), FieldType.Float),
        (typeof(double), FieldType.Double),
        (typeof(Vector2), FieldType.Vector2),
        (typeof(Vector2Int), FieldType.Vector2),
        (typeof(Vector3), FieldType.Vector3),
        (typeof(Vector3Int), FieldType.Vector3),
    ];

    /// <summary>The first kind <paramref name="stype"/> is assignable to, else the first it converts to implicitly (user-defined), else None.</summary>
    public static FieldType GetMatchingFieldType(this Type? stype)
    {
        // Null shares None with unmatched types, so None.Matches(null) is true.
        if (stype is null)
        {
            return FieldType.None;
        }

        foreach (var (type, kind) in Assignable)
        {
            if (type.IsAssignableFrom(stype))
            {
                return kind;
            }
        }

        // Reached only by types that no assignable row took; one with operators to both int and
        // float gives Int, the earlier row.
        foreach (var (type, kind) in Convertible)
        {
            // Needs a declared op_Implicit between exactly these types, so short, which widens to
            // int only by language rule, ends as None.
            if (ReflectionUtils.HasImplicitConversion(stype, type))
            {
                return kind;
            }
        }

        return FieldType.None;
    }

    /// <summary>True when <paramref name="f"/> is the kind of <paramref name="stype"/>.</summary>
    public static bool Matches(this FieldType f, Type? stype) => f == stype.GetMatchingFieldType();
}
