using Engine.Hosting;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI pass: after the 3D cameras, every canvas in sorting order, each graphic in hierarchy order, with its
/// colour times the canvas-renderer colour, the material tint and the canvas-group alpha, clipped by rect masks.
/// A screen-space canvas whose objects have not changed since the last pass is not walked or written again: its
/// backend draws the geometry it kept (<see cref="KeptCanvas"/>), after writing again in place any graphic that
/// changed on its own. Changes the objects themselves cannot show (a UI component enabled or disabled, a group's
/// alpha, a mask's rect) are told here (<see cref="NoteChange"/>).
/// Reuses its buffers, so a steady UI draws without allocating. The buffers and the window's UI backend belong to the
/// world: a new world may come with a new window.
/// </summary>
internal static class UIRenderer
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Replaces the backend (tests); null follows the window again.</summary>
    internal static void ForceBackend(IUIDrawBackend? backend) => Slot.Value.Forced = backend;

    /// <summary>Whether canvases that did not change are drawn from the geometry their backend kept (the default);
    /// false walks and writes every canvas every pass (benchmarks compare the two).</summary>
    internal static bool KeepCanvases
    {
        get => Slot.Value.Keep;
        set => Slot.Value.Keep = value;
    }

    /// <summary>
    /// Notes a change at <paramref name="component"/> to what the UI draws that the objects' own counters do not show:
    /// a graphic, canvas, canvas group or mask enabled or disabled, a group's alpha, a mask's rect or padding, a
    /// canvas's sorting or mode. The canvases it can reach are made again at the next pass: every canvas on the object
    /// or above it (one that draws it) and every enabled canvas below it (a group's alpha and a mask's clip reach
    /// through nested canvases).
    /// </summary>
    internal static void NoteChange(Component component)
    {
        // Read without the checks of the public members: a disable callback runs while an object is being destroyed.
        if (component.Owner?.TransformUnchecked is not { } at) return;
        for (var t = at; t is not null; t = t.ParentUnchecked)
        {
            var components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { Kept: { } kept }) kept.MarkStale();
            }
        }

        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Kept is not { } kept) continue;
            for (var t = all[i].Transform.ParentUnchecked; t is not null; t = t.ParentUnchecked)
            {
                if (!ReferenceEquals(t, at)) continue;
                kept.MarkStale();
                break;
            }
        }
    }

    /// <summary>Updates the UI, then draws it.</summary>
    public static void Draw()
    {
        UIModule.UpdateCanvases();
        var state = Slot.Value;
        var backend = state.Forced ?? (Window.Part<IUIWindow>() is { } window ? state.WindowBackend ??= window.CreateUIBackend() : null);
        if (backend is null) return;
        var graphics = state.Graphics;
        bool keep = state.Keep && backend.KeepsCanvases;
        backend.Begin();
        try
        {
            var canvases = Canvas.SortedCanvases;
            for (int ci = 0; ci < canvases.Count; ci++)
            {
                var canvas = canvases[ci];
                bool world = canvas.RootCanvas.RenderMode == RenderMode.WorldSpace;
                // A world-space canvas's screen points follow the camera, so it is never kept.
                if (keep && !world)
                {
                    var kept = canvas.Kept ??= new KeptCanvas();
                    var status = kept.Check(state.Changed);
                    if (status == KeptCanvas.Status.Patchable && Patch(state, backend, canvas, kept)) status = KeptCanvas.Status.Current;
                    if (status == KeptCanvas.Status.Current && backend.DrawKept(kept)) continue;
                    Remake(state, backend, canvas, kept);
                    continue;
                }

                graphics.Clear();
                CanvasWalker.CollectGraphics(canvas, graphics);
                foreach (var g in graphics) DrawGraphic(state, backend, canvas, world, g);
            }
        }
        finally
        {
            graphics.Clear();
            backend.End();
        }
    }

    /// <summary>Walks a kept canvas again and sends all of it, to be kept anew.</summary>
    private static void Remake(State state, IUIDrawBackend backend, Canvas canvas, KeptCanvas kept)
    {
        var graphics = state.Graphics;
        kept.Clear();
        graphics.Clear();
        CanvasWalker.CollectGraphics(canvas, graphics, kept);
        backend.BeginCanvas(kept);
        int slot = 0;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (Prepare(state, canvas, false, graphics[i], out var vertices, out var indices, out var clip))
            {
                backend.Draw(graphics[i], vertices, indices, clip);
                kept.Drawn(i, slot++, clip, vertices.Length, indices.Length);
            }
            else
            {
                kept.Drawn(i, -1, null, 0, 0);
            }
        }

        backend.EndCanvas();
        kept.Made();
    }

    /// <summary>
    /// Sends again only the graphics of a kept canvas that changed (its objects and their order did not), each in
    /// place of what it drew before; false when one of them no longer fits there (it appears, vanishes, changes its
    /// clip or its number of vertices), and then the whole canvas is made again.
    /// </summary>
    private static bool Patch(State state, IUIDrawBackend backend, Canvas canvas, KeptCanvas kept)
    {
        var changed = state.Changed;
        for (int i = 0; i < changed.Count; i++)
        {
            int entry = changed[i];
            var g = kept.GraphicAt(entry);
            var (slot, drawnClip, vertexCount, indexCount) = kept.DrawnAt(entry);
            if (!Prepare(state, canvas, false, g, out var vertices, out var indices, out var clip))
            {
                if (slot >= 0) return false;
            }
            else if (slot < 0 || clip != drawnClip || vertices.Length != vertexCount || indices.Length != indexCount || !backend.Patch(kept, slot, g, vertices, indices))
            {
                return false;
            }

            kept.Refresh(entry);
        }

        kept.Patched();
        return true;
    }

    private static void DrawGraphic(State state, IUIDrawBackend backend, Canvas canvas, bool world, Graphic g)
    {
        if (Prepare(state, canvas, world, g, out var vertices, out var indices, out var clip)) backend.Draw(g, vertices, indices, clip);
    }

    /// <summary>A graphic's vertices and indices as drawn, and its clip; false when nothing of it shows.</summary>
    private static bool Prepare(State state, Canvas canvas, bool world, Graphic g, out ReadOnlySpan<UIDrawVertex> drawn, out ReadOnlySpan<int> indices, out Rect? clip)
    {
        drawn = default;
        indices = default;
        clip = null;
        var mesh = g.Mesh;
        int n = mesh.CurrentVertCount;
        if (n == 0 || mesh.CurrentIndexCount == 0) return false;
        float alpha = CanvasGroup.Effective(g.Transform).Alpha;
        if (alpha <= 0f) return false;
        var tint = g.CanvasRendererColor * g.Material.Color;
        tint.a *= alpha;
        if (tint.a <= 0f) return false;
        clip = RectMask2D.ClipRect(g);
        if (clip is { } r && (r.width <= 0 || r.height <= 0)) return false;
        UIDrawVertex[] vertices;
        if (world)
        {
            // A world-space canvas's screen points follow the camera as well: made each time.
            if (state.Vertices.Length < n) state.Vertices = new UIDrawVertex[Math.Max(n, state.Vertices.Length * 2)];
            vertices = state.Vertices;
            MakeVertices(canvas, true, g, tint, vertices);
        }
        else
        {
            // Screen-space vertices depend on the geometry, the pose and the tint only: kept while those stay.
            var cache = g.DrawCache ??= UIBuffers.DrawCache();
            int pose = g.Transform.Version;
            if (!cache.Matches(g.MeshVersion, pose, tint))
            {
                MakeVertices(canvas, false, g, tint, cache.Reserve(n));
                cache.Made(g.MeshVersion, pose, tint);
            }
            vertices = cache.Vertices;
        }

        drawn = vertices.AsSpan(0, n);
        indices = mesh.Indices.AsSpan(0, mesh.CurrentIndexCount);
        return true;
    }

    /// <summary>The graphic's vertices in screen pixels with their final colours.</summary>
    private static void MakeVertices(Canvas canvas, bool world, Graphic g, Color tint, UIDrawVertex[] vertices)
    {
        var mesh = g.Mesh;
        int n = mesh.CurrentVertCount;
        var m = g.Transform.LocalToWorldMatrix;
        var src = mesh.Vertices;
        // Neighbouring vertices mostly share a colour (a quad, a run of glyphs): its bytes are worked out once per run.
        var lastColor = new Color(float.NaN, 0, 0, 0);
        var lastBytes = default(Color32);
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref src[i];
            var p = m.MultiplyPoint3x4(s.position);
            ref var v = ref vertices[i];
            v.Position = world ? canvas.WorldToScreen(p) : new Vector2(p.x, p.y);
            v.Uv = s.uv0;
            var sc = s.color;
            if (sc.r != lastColor.r || sc.g != lastColor.g || sc.b != lastColor.b || sc.a != lastColor.a)
            {
                lastColor = sc;
                var c = sc * tint;
                lastBytes = new Color32(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), Texture2D.ToByte(c.a));
            }
            v.Color = lastBytes;
        }
    }

    /// <summary>The world's draw buffers and UI backend.</summary>
    private sealed class State
    {
        public readonly List<Graphic> Graphics = [];
        public readonly List<int> Changed = [];
        public UIDrawVertex[] Vertices = new UIDrawVertex[256];
        public IUIDrawBackend? WindowBackend;
        public IUIDrawBackend? Forced;
        public bool Keep = true;
    }
}
