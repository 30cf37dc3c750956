using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What a canvas's drawn geometry was made from, so the UI pass can tell whether anything on the canvas changed
/// since: every object the walk went through (its pose and its list of children, as counted by its transform) and,
/// for each graphic, its geometry build, canvas-renderer colour, material (and that material's changes) and texture;
/// and the UI's count of changes the objects cannot show (a graphic, canvas, group or mask enabled or disabled, a
/// group's alpha, a mask's rect). While all of them stay, the backend draws the geometry it kept for the canvas again
/// (<see cref="IUIDrawBackend.DrawKept"/>) and the pass neither walks nor writes it.
/// Hot path: the check reads counters and references in a flat list, and nothing is allocated once the list has grown.
/// </summary>
internal sealed class KeptCanvas
{
    private Entry[] entries = new Entry[16];
    private int count;
    private int changes = -1;

    /// <summary>Where the backend keeps this canvas's geometry (its own; null until it first keeps it).</summary>
    public object? BackendData { get; set; }

    /// <summary>How many times the canvas's geometry was made (for tests of what a still canvas costs).</summary>
    public int Builds { get; private set; }

    /// <summary>Whether nothing this canvas's geometry was made from has changed, given the UI's change count now.</summary>
    public bool IsCurrent(int uiChanges)
    {
        if (changes != uiChanges) return false;
        var list = entries;
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref list[i];
            var t = e.Transform;
            if (t.Version != e.Pose || t.ChildrenVersion != e.Children) return false;
            if (e.Graphic is not { } g) continue;
            if (g.MeshVersion != e.Mesh) return false;
            var c = g.CanvasRendererColor;
            if (c.r != e.RendererColor.r || c.g != e.RendererColor.g || c.b != e.RendererColor.b || c.a != e.RendererColor.a) return false;
            var m = g.Material;
            if (!ReferenceEquals(m, e.Material) || m.Version != e.MaterialVersion) return false;
            if (!ReferenceEquals(g.MainTexture, e.Texture)) return false;
        }

        return true;
    }

    /// <summary>Starts a new record (the canvas is about to be walked and drawn again).</summary>
    public void Clear()
    {
        count = 0;
        changes = -1;
    }

    /// <summary>Notes an object the walk went through, with the graphic it draws (null when none).</summary>
    public void Visit(Transform transform, Graphic? graphic)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        ref var e = ref entries[count++];
        e.Transform = transform;
        e.Pose = transform.Version;
        e.Children = transform.ChildrenVersion;
        e.Graphic = graphic;
        if (graphic is null)
        {
            e.Material = null;
            e.Texture = null;
            return;
        }

        e.Mesh = graphic.MeshVersion;
        e.RendererColor = graphic.CanvasRendererColor;
        var m = graphic.Material;
        e.Material = m;
        e.MaterialVersion = m.Version;
        e.Texture = graphic.MainTexture;
    }

    /// <summary>The record is complete: the geometry was made at the UI's change count <paramref name="uiChanges"/>.</summary>
    public void Made(int uiChanges)
    {
        changes = uiChanges;
        Builds++;
    }

    private struct Entry
    {
        public Transform Transform;
        public int Pose;
        public int Children;
        public Graphic? Graphic;
        public int Mesh;
        public Color RendererColor;
        public Material? Material;
        public int MaterialVersion;
        public Texture? Texture;
    }
}
