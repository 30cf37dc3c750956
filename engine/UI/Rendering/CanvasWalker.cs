namespace Engine.UI;

/// <summary>Collects a canvas's graphics in drawing order: depth-first pre-order, so later siblings come later
/// (drawn on top). Nested canvases that sort on their own are left to their own batch.</summary>
internal static class CanvasWalker
{
    public static void CollectGraphics(Canvas canvas, List<Graphic> into) => Walk(canvas.Transform, canvas, into);

    private static void Walk(Transform t, Canvas root, List<Graphic> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (t != root.Transform && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true } nested && nested.IsSortingRoot) return;
        var g = obj.GetComponent<Graphic>();
        if (g is not null && g.IsActiveAndEnabled) into.Add(g);
        int n = t.ChildCount;
        for (int i = 0; i < n; i++) Walk(t.GetChild(i), root, into);
    }
}
