/*
 * Applies the "overrides" of template instances to the copies that Create has already built, as
 * the last phase run by Build. ApplyOverrides turns a key into an object through the shared ids
 * dictionary, ApplyOverride sets that object's own members, and FindComponent picks the component
 * whose fields ReadComponent then reads. Problems go to the shared reader, whose ObjectId and
 * Component are set before the work they describe, and the loops carry on so that one pass can
 * report several.
 */
using System.Collections.Frozen;
using System.Text.Json;
using Engine.Assets;

namespace Engine.Serialization;

/// <summary>Overrides of nested template instances: object members and component fields set on the copy.</summary>
internal sealed partial class HierarchyBuilder
{
    /// <summary>
    /// Narrower than ObjectMembers: "id", "parent", "template" and "overrides" are missing, so an
    /// override can change an object but not its identity or its place in the tree.
    /// </summary>
    private static readonly FrozenSet<string> OverrideMembers = FrozenSet.Create(
        StringComparer.Ordinal, "name", "active", "layer", "tag", "position", "rotation", "scale", "components");

    private void ApplyOverrides()
    {
        foreach (var entry in entries)
        {
            // Built is null when the template failed to load; CreateInstance has reported that
            // already, so the entry is passed over without a second report.
            if (entry.TemplatePath == null || entry.Built == null || !entry.Json.TryGetProperty("overrides", out var overrides))
            {
                continue;
            }
            reader.ObjectId = entry.Id;
            if (overrides.ValueKind != JsonValueKind.Object)
            {
                reader.Report("overrides", $"expects an object keyed by the template's object ids, found {ContentReader.Show(overrides)}");
                continue;
            }
            foreach (var target in overrides.EnumerateObject())
            {
                var key = target.Name;
                // An empty key means the instance root. Otherwise the key is joined to the
                // instance id as CreateInstance did: "handle" under instance "cup1" looks up
                // "cup1.handle", and "saucer.rim" reaches into a template nested inside it.
                var found = key.Length == 0 ? entry.Built : ids.GetValueOrDefault(entry.Id + "." + key);
                // The root may also be addressed by its id inside the template.
                if (found == null && ContentFiles.Current.LoadTemplateData(entry.TemplatePath, out _) is { } template
                    && template.Ids.TryGetValue(key, out var inner) && inner == template.Root)
                {
                    found = entry.Built;
                }
                reader.ObjectId = key.Length == 0 ? entry.Id : entry.Id + "." + key;
                if (found == null)
                {
                    reader.Report("overrides", $"template '{entry.TemplatePath}' has no object '{key}'");
                    continue;
                }
                ApplyOverride(found, target.Value);
            }
        }
        reader.ObjectId = null;
        reader.Component = null;
    }

    private void ApplyOverride(SceneObject obj, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            reader.Report("overrides", $"expects an object, found {ContentReader.Show(json)}");
            return;
        }
        foreach (var member in json.EnumerateObject())
        {
            // An unknown member does not stop the known ones from being applied, but the report
            // alone makes Build fail at the end.
            if (!OverrideMembers.Contains(member.Name))
            {
                reader.Report(null, $"unknown override member '{member.Name}'");
            }
        }
        // Passing isInstance as true is what lets "name" rename the object here; members the
        // override leaves out keep the copy's values.
        ApplyObjectMembers(obj, json, isInstance: true);
        if (!json.TryGetProperty("components", out var components))
        {
            return;
        }
        if (components.ValueKind != JsonValueKind.Object)
        {
            reader.Report("components", $"expects an object keyed by component type, found {ContentReader.Show(components)}");
            return;
        }
        foreach (var member in components.EnumerateObject())
        {
            reader.Component = member.Name;
            var component = FindComponent(obj, member.Name, out var error);
            if (component == null)
            {
                reader.Report(null, error!);
                continue;
            }
            // No FillMissing follows here, unlike in ReadComponents, because this component came
            // with the copy and was not newly added by this file.
            ReadComponent(component, member.Value);
        }
        reader.Component = null;
    }

    // "Type" is the first component of that type; "Type[1]" the second.
    private static Component? FindComponent(SceneObject obj, string key, out string? error)
    {
        var name = key;
        var index = 0;
        var bracket = key.IndexOf('[');
        // For "Collider[1]" the bracket is at 8 and the length is 11, so one character, "1", is
        // parsed and the name becomes "Collider". If the parse fails, index is 0 and the whole key
        // is looked up as a type name.
        if (bracket > 0 && key.EndsWith(']') && int.TryParse(key.AsSpan(bracket + 1, key.Length - bracket - 2), out index))
        {
            name = key[..bracket];
        }
        var type = TypeResolver.Find(name, typeof(Component), out error);
        if (type == null)
        {
            return null;
        }
        var seen = 0;
        foreach (var component in obj.Components)
        {
            // Derived types count as matches too, in component order. The counter moves only on a
            // match, because the left side is tested first, so index 1 takes the second match
            // whatever lies between.
            if (type.IsInstanceOfType(component) && seen++ == index)
            {
                return component;
            }
        }
        error = $"object has no component '{key}'";
        return null;
    }
}
