using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// Finds a type named in content by its full name ("Engine.Physics.BoxCollider", nested types with '+')
/// or by its simple name ("BoxCollider") among the loaded assemblies. A simple name that two loaded
/// types share is ambiguous and must be written in full.
/// </summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);
    private static int knownAssemblyCount;

    /// <summary>The type named <paramref name="name"/>, or null with <paramref name="error"/> saying why.</summary>
    public static Type? Find(string name, out string? error) => Find(name, null, out error);

    /// <summary>
    /// The type named <paramref name="name"/> that derives from <paramref name="baseType"/> (when given),
    /// or null with <paramref name="error"/> saying why. The base narrows simple names, so a component
    /// called "Timer" is not confused with a framework class of the same name.
    /// </summary>
    public static Type? Find(string name, Type? baseType, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(name))
        {
            error = "type name is empty";
            return null;
        }
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length != knownAssemblyCount)
        {
            // A newly loaded assembly may hold the type a failed lookup wanted.
            Cache.Clear();
            knownAssemblyCount = assemblies.Length;
        }
        var key = baseType == null ? name : name + "|" + baseType.FullName;
        if (Cache.TryGetValue(key, out var cached) && cached != null)
        {
            return cached;
        }

        Type? found = null;
        var matches = new List<Type>();
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic)
            {
                continue;
            }
            var exact = assembly.GetType(name, throwOnError: false, ignoreCase: false);
            if (exact != null && (baseType == null || baseType.IsAssignableFrom(exact)))
            {
                found = exact;
                break;
            }
        }
        if (found == null && !name.Contains('.'))
        {
            foreach (var assembly in assemblies)
            {
                if (assembly.IsDynamic)
                {
                    continue;
                }
                foreach (var type in SafeTypes(assembly))
                {
                    if (string.Equals(type.Name, name, StringComparison.Ordinal) && !type.IsGenericTypeDefinition
                        && (baseType == null || baseType.IsAssignableFrom(type)))
                    {
                        matches.Add(type);
                    }
                }
            }
            if (matches.Count == 1)
            {
                found = matches[0];
            }
            else if (matches.Count > 1)
            {
                error = $"type name '{name}' is ambiguous: " + string.Join(", ", matches.Select(t => t.FullName)) + "; write the full name";
                return null;
            }
        }
        if (found == null)
        {
            error = baseType == null ? $"unknown type '{name}'" : $"unknown {Describe(baseType)} type '{name}'";
            return null;
        }
        Cache[key] = found;
        return found;
    }

    /// <summary>The type named <paramref name="name"/>; throws <see cref="ArgumentException"/> when unknown or ambiguous.</summary>
    public static Type Get(string name) => Find(name, out var error) ?? throw new ArgumentException(error, nameof(name));

    private static string Describe(Type baseType) => baseType.Name switch
    {
        "Component" => "component",
        "DataAsset" => "data asset",
        _ => baseType.Name,
    };

    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t != null).Cast<Type>()];
        }
    }
}
