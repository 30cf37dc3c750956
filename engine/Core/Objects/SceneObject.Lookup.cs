namespace Engine;

// Component lookups. Enabled flags never filter them; only object activity does.
public sealed partial class SceneObject
{
    /// <summary>The first component of type <typeparamref name="T"/> on this object, in attach order, whatever the activity.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in ComponentList)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of the given type (class or interface) on this object.</summary>
    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Looks up the first component of type <typeparamref name="T"/>; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object, in attach order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the components of type <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        results.Clear();
        foreach (var c in ComponentList)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or a descendant, depth-first in sibling order.
    /// Inactive objects (the start included) are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FirstInChildren<T>(this, includeInactive);
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants, depth-first in sibling order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return [.. list];
    }

    /// <summary>The component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        for (var t = transform; t is not null; t = t.ParentUnchecked)
        {
            var obj = t.Owner!;
            if (!includeInactive && !obj.ActiveInHierarchyFlag)
            {
                continue;
            }

            foreach (var c in obj.ComponentList)
            {
                if (c is T found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Components of type <typeparamref name="T"/> on this object, then its parent, and so on up.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.ParentUnchecked)
        {
            var obj = t.Owner!;
            if (!includeInactive && !obj.ActiveInHierarchyFlag)
            {
                continue;
            }

            foreach (var c in obj.ComponentList)
            {
                if (c is T found)
                {
                    list.Add(found);
                }
            }
        }

        return [.. list];
    }

    private static T? FirstInChildren<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchyFlag)
        {
            return null;
        }

        foreach (var c in obj.ComponentList)
        {
            if (c is T t)
            {
                return t;
            }
        }

        var children = obj.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FirstInChildren<T>(children[i].Owner!, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal static void CollectInChildren<T>(SceneObject obj, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchyFlag)
        {
            return;
        }

        if (obj is T self)
        {
            results.Add(self);
        }

        foreach (var c in obj.ComponentList)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }

        var children = obj.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectInChildren(children[i].Owner!, includeInactive, results);
        }
    }
}
