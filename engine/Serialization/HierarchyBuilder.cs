/*
 * Turns the parsed JSON of a scene or template into a tree of detached objects, with Build as the
 * way in. Parse fills entries; Create sets Built on them and fills ids and pendingComponents;
 * Link, ReadComponents and ApplyOverrides then work from those collections, so the phases cannot
 * be reordered freely. Most bad input is not thrown but collected in the shared reader, with
 * ObjectId and Component telling where the work stood. Build looks at that list once at the end
 * and either returns the builder or destroys the objects and throws.
 */
using System.Collections.Frozen;
using System.Text.Json;
using Engine.Assets;

namespace Engine.Serialization;

/// <summary>
/// Builds the objects of one scene or template file. Everything is built detached from every scene
/// (so no callback runs and nothing is visible) and only handed over once the whole file has loaded
/// without a problem; on any problem the partial build is destroyed and every problem is reported.
/// </summary>
/// <remarks>
/// Phases: parse the entries; create objects, components and nested template copies; link parents in
/// file order (which is also sibling order); read component fields (references may point forward);
/// apply nested-template overrides.
/// </remarks>
internal sealed partial class HierarchyBuilder
{
    /// <summary>
    /// Members Parse accepts on an entry. A new object member has to be added here and also handled
    /// in ApplyObjectMembers or another phase, since the switch there ignores names it does not
    /// know.
    /// </summary>
    private static readonly FrozenSet<string> ObjectMembers = FrozenSet.Create(
        StringComparer.Ordinal, "id", "name", "active", "layer", "tag", "parent", "position", "rotation", "scale", "components", "template", "overrides");

    /// <summary>
    /// Collects the problems of all phases. Its ObjectId and Component are mutable context, so a
    /// phase sets them before reading and clears them when done.
    /// </summary>
    private readonly ContentReader reader;
    private readonly Dictionary<string, SceneObject> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Entries that passed the id checks, in file order. Later phases must allow for a null Built,
    /// which marks an instance whose template did not load.
    /// </summary>
    private readonly List<ObjectEntry> entries = [];
    private readonly List<SceneObject> roots = [];
    /// <summary>
    /// Components added by CreatePlain whose fields are still unread. The object id and type name
    /// are kept so that ReadComponents can restore the reader's context for reports.
    /// </summary>
    private readonly List<(Component Component, JsonElement Json, string ObjectId, string TypeName)> pendingComponents = [];

    private HierarchyBuilder(string file)
    {
        // The resolver receives the dictionary while it is still empty and Create fills it
        // afterwards, so ids must stay the same instance for references to be found.
        reader = new ContentReader(file, new FileReferences(ids));
    }

    /// <summary>The detached roots, in file order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every object by id (nested instances as "instance.inner").</summary>
    public IReadOnlyDictionary<string, SceneObject> Ids => ids;

    /// <summary>
    /// Builds <paramref name="document"/> (the parsed file shown as <paramref name="file"/>) into detached objects.
    /// <paramref name="singleRoot"/> requires exactly one root object, as a template has.
    /// <paramref name="onCreated"/> sees the roots before fields are read, so a template can be cached
    /// early and a reference to itself resolves. Throws <see cref="ContentException"/> listing every problem.
    /// </summary>
    public static HierarchyBuilder Build(string file, JsonElement document, bool singleRoot, Action<HierarchyBuilder>? onCreated = null)
    {
        var builder = new HierarchyBuilder(file);
        try
        {
            // Every problem that leaves the rest readable is collected in one pass, so a designer
            // sees them all at once; only a file without an objects list stops at once.
            if (builder.Parse(document))
            {
                builder.Create();
                builder.Link(singleRoot);
                // A template without exactly one root is not announced, so the callback can rely
                // on a single root. Reading still goes on, to gather the remaining problems.
                if (!singleRoot || builder.roots.Count == 1)
                {
                    onCreated?.Invoke(builder);
                }
                builder.ReadComponents();
                builder.ApplyOverrides();
            }
        }
        catch (Exception e) when (e is not ContentException)
        {
            // An unexpected exception becomes one more problem, so it leaves through the same
            // cleanup and ContentException below. The reader's context is still that of the step
            // that threw.
            builder.reader.Report(null, $"failed to load: {e.Message}");
        }
        // Parse reports before it returns false, so a document it refused also ends here and not
        // in a returned empty builder.
        if (builder.reader.Problems.Count > 0)
        {
            builder.DestroyAll();
            throw new ContentException(builder.reader.Problems);
        }
        return builder;
    }

    /// <summary>Destroys everything built so far (used when loading fails).</summary>
    public void DestroyAll()
    {
        // Walks entries and not roots, because a failure may come before Link has filled roots,
        // and an object whose parent was refused is never added to them.
        foreach (var entry in entries)
        {
            // Only parentless objects are destroyed directly; a linked one is left to go with its
            // parent. The alive check comes before the Transform is touched.
            if (entry.Built is { } built && built.IsAlive() && built.Transform.Parent == null)
            {
                EngineObject.DestroyImmediate(built);
            }
        }
        roots.Clear();
    }

    /// <summary>
    /// Returns false only when there is no usable "objects" list. Bad entries are reported and the
    /// result is still true, so the later phases can find further problems.
    /// </summary>
    private bool Parse(JsonElement document)
    {
        if (document.ValueKind != JsonValueKind.Object)
        {
            reader.Report(null, "expects an object with an \"objects\" list");
            return false;
        }
        foreach (var member in document.EnumerateObject())
        {
            if (member.Name != "objects")
            {
                reader.Report(null, $"unknown member '{member.Name}' (a scene or template file has \"objects\")");
            }
        }
        if (!document.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            reader.Report(null, "expects an \"objects\" list");
            return false;
        }
        var index = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var json in list.EnumerateArray())
        {
            // The label is the zero-based position in the list, for entries that have no id to be
            // named by. Skipped entries count too, so "#2" is the third element.
            var label = $"#{index++}";
            if (json.ValueKind != JsonValueKind.Object)
            {
                reader.Report(null, $"object {label} is not an object");
                continue;
            }
            if (!json.TryGetProperty("id", out var idJson) || idJson.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(idJson.GetString()))
            {
                reader.Report(null, $"object {label} has no \"id\"");
                continue;
            }
            var id = idJson.GetString()!;
            reader.ObjectId = id;
            if (id.IndexOfAny(['.', '/', '#', '@']) >= 0)
            {
                reader.Report(null, "an id may not contain '.', '/', '#' or '@'");
                continue;
            }
            // The first entry keeps the id and the later one is dropped, so Create never
            // overwrites an object in ids with another entry's.
            if (!seen.Add(id))
            {
                reader.Report(null, "id is used twice in this file");
                continue;
            }
            var entry = new ObjectEntry(id, json);
            foreach (var member in json.EnumerateObject())
            {
                if (!ObjectMembers.Contains(member.Name))
                {
                    reader.Report(null, $"unknown member '{member.Name}'");
                }
            }
            // An explicit null parent counts the same as none: ParentId stays null and Link makes
            // the object a root.
            if (json.TryGetProperty("parent", out var parent) && parent.ValueKind != JsonValueKind.Null)
            {
                if (parent.ValueKind != JsonValueKind.String)
                {
                    reader.Report("parent", $"expects an id, found {ContentReader.Show(parent)}");
                }
                else
                {
                    // Both "#table" and "table" give "table". A text of only "#" leaves an empty
                    // id, which no object can have, so Link reports it.
                    entry.ParentId = parent.GetString()!.TrimStart('#');
                }
            }
            if (json.TryGetProperty("template", out var template))
            {
                // After this report TemplatePath stays null and Create builds the entry as a plain
                // object, which keeps it available as a parent and reference target while further
                // problems are gathered.
                if (template.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(template.GetString()))
                {
                    reader.Report("template", $"expects a template path such as \"templates/Cup\", found {ContentReader.Show(template)}");
                }
                else
                {
                    entry.TemplatePath = template.GetString()!.TrimStart('@');
                }
                if (json.TryGetProperty("components", out _))
                {
                    reader.Report(null, "a template instance takes \"overrides\", not \"components\"");
                }
            }
            else if (json.TryGetProperty("overrides", out _))
            {
                reader.Report(null, "\"overrides\" applies only to a template instance");
            }
            // Added even when some of its members were reported, so that objects depending on this
            // id do not raise misleading follow-up problems.
            entries.Add(entry);
        }
        reader.ObjectId = null;
        return true;
    }

    /// <summary>
    /// Goes through all entries before anything is linked or read, so a parent or reference may
    /// name an object that stands later in the file.
    /// </summary>
    private void Create()
    {
        foreach (var entry in entries)
        {
            reader.ObjectId = entry.Id;
            reader.Component = null;
            if (entry.TemplatePath != null)
            {
                CreateInstance(entry);
            }
            else
            {
                CreatePlain(entry);
            }
        }
        reader.ObjectId = null;
    }

    private void CreatePlain(ObjectEntry entry)
    {
        var json = entry.Json;
        // A missing name falls back to the id. So does one of the wrong type, which
        // ApplyObjectMembers then reports.
        var name = json.TryGetProperty("name", out var nameJson) && nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString()! : entry.Id;
        var obj = SceneObject.CreateDetached(name);
        entry.Built = obj;
        ids[entry.Id] = obj;
        ApplyObjectMembers(obj, json, isInstance: false);

        if (!json.TryGetProperty("components", out var components))
        {
            return;
        }
        if (components.ValueKind != JsonValueKind.Array)
        {
            reader.Report("components", $"expects a list, found {ContentReader.Show(components)}");
            return;
        }
        foreach (var componentJson in components.EnumerateArray())
        {
            reader.Component = null;
            if (componentJson.ValueKind != JsonValueKind.Object
                || !componentJson.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                reader.Report("components", $"each component needs a \"type\", found {ContentReader.Show(componentJson)}");
                continue;
            }
            var typeName = typeJson.GetString()!;
            reader.Component = typeName;
            var type = TypeResolver.Find(typeName, typeof(Component), out var error);
            if (type == null)
            {
                reader.Report(null, error!);
                continue;
            }
            if (type == typeof(Transform))
            {
                reader.Report(null, "the transform is set by the object's position, rotation and scale");
                continue;
            }
            // Checked before AddComponent, because neither an abstract class nor an open generic
            // type can be instantiated.
            if (type.IsAbstract || type.ContainsGenericParameters)
            {
                reader.Report(null, $"'{type.Name}' is abstract and cannot be added");
                continue;
            }
            Component component;
            try
            {
                // These exception types are taken as a refusal of this one component, and the loop
                // goes on with the next. Any other type ends the build in Build's catch.
                component = obj.AddComponent(type);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException)
            {
                reader.Report(null, $"cannot be added: {e.Message}");
                continue;
            }
            // Only queued: its fields may refer to objects that Create has not reached yet.
            pendingComponents.Add((component, componentJson, entry.Id, typeName));
        }
        reader.Component = null;
    }

    /// <summary>
    /// If the template cannot be loaded, Built stays null and ids gets no entry. Link and
    /// ApplyOverrides then skip the instance, but an object naming it as parent is reported as
    /// well.
    /// </summary>
    private void CreateInstance(ObjectEntry entry)
    {
        var template = ContentFiles.Current.LoadTemplateData(entry.TemplatePath!, out var error);
        if (template == null)
        {
            reader.Report(null, error!);
            return;
        }
        var copy = SceneCloner.CloneDetached(template.Root, out var map);
        entry.Built = copy;
        ids[entry.Id] = copy;
        // Template ids point at the template's own objects, so each is translated through the
        // clone map to its copy. With instance "cup1", inner id "handle" becomes "cup1.handle"; an
        // id that is already dotted, "saucer.rim", becomes "cup1.saucer.rim".
        foreach (var (innerId, innerObject) in template.Ids)
        {
            if (map.TryGetValue(innerObject, out var innerCopy) && innerCopy is SceneObject innerCopyObject)
            {
                ids[entry.Id + "." + innerId] = innerCopyObject;
            }
        }
        if (entry.Json.TryGetProperty("name", out var nameJson) && nameJson.ValueKind == JsonValueKind.String)
        {
            copy.Name = nameJson.GetString()!;
        }
        // Runs before ApplyOverrides, so an override aimed at the instance root wins over the same
        // member written on the instance itself.
        ApplyObjectMembers(copy, entry.Json, isInstance: true);
    }

    /// <summary>
    /// Sets only the members present in the JSON; absent ones keep what the object has. Names
    /// without a case are passed over silently, as Parse or ApplyOverride has already reported
    /// unknown ones. The try sits inside the loop, so a bad value costs only its own member.
    /// </summary>
    private void ApplyObjectMembers(SceneObject obj, JsonElement json, bool isInstance)
    {
        foreach (var member in json.EnumerateObject())
        {
            try
            {
                switch (member.Name)
                {
                    // This case must stand before the next one, which reads the value as a string.
                    // A valid name on a plain object matches neither, because CreateDetached was
                    // already given it.
                    case "name" when member.Value.ValueKind != JsonValueKind.String:
                        reader.Report("name", $"expects text, found {ContentReader.Show(member.Value)}");
                        break;
                    case "name" when isInstance:
                        obj.Name = member.Value.GetString()!;
                        break;
                    case "active":
                        obj.ActiveSelfFlag = (bool)reader.ReadValue(member.Value, typeof(bool), FieldKind.Primitive, null, "active")!;
                        break;
                    case "layer":
                        obj.Layer = ReadLayer(member.Value);
                        break;
                    case "tag":
                        // A tag read as null becomes "Untagged", so Tag is not set to null here.
                        obj.Tag = (string?)reader.ReadValue(member.Value, typeof(string), FieldKind.String, null, "tag") ?? "Untagged";
                        break;
                    case "position":
                        obj.Transform.LocalPosition = ReadVector(member.Value, "position");
                        break;
                    case "rotation":
                        // The file holds three Euler angles, not the four parts of a quaternion.
                        obj.Transform.LocalRotation = Quaternion.Euler(ReadVector(member.Value, "rotation"));
                        break;
                    case "scale":
                        obj.Transform.LocalScale = ReadVector(member.Value, "scale");
                        break;
                }
            }
            catch (ValueException e)
            {
                reader.Report(e.Path, e.Message);
            }
        }
    }

    private Vector3 ReadVector(JsonElement json, string path) =>
        (Vector3)reader.ReadValue(json, typeof(Vector3), FieldKind.NumericStruct, null, path)!;

    /// <summary>
    /// Accepts a whole number from 0 to 31 or a known layer name. Both 32 and 3.5 fail the first
    /// test, are not strings either, and end in the ValueException that ApplyObjectMembers reports.
    /// The kind is checked first because TryGetInt32 throws on anything but a number.
    /// </summary>
    private static int ReadLayer(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var layer) && layer is >= 0 and <= 31)
        {
            return layer;
        }
        if (json.ValueKind == JsonValueKind.String)
        {
            var named = LayerByName(json.GetString()!);
            if (named >= 0)
            {
                return named;
            }
        }
        throw new ValueException("layer", $"expects a layer number 0 to 31 or a layer name, found {ContentReader.Show(json)}");
    }

    // Layer names live in the physics module's layer table; read it by name so scene data does not
    // depend on physics being built in.
    private static readonly Func<string, int>? NameToLayer =
        typeof(HierarchyBuilder).Assembly.GetType("Engine.Physics.LayerMask")
            ?.GetMethod("NameToLayer", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static, [typeof(string)])
            ?.CreateDelegate<Func<string, int>>();

    /// <summary>
    /// The fallback applies only when the physics lookup was not found: then "Default" is 0 and any
    /// other name gives -1, which ReadLayer turns into a problem.
    /// </summary>
    private static int LayerByName(string name) => NameToLayer?.Invoke(name) ?? (name == "Default" ? 0 : -1);

    private void Link(bool singleRoot)
    {
        foreach (var entry in entries)
        {
            if (entry.Built == null)
            {
                continue;
            }
            reader.ObjectId = entry.Id;
            if (entry.ParentId == null)
            {
                roots.Add(entry.Built);
                continue;
            }
            // The parent is looked up in ids, which also holds dotted ids, so "cup1.handle"
            // attaches an object to a part inside a template instance.
            if (!ids.TryGetValue(entry.ParentId, out var parent))
            {
                reader.Report(null, $"parent '{entry.ParentId}' is not an object in this file");
                continue;
            }
            // Keeps the tree free of cycles. If "a" names "b" and "b" names "a", "a" is linked
            // first; then "a" is found to be under "b", and the second link is refused. It also
            // stops an instance from being placed under one of its own inner objects.
            if (parent == entry.Built || parent.Transform.IsChildOf(entry.Built.Transform))
            {
                reader.Report(null, $"parent '{entry.ParentId}' is this object or one of its children");
                continue;
            }
            // The position, rotation and scale from the file are local values already set by
            // Create, so they must be kept as they are relative to the new parent.
            entry.Built.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        reader.ObjectId = null;
        // The count is judged only if all entries were built. Otherwise a root may be missing
        // because of a failure already reported, and this message would mislead.
        if (singleRoot && roots.Count != 1 && entries.Count > 0 && entries.All(e => e.Built != null))
        {
            reader.Report(null, $"a template has exactly one root object (one without \"parent\"), found {roots.Count}");
        }
    }

    private void ReadComponents()
    {
        foreach (var (component, json, objectId, typeName) in pendingComponents)
        {
            reader.ObjectId = objectId;
            reader.Component = typeName;
            ReadComponent(component, json);
            // Runs after the fields were read, and only for components listed in this file; those
            // inside template copies never enter pendingComponents.
            ContentReader.FillMissing(component);
        }
        reader.ObjectId = null;
        reader.Component = null;
    }

    private void ReadComponent(Component component, JsonElement json)
    {
        // Used for new components and for overrides alike. "type" only served to choose the class
        // and "enabled" is handled below, so neither is treated as a field.
        reader.Populate(component, json, skip: name => name is "type" or "enabled");
        if (json.TryGetProperty("enabled", out var enabled))
        {
            try
            {
                var value = (bool)reader.ReadValue(enabled, typeof(bool), FieldKind.Primitive, null, "enabled")!;
                // On a component that is not a Behaviour, "enabled" is reported whatever its
                // value, even true.
                if (component is Behaviour behaviour)
                {
                    behaviour.EnabledFlag = value;
                }
                else
                {
                    reader.Report("enabled", $"'{component.GetType().Name}' cannot be disabled");
                }
            }
            catch (ValueException e)
            {
                reader.Report(e.Path, e.Message);
            }
        }
    }
}
