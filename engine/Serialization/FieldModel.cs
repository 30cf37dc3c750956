using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// Decides which fields of a type are saved state and what kind each is. Saved fields are the
/// public instance fields and those marked <see cref="SerializedAttribute"/>, minus those marked
/// <see cref="NonSerializedAttribute"/>, read-only ones and those of a kind the format cannot carry
/// (delegates, interfaces, dictionaries, ...). Nothing else is saved: a private field is saved state only
/// where it is declared so, engine components included. Order: base classes first, then declaration order. A component's or data
/// asset's field called "type" is named after its value type in data ("imageType"), because "type"
/// there names the component's class.
/// The same model drives loading, writing and <c>Instantiate</c>.
/// </summary>
public static class FieldModel
{
    private static readonly ConcurrentDictionary<Type, SerializedField[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, FieldKind?> KindByType = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> Factories = new();

    /// <summary>The saved fields of <paramref name="type"/>, bases first, in declaration order.</summary>
    public static IReadOnlyList<SerializedField> GetFields(Type type) => FieldsByType.GetOrAdd(type, BuildFields);

    /// <summary>The saved field named <paramref name="name"/> (case-sensitive), or null.</summary>
    public static SerializedField? FindField(Type type, string name)
    {
        foreach (var field in GetFields(type))
        {
            if (string.Equals(field.Name, name, StringComparison.Ordinal))
            {
                return field;
            }
        }
        return null;
    }

    /// <summary>The kind of a value of <paramref name="type"/>, or null when the format cannot carry it.</summary>
    public static FieldKind? KindOf(Type type) => KindByType.GetOrAdd(type, ComputeKind);

    /// <summary>The element type of an array or list type, otherwise null.</summary>
    public static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return type.GetGenericArguments()[0];
        }
        return null;
    }

    /// <summary>
    /// The fields of <paramref name="type"/> that are declared saved state, whatever their kind: public or marked
    /// <see cref="SerializedAttribute"/>, not <see cref="NonSerializedAttribute"/>, not read-only, constant or static;
    /// bases first, then declaration order. Every format of saved state starts from this one rule and keeps the
    /// kinds it can carry (<see cref="GetFields"/> those of scene data).
    /// </summary>
    public static IEnumerable<FieldInfo> DeclaredSavedFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();

        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Metadata order is declaration order; sorting by token keeps it so even if reflection reorders.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (IsSavedField(field))
                {
                    yield return field;
                }
            }
        }
    }

    private static SerializedField[] BuildFields(Type type)
    {
        var result = new List<SerializedField>();
        foreach (var field in DeclaredSavedFields(type))
        {
            if (KindOf(field.FieldType) is { } kind)
            {
                result.Add(new SerializedField(field, kind, DataName(type, field)));
            }
        }
        return [.. result];
    }

    // "type" names the class of a component or data asset in content, so an object's own field of
    // that name (an image's fill style, a light's kind) goes by its value type's name instead:
    // "imageType", "lightType". A value type nested in a class takes that class's name in front
    // ("ButtonnnAffector.Type" is "buttonnnAffectorType"), or a plain "Type" would give "type" again.
    // Records nested inside keep "type".
    private static string? DataName(Type owner, FieldInfo field)
    {
        if (field.Name != "type" || !typeof(EngineObject).IsAssignableFrom(owner))
        {
            return null;
        }
        var typeName = field.FieldType.DeclaringType is { } outer ? outer.Name + field.FieldType.Name : field.FieldType.Name;
        return char.ToLowerInvariant(typeName[0]) + typeName[1..];
    }

    private static bool IsSavedField(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsStatic)
        {
            return false;
        }
        if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }
        return field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: true);
    }

    private static FieldKind? ComputeKind(Type type)
    {
        if (type == typeof(string))
        {
            return FieldKind.String;
        }
        if (type.IsEnum)
        {
            return FieldKind.Enum;
        }
        if (type.IsPrimitive)
        {
            return type == typeof(IntPtr) || type == typeof(UIntPtr) ? null : FieldKind.Primitive;
        }
        if (type == typeof(decimal))
        {
            return FieldKind.Primitive;
        }
        if (ValueSurrogate.For(type) != null)
        {
            return FieldKind.Surrogate;
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return FieldKind.Reference;
        }
        if (typeof(EngineEventBase).IsAssignableFrom(type))
        {
            return type.IsAbstract || type.IsGenericTypeDefinition ? null : FieldKind.Event;
        }
        var element = ElementTypeOf(type);
        if (element != null)
        {
            if (type.IsArray && type.GetArrayRank() != 1)
            {
                return null;
            }
            if (KindOf(element) is null)
            {
                return null;
            }
            return type.IsArray ? FieldKind.Array : FieldKind.List;
        }
        if (type.IsGenericTypeDefinition || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type))
        {
            return null;
        }
        if (type.IsValueType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Nullable<>))
            {
                return null;
            }
            if (!IsMarkedSerializable(type) && !IsEngineValueType(type))
            {
                return null;
            }
            return IsNumericStruct(type) ? FieldKind.NumericStruct : FieldKind.Record;
        }
        if (type.IsClass && (IsMarkedSerializable(type) || IsEngineValueType(type)) && FindConstructor(type) != null)
        {
            return FieldKind.Record;
        }
        return null;
    }

    // Framework types such as Dictionary carry the mark too, but the format cannot carry them.
    private static bool IsMarkedSerializable(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && type.Assembly != typeof(object).Assembly
        && !(type.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal);

    // The engine's own value types (vectors, colours, curves, gradients, layer masks) are saved whether
    // or not they carry the serialisable mark, as the engine they stand in for does.
    private static bool IsEngineValueType(Type type) =>
        type.Assembly == typeof(FieldModel).Assembly && type.IsPublic
        && (type.Namespace == "Engine" || (type.Namespace ?? string.Empty).StartsWith("Engine.", StringComparison.Ordinal));

    /// <summary>A new instance of a record type, through its parameterless constructor or one whose parameters are all optional.</summary>
    public static object CreateInstance(Type type)
    {
        if (type.IsValueType)
        {
            return Activator.CreateInstance(type)!;
        }
        return Factories.GetOrAdd(type, MakeFactory)();
    }

    // Finding the constructor listed every constructor and its parameters, and invoking it through reflection made
    // an argument array: each record type gets its way to a new instance once.
    private static Func<object> MakeFactory(Type type)
    {
        var constructor = FindConstructor(type) ?? throw new InvalidOperationException($"{type.Name} has no constructor callable without arguments");
        var parameters = constructor.GetParameters();
        if (parameters.Length == 0)
        {
            // The runtime keeps a made call to the parameterless constructor per type.
            return () => Activator.CreateInstance(type, nonPublic: true)!;
        }

        var defaults = new object?[parameters.Length];
        for (var i = 0; i < defaults.Length; i++)
        {
            defaults[i] = parameters[i].DefaultValue;
        }
        return () => constructor.Invoke((object?[])defaults.Clone());
    }

    private static ConstructorInfo? FindConstructor(Type type)
    {
        ConstructorInfo? optional = null;
        foreach (var constructor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var parameters = constructor.GetParameters();
            if (parameters.Length == 0)
            {
                return constructor;
            }
            if (optional == null && constructor.IsPublic && parameters.All(p => p.IsOptional))
            {
                optional = constructor;
            }
        }
        return optional;
    }

    /// <summary>True for the engine's own plain classes (a physics material, a gradient), copied member by member.</summary>
    internal static bool IsEngineClass(Type type) =>
        type.IsClass && !typeof(EngineObject).IsAssignableFrom(type) && IsEngineValueType(type);

    private static bool IsNumericStruct(Type type)
    {
        var fields = GetFields(type);
        if (fields.Count == 0)
        {
            return false;
        }
        foreach (var field in fields)
        {
            var t = field.FieldType;
            if (!(t.IsPrimitive && t != typeof(bool) && t != typeof(char)))
            {
                return false;
            }
        }
        return true;
    }
}
