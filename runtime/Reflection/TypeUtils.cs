using System.Reflection;

namespace TalmorExtra;

/// <summary>The types of the running program; nothing is cached.</summary>
public static class TypeUtils
{
    /// <summary>The loaded assemblies, except those generated at run time.</summary>
    public static IEnumerable<Assembly> GetAllAssemblies() => AppDomain.CurrentDomain.GetAssemblies().Where(static a => !a.IsDynamic);

    /// <summary>The public types of those assemblies, each once.</summary>
    public static IEnumerable<Type> GetAllTypes() => GetAllAssemblies().SelectMany(SafeExportedTypes).Distinct();

    /// <summary>The public types whose values can stand where <paramref name="t"/> is expected: <paramref name="t"/> itself, its subtypes and implementers.</summary>
    public static IEnumerable<Type> GetSubTypes(Type t) => GetAllTypes().Where(t.IsAssignableFrom);

    /// <summary><see cref="GetSubTypes(Type)"/> of <typeparamref name="T"/>.</summary>
    public static IEnumerable<Type> GetSubTypes<T>() => GetSubTypes(typeof(T));

    private static Type[] SafeExportedTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (Exception e) when (e is NotSupportedException or ReflectionTypeLoadException or FileNotFoundException)
        {
            return [];
        }
    }
}
