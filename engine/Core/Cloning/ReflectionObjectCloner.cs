/*
 * Clones a hierarchy in two passes. CopyTree first builds detached objects with their components
 * and records each original beside its copy in a shared map; CopyFields then fills the components,
 * and CopyValue looks references up in that map. The passes can't be merged, because a field may
 * point at an object that is copied later. Assets skip all this and get a memberwise copy with a
 * new identity.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// The built-in cloner: copies every instance field that component types declare (except <c>[NonSerialized]</c> ones
/// and delegates), giving arrays and lists their own storage, and points references to objects inside the copied
/// hierarchy at their copies.
/// </summary>
public sealed class ReflectionObjectCloner : ObjectCloner
{
    /// <summary>
    /// Reached by reflection because MemberwiseClone is protected on object.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <inheritdoc />
    public override SceneObject CloneHierarchy(SceneObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(original, null, map, pairs);
        // Runs once the map is complete: if a component on the root refers to a child, that
        // child's copy did not yet exist when the component was added.
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }

        return copy;
    }

    /// <inheritdoc />
    public override EngineObject CloneAsset(EngineObject original)
    {
        var copy = (EngineObject)MemberwiseCloneMethod.Invoke(original, null)!;
        // The memberwise copy carries the original's identity fields too, so they are reset before
        // it is handed out. Objects its fields refer to stay shared with the original.
        ResetIdentity(copy);
        return copy;
    }

    private static SceneObject CopyTree(
        SceneObject from,
        Transform? parent,
        Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var to = CreateDetachedObject(from.Name);
        CopyObjectState(from, to);
        if (parent is not null)
        {
            // Passing false keeps the local pose that CopyObjectState has just set.
            to.TransformUnchecked.SetParent(parent, false);
        }

        map[from] = to;
        map[from.TransformUnchecked] = to.TransformUnchecked;
        foreach (var c in from.ComponentList)
        {
            // The new object already has its own transform, which is mapped above.
            if (c is Transform)
            {
                continue;
            }

            var copy = to.AddComponent(c.GetType());
            // CopyFields stops below Behaviour, so the enabled flag has to be carried over here.
            CopyComponentState(c, copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (var child in from.TransformUnchecked.ChildList)
        {
            CopyTree(child.Owner!, to.TransformUnchecked, map, pairs);
        }

        return to;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        // Climbs the base types because GetFields does not return a base class's private fields.
        // Stopping at Behaviour or Component keeps lifecycle state such as Awoken and Live out of
        // the copy.
        for (var type = from.GetType(); type is not null && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    // Engine handles and event subscribers belong to the original.
                    continue;
                }

                if (field.IsInitOnly && field.FieldType.IsValueType == false && field.GetValue(to) is not null
                    && field.FieldType != typeof(string) && !typeof(EngineObject).IsAssignableFrom(field.FieldType)
                    && !field.FieldType.IsArray && !IsList(field.FieldType))
                {
                    // A readonly helper object made by the constructor (a cache, a lock) stays the copy's own.
                    continue;
                }

                field.SetValue(to, CopyValue(field.GetValue(from), map));
            }
        }
    }

    /// <summary>
    /// Recurses into one-dimensional arrays and lists, so a list of arrays gets new arrays as well.
    /// An engine object outside the hierarchy keeps its reference; other reference types, including
    /// multi-dimensional arrays, are shared.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case Array array when array.Rank == 1:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when IsList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(CopyValue(item, map));
                }

                return copy;
            }

            default:
                return value;
        }
    }

    /// <summary>
    /// Matches List&lt;T&gt; exactly; a class derived from it is not matched, so CopyValue shares
    /// it.
    /// </summary>
    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

}
