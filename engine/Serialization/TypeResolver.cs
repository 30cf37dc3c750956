using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// Finds a type named in content by its full name ("Engine.Physics.BoxCollider", nested types with '+'),
/// by its simple name ("BoxCollider") among the loaded assemblies, or by its assembly-qualified name
/// ("Morvane.QJPlugins.QJPIncludedServicesAsset, Publishing"), which loads that assembly. A simple name that two loaded
/// types share is ambiguous and must be written in full. Once the app set its <see cref="ContentAssemblies"/>, only
/// their types count, and a name that fits only a type of another assembly is an error that names that assembly.
/// </summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);
    private static int knownAssemblyCount;

    // Types by simple name, each assembly read once (the framework's only when a lookup could match one of them).
    private static readonly object IndexLock = new();
    private static readonly HashSet<Assembly> Indexed = [];
    private static readonly Dictionary<string, List<IndexEntry>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Assembly, bool> FrameworkAssemblies = new();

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
        var key = baseType == null ? name : name + "|" + baseType.FullName;
        if (name.Contains(',', StringComparison.Ordinal))
        {
            return FindQualified(name, key, baseType, out error);
        }
        var found = Lookup(name, key, baseType, out error);
        if (found == null && error != null && !error.Contains("ambiguous", StringComparison.Ordinal) && !ContentAssemblies.IsSet && LoadReferencedAssemblies())
        {
            // The type may sit in an assembly the program references but has not touched yet (the game's, when the
            // validator runs first thing).
            found = Lookup(name, key, baseType, out error);
        }
        if (found == null && ContentAssemblies.IsSet && !error!.Contains("ambiguous", StringComparison.Ordinal)
            && Outside(name, baseType) is { } outside)
        {
            error = NotContent(outside);
        }
        return found;
    }

    /// <summary>The list of content assemblies changed: names resolved before may now resolve elsewhere, or not at all.</summary>
    internal static void ContentAssembliesChanged() => Cache.Clear();

    private static Type? Lookup(string name, string key, Type? baseType, out string? error)
    {
        error = null;
        var assemblies = ContentAssemblies.IsSet ? [.. ContentAssemblies.Assemblies] : AppDomain.CurrentDomain.GetAssemblies();
        if (!ContentAssemblies.IsSet && assemblies.Length != knownAssemblyCount)
        {
            // A newly loaded assembly may hold the type a failed lookup wanted.
            Cache.Clear();
            knownAssemblyCount = assemblies.Length;
        }
        if (Cache.TryGetValue(key, out var cached) && cached != null)
        {
            return cached;
        }

        Type? found = null;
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
            var matches = SimpleNameMatches(name, baseType, assemblies);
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

    // "Namespace.Type, Assembly": the host loads the assembly by its name from the application's own, so content can
    // name a type whose assembly no loaded code refers to yet (a project the game references but does not call).
    private static Type? FindQualified(string name, string key, Type? baseType, out string? error)
    {
        error = null;
        if (Cache.TryGetValue(key, out var cached) && cached != null)
        {
            return cached;
        }
        Type? found;
        try
        {
            found = Type.GetType(name, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException or TypeLoadException)
        {
            found = null;
        }
        if (found == null || (baseType != null && !baseType.IsAssignableFrom(found)))
        {
            error = baseType == null ? $"unknown type '{name}'" : $"unknown {Describe(baseType)} type '{name}'";
            return null;
        }
        if (ContentAssemblies.IsSet && !ContentAssemblies.Contains(found.Assembly))
        {
            error = NotContent(found);
            return null;
        }
        Cache[key] = found;
        return found;
    }

    // The loaded type outside the content assemblies that the name would have found, if any.
    private static Type? Outside(string name, Type? baseType)
    {
        var others = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && !ContentAssemblies.Contains(a)).ToArray();
        foreach (var assembly in others)
        {
            var exact = assembly.GetType(name, throwOnError: false, ignoreCase: false);
            if (exact != null && (baseType == null || baseType.IsAssignableFrom(exact)))
            {
                return exact;
            }
        }
        return name.Contains('.') ? null : SimpleNameMatches(name, baseType, others).FirstOrDefault();
    }

    private static string NotContent(Type type) =>
        $"type '{type.FullName}' is in assembly '{type.Assembly.GetName().Name}', which is not a content assembly";

    /// <summary>The type named <paramref name="name"/>; throws <see cref="ArgumentException"/> when unknown or ambiguous.</summary>
    public static Type Get(string name) => Find(name, out var error) ?? throw new ArgumentException(error, nameof(name));

    // Loads every not-yet-loaded assembly that a loaded one references, apart from the framework's own.
    // True when anything new was loaded.
    private static bool LoadReferencedAssemblies()
    {
        var loadedAny = false;
        var known = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? string.Empty), StringComparer.Ordinal);
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && !IsFramework(a.GetName().Name)));
        while (pending.Count > 0)
        {
            foreach (var reference in pending.Dequeue().GetReferencedAssemblies())
            {
                if (reference.Name == null || IsFramework(reference.Name) || !known.Add(reference.Name))
                {
                    continue;
                }
                try
                {
                    pending.Enqueue(Assembly.Load(reference));
                    loadedAny = true;
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference that is not shipped cannot hold content types.
                }
            }
        }
        return loadedAny;
    }

    // The loaded types called <paramref name="name"/> that derive from <paramref name="baseType"/>. A base of our own
    // cannot have subclasses in the framework's assemblies, so those are read only for framework or missing bases.
    // The index holds names read from each assembly's metadata; a type is loaded only when a lookup names it.
    private static List<Type> SimpleNameMatches(string name, Type? baseType, Assembly[] assemblies)
    {
        bool framework = baseType == null || IsFramework(baseType.Assembly);
        var matches = new List<Type>();
        lock (IndexLock)
        {
            foreach (var assembly in assemblies)
            {
                if (assembly.IsDynamic || Indexed.Contains(assembly) || (!framework && IsFramework(assembly)))
                {
                    continue;
                }
                Indexed.Add(assembly);
                AddToIndex(assembly);
            }
            if (BySimpleName.TryGetValue(name, out var named))
            {
                foreach (var entry in named)
                {
                    if (Array.IndexOf(assemblies, entry.Assembly) >= 0
                        && entry.Resolve() is { } type
                        && (baseType == null || baseType.IsAssignableFrom(type))
                        && (framework || !IsFramework(type.Assembly)))
                    {
                        matches.Add(type);
                    }
                }
            }
        }
        return matches;
    }

    private static void AddToIndex(Assembly assembly)
    {
        foreach (var (simple, fullName) in TypeNames(assembly))
        {
            if (!BySimpleName.TryGetValue(simple, out var list))
            {
                BySimpleName[simple] = list = [];
            }
            list.Add(new IndexEntry(assembly, fullName));
        }
    }

    // The simple and full names ("Namespace.Outer+Inner") of the assembly's non-generic types, from its metadata.
    private static unsafe List<(string Simple, string Full)> TypeNames(Assembly assembly)
    {
        var names = new List<(string, string)>();
        if (!System.Reflection.Metadata.AssemblyExtensions.TryGetRawMetadata(assembly, out var blob, out var length))
        {
            foreach (var type in SafeTypes(assembly))
            {
                if (!type.IsGenericTypeDefinition && type.FullName is { } full)
                {
                    names.Add((type.Name, full));
                }
            }
            return names;
        }

        var reader = new System.Reflection.Metadata.MetadataReader(blob, length);
        foreach (var handle in reader.TypeDefinitions)
        {
            var definition = reader.GetTypeDefinition(handle);
            if (definition.GetGenericParameters().Count > 0)
            {
                continue;
            }
            var simple = reader.GetString(definition.Name);
            if (simple == "<Module>")
            {
                continue;
            }
            names.Add((simple, FullName(reader, definition)));
        }
        return names;
    }

    private static string FullName(System.Reflection.Metadata.MetadataReader reader, System.Reflection.Metadata.TypeDefinition definition)
    {
        var simple = reader.GetString(definition.Name);
        var declaring = definition.GetDeclaringType();
        if (!declaring.IsNil)
        {
            return FullName(reader, reader.GetTypeDefinition(declaring)) + "+" + simple;
        }
        var ns = reader.GetString(definition.Namespace);
        return ns.Length == 0 ? simple : ns + "." + simple;
    }

    // A type known by name, loaded on the first lookup that wants it.
    private sealed class IndexEntry(Assembly assembly, string fullName)
    {
        private Type? type;
        private bool resolved;

        public Assembly Assembly => assembly;

        public Type? Resolve()
        {
            if (!resolved)
            {
                resolved = true;
                try
                {
                    type = assembly.GetType(fullName, throwOnError: false, ignoreCase: false);
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    type = null;
                }
            }
            return type;
        }
    }

    private static bool IsFramework(Assembly assembly) => FrameworkAssemblies.GetOrAdd(assembly, static a => IsFramework(a.GetName().Name));

    private static bool IsFramework(string? assemblyName) =>
        assemblyName == null
        || assemblyName.StartsWith("System", StringComparison.Ordinal)
        || assemblyName.StartsWith("Microsoft", StringComparison.Ordinal)
        || assemblyName is "mscorlib" or "netstandard";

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
