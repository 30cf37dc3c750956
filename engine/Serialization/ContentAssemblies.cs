using System.Collections.Immutable;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// The assemblies whose types content may name, set once by the app at start (the engine's own is always among them).
/// With a list set, a type name in content resolves only among these assemblies, and a name that fits only a type of
/// another assembly fails with an error that says so; without one, every loaded assembly counts, as tests of the
/// engine alone need. The list is the program's, not the world's: a world reset keeps it.
/// </summary>
public static class ContentAssemblies
{
    private static ImmutableArray<Assembly> list = [];

    /// <summary>True once <see cref="Use"/> set a list.</summary>
    public static bool IsSet => list.Length > 0;

    /// <summary>The assemblies in force, the engine's first; empty while no list is set.</summary>
    public static IReadOnlyList<Assembly> Assemblies => list;

    /// <summary>
    /// Makes <paramref name="assemblies"/> (and the engine's own) the only ones content types come from. The assemblies
    /// are loaded already, so their simple type names resolve without loading anything else. A later call replaces the list.
    /// </summary>
    public static void Use(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var engine = typeof(ContentAssemblies).Assembly;
        list = [engine, .. assemblies.Where(a => a is not null && a != engine).Distinct()];
        TypeResolver.ContentAssembliesChanged();
    }

    /// <summary>True when a list is set and <paramref name="assembly"/> is on it.</summary>
    internal static bool Contains(Assembly assembly) => list.Contains(assembly);

    /// <summary>Back to no list, every loaded assembly counting (tests of the rule itself).</summary>
    internal static void Unset()
    {
        list = [];
        TypeResolver.ContentAssembliesChanged();
    }
}
