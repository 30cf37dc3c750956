using System.Text;

namespace TalmorExtra;

/// <summary>
/// The record types a save file may name in its "$type" marks. A save file sits in a folder the player can edit, so
/// a type name read from it is looked up only here, never among all loaded types: an unknown name gives no object.
/// Generic records are registered under a name without assembly versions, so files survive an update.
/// </summary>
public static class SaveRecordTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> NameByType = [];
    private static readonly Lock Gate = new();

    /// <summary>Allows <typeparamref name="T"/> in save files under its stable name.</summary>
    public static void Register<T>() => Register(typeof(T));

    /// <summary>Allows <paramref name="type"/> in save files, under <paramref name="name"/> or its <see cref="StableName"/>.</summary>
    public static void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        name ??= StableName(type);
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var existing) && existing != type)
            {
                throw new InvalidOperationException($"Save-record name '{name}' is already taken by {existing.FullName}");
            }

            ByName[name] = type;
            NameByType.TryAdd(type, name);
        }
    }

    /// <summary>True when <paramref name="type"/> is registered.</summary>
    public static bool IsRegistered(Type type)
    {
        lock (Gate)
        {
            return NameByType.ContainsKey(type);
        }
    }

    /// <summary>The name <paramref name="type"/> is written under, or null when it is not registered.</summary>
    public static string? NameOf(Type type)
    {
        lock (Gate)
        {
            return NameByType.GetValueOrDefault(type);
        }
    }

    /// <summary>The registered type of <paramref name="name"/>, or null.</summary>
    public static Type? Find(string name)
    {
        lock (Gate)
        {
            return ByName.GetValueOrDefault(name);
        }
    }

    /// <summary>
    /// The type's full name (namespace included, nested types joined with '+'); generic arguments follow in
    /// brackets by their own stable names, without assembly names or versions.
    /// </summary>
    public static string StableName(Type type)
    {
        if (!type.IsGenericType || type.IsGenericTypeDefinition)
        {
            return type.FullName ?? type.Name;
        }

        var definition = type.GetGenericTypeDefinition();
        var text = new StringBuilder(definition.FullName ?? definition.Name);
        text.Append('[');
        var args = type.GetGenericArguments();
        for (var i = 0; i < args.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append('[').Append(StableName(args[i])).Append(']');
        }

        return text.Append(']').ToString();
    }
}
