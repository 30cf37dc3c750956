using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Assets;

namespace Engine.Serialization;

/// <summary>
/// Writes live objects back as content files in the format the loader reads: a hierarchy as a
/// template or scene file (ids made from the objects' names), a data asset as an asset file.
/// References inside the written hierarchy become "#id" or "#id/Type"; references to loaded
/// templates, data assets, meshes, materials, textures and sprites become "@templates/...",
/// "@resources/...", "@meshes/...", "@materials/...", "@textures/..." and "@sprites/...".
/// </summary>
public static partial class ContentFileWriter
{
    // Content is read by people: keep non-ASCII text as it is rather than as \u escapes.
    private static JsonWriterOptions Options => new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // A list of plain values ([1, 2, 3], ["#a", "#b"]) reads best on one line.
    [GeneratedRegex("""\[\s*((?:-?[0-9][^,\s\]]*|"(?:[^"\\]|\\.)*"|true|false|null)(?:,\s*(?:-?[0-9][^,\s\]]*|"(?:[^"\\]|\\.)*"|true|false|null))*)\s*\]""")]
    private static partial Regex ScalarList();


    /// <summary>The hierarchies under <paramref name="roots"/> as the text of a template (one root) or scene file.</summary>
    /// <exception cref="InvalidOperationException">A reference cannot be written (to an object outside the hierarchy that is not loaded content, or to a second component of one type).</exception>
    public static string WriteObjects(params SceneObject[] roots)
    {
        var objects = new List<SceneObject>();
        foreach (var root in roots)
        {
            Collect(root, objects);
        }
        var ids = new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance);
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var obj in objects)
        {
            ids[obj] = UniqueId(obj.Name, used);
        }

        return Write(json =>
        {
            var writer = new ContentWriter(json, target => NameReference(target, ids));
            json.WriteStartObject();
            json.WriteStartArray("objects");
            foreach (var obj in objects)
            {
                WriteObject(json, writer, obj, ids);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        });
    }

    /// <summary>The text of a data-asset file for <paramref name="asset"/>.</summary>
    public static string WriteDataAsset(DataAsset asset) => Write(json =>
    {
        var writer = new ContentWriter(json, target => ContentFiles.Current.ReferenceOf(target)
            ?? throw new InvalidOperationException($"{asset}: cannot write a reference to {target}: it is not loaded content"));
        json.WriteStartObject();
        json.WriteString("type", TypeName(asset.GetType(), typeof(DataAsset)));
        writer.WriteFields(asset);
        json.WriteEndObject();
    });

    private static string Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            body(json);
        }
        var text = Encoding.UTF8.GetString(buffer.ToArray());
        text = ScalarList().Replace(text, m => "[" + JoinItems(m.Groups[1].Value) + "]");
        return text + "\n";
    }

    // Only the separators between items change; a comma inside a string keeps its spacing.
    private static string JoinItems(string items)
    {
        var result = new StringBuilder();
        var inString = false;
        for (var i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (inString)
            {
                result.Append(c);
                if (c == '\\' && i + 1 < items.Length)
                {
                    result.Append(items[++i]);
                }
                else if (c == '"')
                {
                    inString = false;
                }
                continue;
            }
            if (c == '"')
            {
                inString = true;
                result.Append(c);
            }
            else if (c == ',')
            {
                result.Append(", ");
            }
            else if (!char.IsWhiteSpace(c))
            {
                result.Append(c);
            }
        }
        return result.ToString();
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i).SceneObject, into);
        }
    }

    private static void WriteObject(Utf8JsonWriter json, ContentWriter writer, SceneObject obj, Dictionary<SceneObject, string> ids)
    {
        json.WriteStartObject();
        json.WriteString("id", ids[obj]);
        json.WriteString("name", obj.Name);
        if (obj.Transform.Parent is { } parent && ids.TryGetValue(parent.SceneObject, out var parentId))
        {
            json.WriteString("parent", parentId);
        }
        if (!obj.ActiveSelf)
        {
            json.WriteBoolean("active", false);
        }
        if (obj.Layer != 0)
        {
            json.WriteNumber("layer", obj.Layer);
        }
        if (obj.Tag != "Untagged")
        {
            json.WriteString("tag", obj.Tag);
        }
        var (position, rotation, scale) = obj.Transform.LocalPoseRaw;
        WriteVector(json, writer, "position", position, Vector3.Zero);
        WriteVector(json, writer, "rotation", rotation.EulerAngles, Vector3.Zero);
        WriteVector(json, writer, "scale", scale, Vector3.One);
        json.WriteStartArray("components");
        foreach (var component in obj.Components)
        {
            if (component is Transform)
            {
                continue;
            }
            json.WriteStartObject();
            json.WriteString("type", TypeName(component.GetType(), typeof(Component)));
            if (component is Behaviour { EnabledFlag: false })
            {
                json.WriteBoolean("enabled", false);
            }
            writer.WriteFields(component);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter json, ContentWriter writer, string name, Vector3 value, Vector3 unset)
    {
        if (value.x == unset.x && value.y == unset.y && value.z == unset.z)
        {
            return;
        }
        json.WritePropertyName(name);
        writer.WriteValue(value, typeof(Vector3), FieldKind.NumericStruct);
    }

    private static string NameReference(EngineObject target, Dictionary<SceneObject, string> ids)
    {
        if (target is SceneObject obj && ids.TryGetValue(obj, out var id))
        {
            return "#" + id;
        }
        if (target is Component { Owner: { } owner } component && ids.TryGetValue(owner, out id))
        {
            foreach (var c in owner.Components)
            {
                if (c.GetType() == component.GetType())
                {
                    if (ReferenceEquals(c, component))
                    {
                        return $"#{id}/{TypeName(component.GetType(), typeof(Component))}";
                    }
                    break;
                }
            }
            throw new InvalidOperationException($"cannot write a reference to {component}: only the first {component.GetType().Name} of an object can be named");
        }
        return ContentFiles.Current.ReferenceOf(target)
            ?? throw new InvalidOperationException($"cannot write a reference to {target}: it is outside the written objects and not loaded content");
    }

    // The simple name when it finds this type again, otherwise the full name.
    private static string TypeName(Type type, Type baseType) =>
        TypeResolver.Find(type.Name, baseType, out _) == type ? type.Name : type.FullName!;

    private static string UniqueId(string name, HashSet<string> used)
    {
        var builder = new StringBuilder();
        foreach (var c in name)
        {
            builder.Append(c is '.' or '/' or '#' or '@' || char.IsWhiteSpace(c) ? '_' : c);
        }
        var id = builder.Length == 0 ? "object" : builder.ToString();
        var candidate = id;
        for (var n = 2; !used.Add(candidate); n++)
        {
            candidate = $"{id}_{n}";
        }
        return candidate;
    }
}
