using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// The fields a save file carries for a type: the fields the field model declares saved
/// (<see cref="FieldModel.DeclaredSavedFields"/>, the one rule), of the kinds the scene format carries plus those only
/// save files hold: arbitrary-precision integers, untyped slots (object or interface typed) and string-keyed maps.
/// </summary>
internal static class SaveFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ByType = new();

    public static FieldInfo[] For(Type type) => ByType.GetOrAdd(type, Build);

    /// <summary>True for the value kinds that only save files carry (never a delegate, though one is an abstract class).</summary>
    public static bool IsSaveOnlyKind(Type type)
        => !typeof(Delegate).IsAssignableFrom(type)
           && (type == typeof(BigInteger) || type == typeof(object) || IsUntypedSlot(type) || StringKeyedValueType(type) != null);

    /// <summary>An object, interface or abstract class slot: the value's own type goes into the file with it.</summary>
    public static bool IsUntypedSlot(Type type)
        => type == typeof(object) || type.IsInterface || (type.IsAbstract && !type.IsSealed && type.IsClass);

    /// <summary>The value type of a map from strings (a dictionary or ordered dictionary), or null.</summary>
    public static Type? StringKeyedValueType(Type type)
    {
        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(Dictionary<,>) && definition != typeof(OrderedDictionary<,>))
        {
            return null;
        }

        var args = type.GetGenericArguments();
        return args[0] == typeof(string) ? args[1] : null;
    }

    // The field model's one rule picks the fields; a save file keeps those of the scene format's kinds and of its own.
    private static FieldInfo[] Build(Type type) =>
        [.. FieldModel.DeclaredSavedFields(type).Where(f => FieldModel.KindOf(f.FieldType) is not null || IsSaveOnlyKind(f.FieldType))];
}
