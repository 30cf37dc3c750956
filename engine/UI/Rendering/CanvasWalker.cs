namespace Engine.UI;

/// <summary>Collects a canvas's graphics in drawing order: depth-first pre-order, so later siblings come later
/// (drawn on top). Nested canvases that sort on their own are left to their own batch.</summary>
internal static class CanvasWalker
{
    /// <summary>Adds the canvas's graphics to <paramref name="into"/>; notes each object passed in
    /// <paramref name="record"/> when one is given.</summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> into, KeptCanvas? record = null) => Walk(canvas.Transform, canvas, into, record);

    private static void Walk(Transform t, Canvas root, List<Graphic> into, KeptCanvas? record)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        // The first canvas and the first graphic among the components (as GetComponent finds them), in one read.
        Canvas? canvas = null;
        Graphic? g = null;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count && (canvas is null || g is null); i++)
        {
            var c = components[i];
            if (canvas is null && c is Canvas found) canvas = found;
            else if (g is null && c is Graphic graphic) g = graphic;
        }
        if (t != root.Transform && canvas is { IsActiveAndEnabled: true } nested && nested.IsSortingRoot) return;
        bool drawn = g is not null && g.IsActiveAndEnabled;
        if (drawn) into.Add(g!);
        record?.Visit(t, drawn ? g : null);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], root, into, record);
    }
}
