namespace Engine.Serialization;

/// <summary>
/// Copies a scene-object hierarchy through the field model: every object with its name, layer, tag,
/// active flag and local pose, every component with its saved fields. References that point into the
/// copied hierarchy are remapped to the copies; references outside it stay shared. The copy is built
/// detached from every scene, so no callback runs until the caller places it.
/// </summary>
internal static class SceneCloner
{
    /// <summary>A detached copy of <paramref name="source"/>'s hierarchy; <paramref name="map"/> maps each original object and component to its copy.</summary>
    public static SceneObject CloneDetached(SceneObject source, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyObject(source, null, map, pairs);
        var lookup = map;
        EngineObject? Remap(EngineObject original) => lookup.TryGetValue(original, out var copy) ? copy : original;
        foreach (var (original, copy) in pairs)
        {
            FieldCopier.CopyFields(original, copy, Remap);
        }
        return root;
    }

    private static SceneObject CopyObject(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateDetached(source.Name);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        copy.ActiveSelfFlag = source.ActiveSelfFlag;
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
        var (position, rotation, scale) = source.Transform.LocalPoseRaw;
        copy.Transform.SetLocalPoseRaw(position, rotation, scale);

        foreach (var component in source.Components)
        {
            if (component is Transform || !component.IsAlive())
            {
                continue;
            }
            var componentCopy = copy.AddComponent(component.GetType());
            if (component is Behaviour behaviour)
            {
                ((Behaviour)componentCopy).EnabledFlag = behaviour.EnabledFlag;
            }
            map[component] = componentCopy;
            pairs.Add((component, componentCopy));
        }

        var transform = source.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.IsAlive())
            {
                CopyObject(child, copy.Transform, map, pairs);
            }
        }
        return copy;
    }
}
