namespace Engine.UI;

/// <summary>
/// The geometry buffers of destroyed graphics, kept for the graphics built next: a graphic's kept vertices and
/// triangles, and the screen vertices the UI pass keeps for it. Copies of one template build geometry of one size, so
/// a copy made after an earlier one went (a flying coin after the last burst's) writes its first build and its first
/// draw into memory that is already there. Buffers are kept by exact length, so a graphic gets the same size it would
/// have made; each kind keeps a bounded number of elements, and what is handed back beyond that is left to the
/// collector. The world's reset drops them.
/// </summary>
internal static class UIBuffers
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>An array of exactly <paramref name="length"/> vertices, kept or new.</summary>
    public static UIVertex[] Vertices(int length) => Slot.Value.Vertices.Take(length);

    /// <summary>An array of exactly <paramref name="length"/> triangle indices, kept or new.</summary>
    public static int[] Indices(int length) => Slot.Value.Indices.Take(length);

    /// <summary>An array of exactly <paramref name="length"/> screen vertices, kept or new.</summary>
    public static UIDrawVertex[] DrawVertices(int length) => Slot.Value.DrawVertices.Take(length);

    /// <summary>Keeps vertices a graphic outgrew.</summary>
    public static void ReturnVertices(UIVertex[] array) => Slot.Value.Vertices.Give(array);

    /// <summary>Keeps triangle indices a graphic outgrew.</summary>
    public static void ReturnIndices(int[] array) => Slot.Value.Indices.Give(array);

    /// <summary>Keeps screen vertices a graphic outgrew.</summary>
    public static void ReturnDrawVertices(UIDrawVertex[] array) => Slot.Value.DrawVertices.Give(array);

    /// <summary>A draw cache with nothing made, kept or new.</summary>
    public static UIDrawCache DrawCache()
    {
        var caches = Slot.Value.DrawCaches;
        return caches.Count > 0 ? caches.Pop() : new UIDrawCache();
    }

    /// <summary>Keeps the buffers of a graphic that is gone (it must not touch them again).</summary>
    public static void Release(VertexHelper mesh, UIDrawCache? cache)
    {
        var state = Slot.Value;
        mesh.ReleaseBuffers(state.Vertices, state.Indices);
        if (cache is null) return;
        state.DrawVertices.Give(cache.Forget());
        if (state.DrawCaches.Count < State.MaxCaches) state.DrawCaches.Push(cache);
    }

    private sealed class State
    {
        public const int MaxCaches = 256;

        // About 150, 12 and 40 KB at most: a few hundred quads' worth each.
        public readonly ArrayShelf<UIVertex> Vertices = new(2048);
        public readonly ArrayShelf<int> Indices = new(3072);
        public readonly ArrayShelf<UIDrawVertex> DrawVertices = new(2048);
        public readonly Stack<UIDrawCache> DrawCaches = new();
    }
}
