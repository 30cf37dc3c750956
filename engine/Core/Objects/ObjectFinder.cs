/*
 * Walks each scene's root transforms and lets SceneObject.CollectInChildren append matches
 * depth-first, an object ahead of its own components; an inactive object hides its whole subtree
 * unless includeInactive is set.
 */
namespace Engine;

/// <summary>Finds components (or scene objects) across the loaded scenes, in load order with the kept scene last.</summary>
internal static class ObjectFinder
{
    public static T? FindFirst<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.SearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                // Collects this root's whole subtree even though one match is enough; the list is
                // still empty here, since any earlier match has already returned.
                SceneObject.CollectInChildren(root.Owner!, includeInactive, list);
                if (list.Count > 0)
                {
                    return list[0];
                }
            }
        }

        return null;
    }

    public static T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.SearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                // One list is shared across roots and scenes, so append order is the result order.
                SceneObject.CollectInChildren(root.Owner!, includeInactive, list);
            }
        }

        return [.. list];
    }
}
