namespace Engine;

/// <summary>
/// Notes, once a copy has been placed and has woken, how many components and children each of its objects holds,
/// on the matching object of the original: the next copy's lists are made at that size. Components added as an object
/// wakes (a visual's renderer and filter, a particle system's renderer) would otherwise grow every copy's list again.
/// The two hierarchies are walked side by side by sibling index; where a copy's wake-up changed the shape the walk
/// stops there, and a size noted wrong costs only room, never an item. Objects not active are passed over: they have
/// not woken.
/// </summary>
internal static class SizeHints
{
    public static void Learn(SceneObject original, SceneObject copy)
    {
        // An object not yet active has not woken: what it adds then is not known yet.
        if (copy.IsDestroyed || original.IsDestroyed || !copy.ActiveInHierarchyFlag)
        {
            return;
        }

        original.Parts.NoteCopySize(copy.Parts.Count);
        var from = original.TransformUnchecked;
        var to = copy.TransformUnchecked;
        to.NoteChildrenOn(from);
        var n = Math.Min(from.Children.Count, to.Children.Count);
        for (var i = 0; i < n; i++)
        {
            Learn(from.Children[i].Owner!, to.Children[i].Owner!);
        }
    }
}
