namespace Engine.UI;

/// <summary>
/// Reusable component lists for layout code that reads an object's components while a caller further up the
/// stack still walks its own (a layout property may read the sizes of another object). Lists come back cleared.
/// </summary>
internal static class ComponentLists
{
    private static readonly WorldLocal<Stack<List<Component>>> Free = new(static () => new());

    /// <summary>A cleared list holding the components of <paramref name="obj"/>; give it back with <see cref="Return"/>.</summary>
    public static List<Component> Rent(SceneObject obj)
    {
        var free = Free.Value;
        var list = free.Count > 0 ? free.Pop() : new List<Component>(8);
        obj.GetComponents(list);
        return list;
    }

    /// <summary>Gives a rented list back.</summary>
    public static void Return(List<Component> list)
    {
        list.Clear();
        Free.Value.Push(list);
    }
}
