namespace Engine;

/// <summary>Keeps every object of a hierarchy in its root's scene.</summary>
internal static class SceneMembership
{
    public static void Set(SceneObject obj, Scene? scene)
    {
        obj.SceneRef = scene;
        var children = obj.TransformUnchecked.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Set(children[i].Owner!, scene);
        }
    }

    /// <summary>Moves a root object (and its hierarchy) into another scene's root list, with activity following.</summary>
    public static void MoveRoot(SceneObject root, Scene? scene)
    {
        root.SceneRef?.RemoveRoot(root);
        Set(root, scene);
        scene?.AddRoot(root);
        HierarchyActivation.Refresh(root);
    }
}
