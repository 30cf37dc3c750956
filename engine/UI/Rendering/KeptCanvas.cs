using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What a canvas's drawn geometry was made from, so the UI pass can tell whether anything on the canvas changed
/// since: every object the walk went through (its pose and its list of children, as counted by its transform, and
/// whether it masks) and, for each graphic, its geometry build, canvas-renderer colour, material (and that material's
/// changes) and texture, with where its draw went; and whether it was told of a change the objects cannot show (a
/// graphic, canvas, group or mask enabled or disabled, a group's alpha, a mask's rect). While all of them stay, the backend
/// draws the geometry it kept for the canvas again (<see cref="IUIDrawBackend.DrawKept"/>) and the pass neither walks
/// nor writes it; when only some graphics' own data changed, those are sent again in place
/// (<see cref="IUIDrawBackend.Patch"/>).
/// Hot path: the check reads counters and references in a flat list, and nothing is allocated once the lists have grown.
/// </summary>
internal sealed class KeptCanvas
{
    private Entry[] entries = new Entry[16];
    private int[] graphicEntries = new int[16];
    private int count;
    private int graphicCount;
    private bool stale = true;

    /// <summary>How the kept geometry stands against the canvas now.</summary>
    public enum Status
    {
        /// <summary>Nothing changed: draw what was kept.</summary>
        Current,

        /// <summary>The objects and their order are as they were; some graphics' own data changed (the list given).</summary>
        Patchable,

        /// <summary>Make the canvas again.</summary>
        Stale,
    }

    /// <summary>Where the backend keeps this canvas's geometry (its own; null until it first keeps it).</summary>
    public object? BackendData { get; set; }

    /// <summary>How many times the canvas's geometry was made (for tests of what a still canvas costs).</summary>
    public int Builds { get; private set; }

    /// <summary>How many times some of its graphics were sent again in place.</summary>
    public int Patches { get; private set; }

    /// <summary>
    /// Compares the record with the canvas now; for <see cref="Status.Patchable"/>, <paramref name="changed"/>
    /// receives the entries (<see cref="GraphicAt"/>) whose graphic changed.
    /// </summary>
    public Status Check(List<int> changed)
    {
        changed.Clear();
        if (stale) return Status.Stale;
        var list = entries;
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref list[i];
            var t = e.Transform;
            if (t.ChildrenVersion != e.Children) return Status.Stale;
            bool moved = t.Version != e.Pose;
            // A mask that moved clips everything below it differently.
            if (moved && e.Masks) return Status.Stale;
            // An object without a graphic that moved moved the objects below it, which are entries of their own.
            if (e.Graphic is not { } g) continue;
            if (!ReferenceEquals(g.MainTexture, e.Texture)) return Status.Stale;
            if (moved || g.MeshVersion != e.Mesh || !Same(g.CanvasRendererColor, e.RendererColor) ||
                !ReferenceEquals(g.Material, e.Material) || e.Material!.Version != e.MaterialVersion)
            {
                changed.Add(i);
            }
        }

        return changed.Count == 0 ? Status.Current : Status.Patchable;
    }

    /// <summary>Starts a new record (the canvas is about to be walked and drawn again).</summary>
    public void Clear()
    {
        count = 0;
        graphicCount = 0;
        stale = true;
    }

    /// <summary>Something the objects cannot show changed on the canvas: it is made again at the next pass.</summary>
    public void MarkStale() => stale = true;

    /// <summary>Notes an object the walk went through, with the graphic it draws (null when none).</summary>
    public void Visit(Transform transform, Graphic? graphic)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        int index = count++;
        ref var e = ref entries[index];
        e.Transform = transform;
        e.Children = transform.ChildrenVersion;
        e.Masks = HasMask(transform.SceneObject.ComponentList);
        e.Graphic = graphic;
        e.Slot = -1;
        if (graphic is null)
        {
            e.Pose = transform.Version;
            e.Material = null;
            e.Texture = null;
            return;
        }

        if (graphicCount == graphicEntries.Length) Array.Resize(ref graphicEntries, graphicEntries.Length * 2);
        graphicEntries[graphicCount++] = index;
        Refresh(index);
    }

    /// <summary>Notes where the <paramref name="ordinal"/>th graphic visited was drawn: its draw among the canvas's
    /// (-1: not drawn), its clip and its vertex and index counts.</summary>
    public void Drawn(int ordinal, int slot, Rect? clip, int vertexCount, int indexCount)
    {
        ref var e = ref entries[graphicEntries[ordinal]];
        e.Slot = slot;
        e.Clip = clip;
        e.VertexCount = vertexCount;
        e.IndexCount = indexCount;
    }

    /// <summary>The graphic of an entry <see cref="Check"/> named.</summary>
    public Graphic GraphicAt(int entry) => entries[entry].Graphic!;

    /// <summary>Where an entry's graphic was drawn (see <see cref="Drawn"/>).</summary>
    public (int Slot, Rect? Clip, int VertexCount, int IndexCount) DrawnAt(int entry)
    {
        ref readonly var e = ref entries[entry];
        return (e.Slot, e.Clip, e.VertexCount, e.IndexCount);
    }

    /// <summary>Takes an entry's graphic as it is now (it was just sent again, or still shows nothing).</summary>
    public void Refresh(int entry)
    {
        ref var e = ref entries[entry];
        var g = e.Graphic!;
        e.Pose = e.Transform.Version;
        e.Mesh = g.MeshVersion;
        e.RendererColor = g.CanvasRendererColor;
        var m = g.Material;
        e.Material = m;
        e.MaterialVersion = m.Version;
        e.Texture = g.MainTexture;
    }

    /// <summary>The record is complete: the geometry was made from what it notes.</summary>
    public void Made()
    {
        stale = false;
        Builds++;
    }

    /// <summary>The graphics <see cref="Check"/> named were sent again in place.</summary>
    public void Patched() => Patches++;

    private static bool Same(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;

    // Whether an object carries a mask (enabled or not: a mask's enabling is counted as a UI change).
    private static bool HasMask(ComponentView components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask2D) return true;
        }

        return false;
    }

    private struct Entry
    {
        public Transform Transform;
        public int Pose;
        public int Children;
        public bool Masks;
        public Graphic? Graphic;
        public int Mesh;
        public Color RendererColor;
        public Material? Material;
        public int MaterialVersion;
        public Texture? Texture;
        public int Slot;
        public Rect? Clip;
        public int VertexCount;
        public int IndexCount;
    }
}
