namespace Engine.Serialization;

/// <summary>
/// Copies a scene-object hierarchy through the field model: every object with its name, layer, tag,
/// active flag and local pose, every component with its saved fields. References that point into the
/// copied hierarchy are remapped to the copies; references outside it stay shared. The copy is built
/// detached from every scene, so no callback runs until the caller places it.
/// A copy made for <c>Instantiate</c> takes its bookkeeping (the map from originals to copies, the list of
/// component pairs, the remap) from the world's reusable sets, so spawning a ball allocates only the ball.
/// </summary>
internal static class SceneCloner
{
    private static readonly WorldLocal<Stack<Scratch>> Pool = new(static () => new Stack<Scratch>());

    /// <summary>A detached copy of <paramref name="source"/>'s hierarchy; <paramref name="map"/> maps each original object and component to its copy.</summary>
    public static SceneObject CloneDetached(SceneObject source, out Dictionary<EngineObject, EngineObject> map)
    {
        var scratch = new Scratch();
        var root = Clone(source, scratch);
        map = scratch.Map;
        return root;
    }

    /// <summary>A detached copy of <paramref name="source"/>'s hierarchy.</summary>
    public static SceneObject CloneDetached(SceneObject source)
    {
        var pool = Pool.Value;
        // Copying runs no game code, but a surrogate or a record's constructor could ask for a copy of its own.
        var scratch = pool.Count > 0 ? pool.Pop() : new Scratch();
        try
        {
            return Clone(source, scratch);
        }
        finally
        {
            scratch.Clear();
            pool.Push(scratch);
        }
    }

    private static SceneObject Clone(SceneObject source, Scratch scratch)
    {
        var start = EventBirths.Mark();
        try
        {
            var root = CopyObject(source, null, scratch.Map, scratch.Pairs);
            var pairs = scratch.Pairs;
            for (int i = 0; i < pairs.Count; i++)
            {
                var (original, copy, born) = pairs[i];
                FieldCopier.CopyFields(original, copy, scratch.Remap, born);
            }
            return root;
        }
        finally
        {
            EventBirths.Forget(start);
        }
    }

    private static SceneObject CopyObject(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component, EventBirths.Range)> pairs)
    {
        var copy = SceneObject.CreateDetachedCopy(source);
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

        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Transform || !component.IsAlive())
            {
                continue;
            }
            // The events the component's constructor makes are noted, to be filled with the original's calls.
            var births = EventBirths.Open();
            Component componentCopy;
            try
            {
                componentCopy = copy.AddComponent(component.GetType());
            }
            finally
            {
                births = EventBirths.Close(births);
            }
            if (component is Behaviour behaviour)
            {
                ((Behaviour)componentCopy).EnabledFlag = behaviour.EnabledFlag;
            }
            map[component] = componentCopy;
            pairs.Add((component, componentCopy, births));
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

    /// <summary>One copy's bookkeeping: originals to copies, the component pairs whose fields are copied, and the remap.</summary>
    private sealed class Scratch
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Source, Component Copy, EventBirths.Range Born)> Pairs = [];
        public readonly Func<EngineObject, EngineObject?> Remap;

        public Scratch() => Remap = original => Map.TryGetValue(original, out var copy) ? copy : original;

        public void Clear()
        {
            Map.Clear();
            Pairs.Clear();
        }
    }
}
