using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine;

namespace TestSupport;

/// <summary>
/// Finds process-wide mutable state in an assembly that the world does not own: static fields that are not
/// read-only (an auto-property's backing field included), and read-only static fields whose value can still change
/// (a list, a dictionary, a non-empty array, an object with settable fields). State held in a
/// <see cref="WorldLocal{T}"/> is owned by the world and passes; so do constants, strings, delegates, types,
/// regular expressions, frozen and immutable collections, locks, and objects made only of such read-only fields.
/// Fields named in the caller's lifetime list pass too: tables kept for the program's life.
/// </summary>
public static class StaticStateScan
{
    /// <summary>Every offending field of <paramref name="assembly"/> as "Type.field: why", outside <paramref name="lifetime"/>.</summary>
    public static IReadOnlyList<string> Offenders(Assembly assembly, IReadOnlySet<string> lifetime)
    {
        var offenders = new List<string>();
        foreach (var type in Types(assembly))
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || IsWorldOwned(field.FieldType))
                {
                    continue;
                }

                var name = NameOf(field);
                if (lifetime.Contains(name))
                {
                    continue;
                }

                var why = Why(type, field);
                if (why is not null)
                {
                    offenders.Add($"{name}: {why}");
                }
            }
        }

        return offenders;
    }

    /// <summary>The name the lifetime list uses: the declaring type's full name (generic arity as `1) and the field's name.</summary>
    public static string NameOf(FieldInfo field) => $"{field.DeclaringType!.FullName}.{PropertyName(field.Name) ?? field.Name}";

    private static string? Why(Type type, FieldInfo field)
    {
        var property = PropertyName(field.Name);
        if (!field.IsInitOnly)
        {
            return property is null ? "static field that is not read-only" : "settable static property";
        }

        if (IsImmutableType(field.FieldType, []))
        {
            return null;
        }

        // A field of an open generic type has no value to look at; its declared type decides.
        if (type.ContainsGenericParameters)
        {
            return $"read-only static of the mutable type {field.FieldType.Name}";
        }

        object? value;
        try
        {
            value = field.GetValue(null);
        }
        catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or NotSupportedException)
        {
            return "read-only static whose type could not be initialised to look at";
        }

        return IsImmutableValue(value) ? null : $"read-only static holding a mutable {value!.GetType().Name}";
    }

    private static bool IsWorldOwned(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(WorldLocal<>);

    private static bool IsImmutableValue(object? value) => value switch
    {
        null => true,
        Array array => array.Length == 0,
        _ => IsImmutableType(value.GetType(), []),
    };

    private static bool IsImmutableType(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal) || type == typeof(object) ||
            typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type) ||
            typeof(Regex).IsAssignableFrom(type) || type == typeof(Lock) || type == typeof(System.Text.CompositeFormat) || type == typeof(System.Text.Json.JsonEncodedText) ||
            type == typeof(DateTime) || type == typeof(TimeSpan) || type == typeof(DateTimeOffset) || type == typeof(Guid) ||
            IsWorldOwned(type) || IsFrozenOrImmutable(type))
        {
            return true;
        }

        if (type.IsArray || type.IsInterface || type.IsAbstract || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return false;
        }

        if (!seen.Add(type))
        {
            // A cycle back to a type already being looked at adds nothing new.
            return true;
        }

        // A struct reached through read-only storage cannot have its fields set; a class's fields must be read-only.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((!type.IsValueType && !f.IsInitOnly) || !IsImmutableType(f.FieldType, seen))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool IsFrozenOrImmutable(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var definition = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
            // "<>z__ReadOnlyArray" and its kin: what a collection expression makes for a read-only list type.
            if (definition.Namespace == typeof(ImmutableArray).Namespace || definition.Namespace == typeof(FrozenSet).Namespace ||
                definition.Name.StartsWith("<>z__ReadOnly", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // "<Name>k__BackingField" is the field behind the auto-property Name.
    private static string? PropertyName(string field) =>
        field.StartsWith('<') && field.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field[1..field.IndexOf('>', StringComparison.Ordinal)] : null;

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        // Compiler-made types (lambda caches, closures, iterators, fixed buffers) hold no state of the program's.
        return types.OfType<Type>().Where(t => !IsCompilerMade(t));
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<'))
            {
                return true;
            }
        }

        return false;
    }
}
