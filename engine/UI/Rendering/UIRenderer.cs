using Engine.Hosting;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI pass: after the 3D cameras, every canvas in sorting order, each graphic in hierarchy order, with its
/// colour times the canvas-renderer colour, the material tint and the canvas-group alpha, clipped by rect masks.
/// Reuses its buffers, so a steady UI draws without allocating. The buffers and the window's UI backend belong to the
/// world: a new world may come with a new window.
/// </summary>
internal static class UIRenderer
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Replaces the backend (tests); null follows the window again.</summary>
    internal static void ForceBackend(IUIDrawBackend? backend) => Slot.Value.Forced = backend;

    /// <summary>Updates the UI, then draws it.</summary>
    public static void Draw()
    {
        UIModule.UpdateCanvases();
        var state = Slot.Value;
        var backend = state.Forced ?? (Window.Part<IUIWindow>() is { } window ? state.WindowBackend ??= window.CreateUIBackend() : null);
        if (backend is null) return;
        var graphics = state.Graphics;
        backend.Begin();
        try
        {
            var canvases = Canvas.SortedCanvases;
            for (int ci = 0; ci < canvases.Count; ci++)
            {
                var canvas = canvases[ci];
                graphics.Clear();
                CanvasWalker.CollectGraphics(canvas, graphics);
                foreach (var g in graphics) DrawGraphic(state, backend, canvas, g);
            }
        }
        finally
        {
            graphics.Clear();
            backend.End();
        }
    }

    private static void DrawGraphic(State state, IUIDrawBackend backend, Canvas canvas, Graphic g)
    {
        var mesh = g.Mesh;
        int n = mesh.CurrentVertCount;
        if (n == 0 || mesh.CurrentIndexCount == 0) return;
        float alpha = CanvasGroup.Effective(g.Transform).Alpha;
        if (alpha <= 0f) return;
        var tint = g.CanvasRendererColor * g.Material.Color;
        tint.a *= alpha;
        if (tint.a <= 0f) return;
        if (state.Vertices.Length < n) state.Vertices = new UIDrawVertex[Math.Max(n, state.Vertices.Length * 2)];
        var vertices = state.Vertices;
        var m = g.Transform.LocalToWorldMatrix;
        bool world = canvas.RootCanvas.RenderMode == RenderMode.WorldSpace;
        var src = mesh.Vertices;
        for (int i = 0; i < n; i++)
        {
            var p = m.MultiplyPoint3x4(src[i].position);
            vertices[i] = new UIDrawVertex
            {
                Position = world ? canvas.WorldToScreen(p) : new Vector2(p.x, p.y),
                Color = src[i].color * tint,
                Uv = src[i].uv0,
            };
        }
        var clip = RectMask2D.ClipRect(g);
        if (clip is { } c && (c.width <= 0 || c.height <= 0)) return;
        backend.Draw(g, vertices.AsSpan(0, n), mesh.Indices.AsSpan(0, mesh.CurrentIndexCount), clip);
    }

    /// <summary>The world's draw buffers and UI backend.</summary>
    private sealed class State
    {
        public readonly List<Graphic> Graphics = [];
        public UIDrawVertex[] Vertices = new UIDrawVertex[256];
        public IUIDrawBackend? WindowBackend;
        public IUIDrawBackend? Forced;
    }
}
