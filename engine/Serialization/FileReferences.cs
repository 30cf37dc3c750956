/*
 * Turns the reference strings of one scene or template file into live objects through the id table
 * given to the constructor. Resolve picks the route by the first character: "@" text is handed to
 * ContentFiles, while "#" text is looked up in the table, then narrowed by the type after the
 * slash or, without one, by AsWanted. An unresolved "#" reference gives null with the reason in
 * error, so callers must check the result. Components are searched at call time, so they must
 * already be attached.
 */
namespace Engine.Serialization;

/// <summary>
/// References inside one scene or template file: "#id" (the object, or its first component of the
/// field's type), "#id/Type" (a component), and "@..." for templates and data assets.
/// </summary>
internal sealed class FileReferences(IReadOnlyDictionary<string, SceneObject> ids) : IReferenceResolver
{
    /// <inheritdoc />
    public EngineObject? Resolve(string text, Type wanted, out string? error)
    {
        error = null;
        if (text.StartsWith('@'))
        {
            return ContentFiles.Current.ResolveReference(text, wanted, out error);
        }
        if (!text.StartsWith('#') || text.Length < 2)
        {
            error = "not a reference (write \"#id\", \"#id/Type\", \"@templates/...\" or \"@resources/...\")";
            return null;
        }
        var body = text.AsSpan(1);
        // Only the first slash splits: "#door/Light" gives id "door" and type "Light", so an id
        // containing a slash cannot be reached.
        var slash = body.IndexOf('/');
        var id = slash < 0 ? body.ToString() : body[..slash].ToString();
        if (!ids.TryGetValue(id, out var obj))
        {
            error = $"no object with id '{id}' in this file";
            return null;
        }
        if (slash < 0)
        {
            return AsWanted(obj, wanted, text, out error);
        }
        var typeName = body[(slash + 1)..].ToString();
        var type = TypeResolver.Find(typeName, typeof(Component), out error);
        if (type == null)
        {
            return null;
        }
        Component? component = null;
        foreach (var c in obj.Components)
        {
            // Derived types match too, so naming a base class picks the first component in list
            // order that inherits from it.
            if (type.IsInstanceOfType(c))
            {
                component = c;
                break;
            }
        }
        if (component == null)
        {
            error = $"object '{id}' has no component '{typeName}'";
            return null;
        }
        // The type named in the text need not fit the field, so the component found is checked
        // against the field's type as well.
        if (!wanted.IsInstanceOfType(component))
        {
            error = $"it is of type {component.GetType().Name}, expected {wanted.Name}";
            return null;
        }
        return component;
    }

    /// <summary>The object itself or, for a component-typed field, its first component of that type.</summary>
    internal static EngineObject? AsWanted(SceneObject obj, Type wanted, string text, out string? error)
    {
        error = null;
        // Tested before the components, so a field typed EngineObject receives the scene object
        // itself.
        if (wanted.IsInstanceOfType(obj))
        {
            return obj;
        }
        if (typeof(Component).IsAssignableFrom(wanted))
        {
            foreach (var c in obj.Components)
            {
                if (wanted.IsInstanceOfType(c))
                {
                    return c;
                }
            }
            error = $"the object has no {wanted.Name}";
            return null;
        }
        error = $"it is a scene object, not a {wanted.Name}";
        return null;
    }
}
