using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// The fields a save file carries for a type: the engine's saved fields (<see cref="FieldModel"/>), plus the kinds
/// only save files hold, which the scene format leaves out: arbitrary-precision integers, untyped slots (object or
/// interface typed) and string-keyed maps. The same rules pick them: public or marked <see cref="SerializedAttribute"/>,
/// not <see cref="NonSerializedAttribute"/>, not read-only; bases first, then declaration order.
/// </summary>
internal static class SaveFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ByType = new();

    public static FieldInfo[] For(Type type) => ByType.GetOrAdd(type, Build);

    /// <summary>True for the value kinds that only save files carry.</summary>
    public static bool IsSaveOnlyKind(Type type)
        => type == typeof(BigInteger) || type == typeof(object) || IsUntypedSlot(type) || StringKeyedValueType(type) != null;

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

    private static FieldInfo[] Build(Type type)
    {
        var engineFields = new HashSet<FieldInfo>(FieldModel.GetFields(type).Select(f => f.Info));
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (engineFields.Contains(field) || (IsSelected(field) && IsSaveOnlyKind(field.FieldType)))
                {
                    result.Add(field);
                }
            }
        }

        return [.. result];
    }

    private static bool IsSelected(FieldInfo field)
        => !field.IsInitOnly && !field.IsLiteral && !field.IsStatic
           && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
           && !typeof(Delegate).IsAssignableFrom(field.FieldType)
           && (field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: true));
}
