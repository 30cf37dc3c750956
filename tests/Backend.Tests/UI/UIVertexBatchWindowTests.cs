/*
 * Checks the bulk UI path by drawing the same canvases twice, through the engine's own backend and
 * through ImmediateReference, and comparing the pictures pixel by pixel. UIRenderer.ForceBackend
 * switches to the reference and null switches back, in a finally block because the choice would
 * outlive a failing draw. One test stresses a single crowded canvas; the other keeps two canvases,
 * changes one step by step and compares after each change. Place positions the graphics, while Fan
 * and Grid supply shapes a plain image cannot.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Rl = Raylib_cs;

namespace Engine.Tests.UI;

/// <summary>
/// The UI pass writes its vertices to the GPU in bulk. These draw one screen both ways, through the pass and through
/// Raylib's immediate layer (a colour, a texture coordinate and a vertex call per index, in the same projection with
/// the same shader), and want the same pixels: positions, colours, texture coordinates, shading, clipping, blending
/// order, batches that fill up, and a graphic bigger than a whole batch.
/// </summary>
public sealed class UIVertexBatchWindowTests : HiddenWindowTest
{
    private const int Width = 270, Height = 480;

    public UIVertexBatchWindowTests()
        : base(Width, Height, "ui batch test")
    {
    }

    [WindowFact]
    public void The_bulk_upload_draws_what_the_immediate_layer_draws()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>().Transform;
        // Translucent tiles over each other in hierarchy order; 4,200 of them (16,800 vertices) overflow a batch.
        for (int i = 0; i < 4200; i++)
        {
            // Tiles stand 60 to a row, 4.4 by 3.1 apart, in 70 rows. At 5 by 4 they overlap their
            // neighbours, so a wrong drawing order shows in the blended colours.
            var tile = Place(new SceneObject("Tile").AddComponent<Image>(), canvas, new Vector2(3 + i % 60 * 4.4f, 3 + i / 60 * 3.1f), new Vector2(5, 4));
            tile.Color = new Color(i % 7 / 6f, i % 11 / 10f, i % 5 / 4f, 0.35f + i % 3 * 0.3f);
        }

        var label = Place(new SceneObject("Label").AddComponent<Text>(), canvas, new Vector2(20, 260), new Vector2(230, 60));
        label.Content = "<color=yellow>Lob</color>shot 42";
        label.FontSize = 36;
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Point };
        // Sixteen different texels, red 0 to 240 against green 255 to 15, so a flipped or shifted
        // texture coordinate changes the picture.
        texture.SetPixels32(Enumerable.Range(0, 16).Select(i => new Color32((byte)(i * 16), (byte)(255 - i * 16), 128, 255)).ToArray());
        texture.Apply();
        var textured = Place(new SceneObject("Textured").AddComponent<Image>(), canvas, new Vector2(20, 340), new Vector2(60, 60));
        textured.Sprite = Sprite.Create(texture);
        textured.Color = new Color(1, 1, 1, 0.8f);
        var fan = Place(new SceneObject("Fan").AddComponent<Fan>(), canvas, new Vector2(150, 350), new Vector2(100, 100));
        fan.Color = new Color(0.9f, 0.3f, 0.1f, 0.9f);
        // One graphic of 5,000 quads (20,000 vertices): more than a batch holds on its own.
        var grid = Place(new SceneObject("Grid").AddComponent<Grid>(), canvas, new Vector2(20, 410), new Vector2(100, 50));
        grid.Color = new Color(0.2f, 0.8f, 0.9f, 0.7f);
        var mask = Place(new SceneObject("Mask").AddComponent<RectMask2D>(), canvas, new Vector2(150, 300), new Vector2(80, 30));
        // The mask is 80 by 30. The first image, at x -20 to -8, lies fully outside; the second
        // (-6 to 6) and the last (78 to 90) are cut at its sides, and the tops, reaching 48, are
        // cut at 30.
        for (int i = 0; i < 8; i++) Place(new SceneObject("Masked").AddComponent<Image>(), mask.Transform, new Vector2(i * 14 - 20, 8), new Vector2(12, 40)).Color = Color.Green;
        // Immediate drawing after the UI pass in the same frame must still work.
        Action gui = () =>
        {
            GL.Begin(GLMode.Quads);
            GL.Color(new Color(1, 0, 1, 1));
            GL.Vertex3(250, 5, 0);
            GL.Vertex3(265, 5, 0);
            GL.Vertex3(265, 20, 0);
            GL.Vertex3(250, 20, 0);
            GL.End();
        };
        Gui.AddDrawer(gui);
        Host.Step();

        var bulkPath = Path.Combine(Path.GetTempPath(), "lobshot-ui-bulk.png");
        var referencePath = Path.Combine(Path.GetTempPath(), "lobshot-ui-immediate.png");
        // The picture of this first frame is dropped; the draw calls and pixels checked below come
        // from the second. DrawCalls keeps counting up, so one frame's share is a difference.
        DrawFrame(bulkPath);
        int before = RenderModule.Backend.DrawCalls;
        var bulk = DrawFrame(bulkPath);
        Assert.True(RenderModule.Backend.DrawCalls - before > 4, "the full batches were drawn on their way");
        Color32[] reference;
        UIRenderer.ForceBackend(new ImmediateReference());
        try
        {
            reference = DrawFrame(referencePath);
        }
        finally
        {
            UIRenderer.ForceBackend(null);
            Gui.RemoveDrawer(gui);
        }

        int differing = 0, first = -1;
        for (int i = 0; i < bulk.Length; i++)
        {
            if (bulk[i].Equals(reference[i])) continue;
            differing++;
            if (first < 0) first = i;
        }

        // The message is built even when the test passes, so it must not index the arrays with the
        // -1 that first keeps when nothing differs.
        Assert.True(differing == 0,
            $"{differing} pixels differ, the first at ({first % Width}, {first / Width}): {(first < 0 ? "" : $"{bulk[first]} against {reference[first]}")} ({bulkPath}, {referencePath})");
        Color32 At(int x, int y) => bulk[x + y * Width];
        // GUI rows count from the top and the pixels' from the bottom: row 12, inside the quad's 5
        // to 20, is pixel row 480 - 1 - 12 = 467.
        Assert.True(Near(At(257, Height - 1 - 12), 255, 0, 255), $"the immediate quad after the UI, got {At(257, Height - 1 - 12)} ({bulkPath})");
        // Just above the fan's centre at (200, 400), over black, colour times alpha gives 0.9 *
        // 0.9 * 255 = 207, 0.3 * 0.9 * 255 = 69 and 0.1 * 0.9 * 255 = 23.
        Assert.True(Near(At(200, 402), 207, 69, 23), $"the fan, got {At(200, 402)} ({bulkPath})");
    }

    [WindowFact]
    public void A_kept_canvas_shows_each_change_made_after_it_was_kept()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var shared = new Material(Shader.Unlit) { Name = "shared" };
        var tiles = new Image[12];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = Place(new SceneObject("Tile").AddComponent<Image>(), canvas.Transform, new Vector2(10 + i % 4 * 60, 10 + i / 4 * 60), new Vector2(50, 50));
            tiles[i].Color = new Color(i % 3 / 2f, i % 4 / 3f, 0.6f, 0.8f);
            // Half the tiles share one material, so a later change of its colour has to reach six
            // graphics at once and leave the other six alone.
            if (i % 2 == 0) tiles[i].Material = shared;
        }

        var label = Place(new SceneObject("Label").AddComponent<Text>(), canvas.Transform, new Vector2(20, 200), new Vector2(230, 50));
        label.Content = "Coins 120";
        label.FontSize = 32;
        var mask = Place(new SceneObject("Mask").AddComponent<RectMask2D>(), canvas.Transform, new Vector2(20, 270), new Vector2(120, 40));
        var masked = Place(new SceneObject("Masked").AddComponent<Image>(), mask.Transform, new Vector2(-20, 10), new Vector2(200, 20));
        masked.Color = Color.Green;
        // A second canvas drawn over the first, which stays unchanged throughout.
        var over = new SceneObject("Over").AddComponent<Canvas>();
        over.SortingOrder = 1;
        Place(new SceneObject("Badge").AddComponent<Image>(), over.Transform, new Vector2(200, 20), new Vector2(40, 400)).Color = new Color(1, 1, 0, 0.5f);
        Host.Step();
        DrawFrame(Path.Combine(Path.GetTempPath(), "lobshot-ui-kept.png"));
        // The changes pile up, each made on top of those before it, so their order is part of the
        // test. The first repeats the frame untouched. "Coins 125" has nine characters like "Coins
        // 120", while "Coins 1250" has ten and needs more room.
        var steps = new (string Name, Action Change)[]
        {
            ("nothing", () => { }),
            ("a tile's colour", () => tiles[5].Color = Color.Red),
            ("a tile moved", () => tiles[6].RectTransform.AnchoredPosition += new Vector2(13, 4)),
            ("the shared material's colour", () => shared.Color = new Color(0.5f, 1f, 1f, 1f)),
            ("a label with as many letters", () => label.Content = "Coins 125"),
            ("a label with more letters", () => label.Content = "Coins 1250"),
            ("a tile deactivated", () => tiles[1].SceneObject.SetActive(false)),
            ("tiles reordered", () => tiles[9].Transform.SetAsLastSibling()),
            ("the mask resized", () => mask.RectTransform.SizeDelta = new Vector2(60, 40)),
            ("a cross-fade", () => tiles[2].CrossFadeAlpha(0.3f, 0, true)),
        };
        foreach (var (name, change) in steps)
        {
            change();
            Host.Step();
            var keptPath = Path.Combine(Path.GetTempPath(), "lobshot-ui-kept.png");
            var referencePath = Path.Combine(Path.GetTempPath(), "lobshot-ui-kept-reference.png");
            var kept = DrawFrame(keptPath);
            Color32[] reference;
            UIRenderer.ForceBackend(new ImmediateReference());
            try
            {
                reference = DrawFrame(referencePath);
            }
            finally
            {
                UIRenderer.ForceBackend(null);
            }

            int differing = kept.Where((p, i) => !p.Equals(reference[i])).Count();
            Assert.True(differing == 0, $"after {name}: {differing} pixels differ ({keptPath}, {referencePath})");
        }

        // Equal pixels would also come from rebuilding the canvas after each change, so the
        // counter is needed to show that the in-place path ran.
        Assert.True(canvas.Kept!.Patches >= 4, $"changes of a graphic's own were written in place ({canvas.Kept.Patches} times)");
        // None of the changes reached the canvas above: it was made once and drawn as kept ever since.
        Assert.Equal(1, over.Kept!.Builds);
    }

    /// <summary>
    /// With anchors and pivot at zero, position is the distance from the parent's lower left corner
    /// to the graphic's own. The fan at (150, 350) with size 100 thus covers x 150 to 250 and y 350
    /// to 450. Returning the graphic lets callers set it up in the same statement.
    /// </summary>
    private static T Place<T>(T graphic, Transform parent, Vector2 position, Vector2 size) where T : Component
    {
        graphic.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(graphic.SceneObject);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return graphic;
    }

    /// <summary>A disc as a fan of triangles around a shared centre vertex.</summary>
    public sealed class Fan : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = RectTransform.Rect;
            var centre = r.Center;
            vh.AddVert(new Vector3(centre.x, centre.y, 0), Color, new Vector2(0.5f, 0.5f));
            const int segments = 40;
            // Rim point i is vertex i + 1, as the centre is vertex 0, so the triangle (0, i, i +
            // 1) joins rim points i - 1 and i. The first rim point has no predecessor and adds
            // none; running to 40 inclusive repeats the starting point and closes the disc.
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.PI * 2 / segments;
                vh.AddVert(new Vector3(centre.x + MathF.Cos(a) * r.width / 2, centre.y + MathF.Sin(a) * r.height / 2, 0), Color * new Color(1, 1, 1, i % 2 == 0 ? 1 : 0.5f), Vector2.Zero);
                if (i > 0) vh.AddTriangle(0, i, i + 1);
            }
        }
    }

    /// <summary>One graphic of 100 by 50 small quads.</summary>
    public sealed class Grid : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = RectTransform.Rect;
            for (int y = 0; y < 50; y++)
            {
                for (int x = 0; x < 100; x++)
                {
                    // In the test's 100 by 50 rectangle a cell is 1 by 1, and a quad fills 0.7 of
                    // it each way, which leaves gaps.
                    float x0 = r.x + x * r.width / 100, y0 = r.y + y * r.height / 50;
                    var c = (x + y) % 3 == 0 ? Color : Color * new Color(0.5f, 1, 0.5f, 1);
                    AddQuad(vh, new Rect(x0, y0, r.width / 100 * 0.7f, r.height / 50 * 0.7f), c, new Rect(0, 0, 1, 1));
                }
            }
        }
    }

    /// <summary>The pass drawn through Raylib's immediate layer: three calls per index, batches broken where the pass
    /// breaks them (a clip or a real texture changes; solid graphics join the texture before them).</summary>
    private sealed class ImmediateReference : IUIDrawBackend
    {
        private Rect? clip;
        private uint texture;
        private bool pending;
        private int width, height;

        public void Begin()
        {
            (width, height) = ScreenPass.Begin(yDown: false);
            clip = null;
            texture = 0;
            pending = false;
            Rl.Raylib.BeginShaderMode(((RaylibRenderBackend)RenderModule.Backend).UIShader);
        }

        public void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? graphicClip)
        {
            var rb = (RaylibRenderBackend)RenderModule.Backend;
            bool distance = graphic.Shading == UIShading.DistanceField;
            bool solid = !distance && graphic.MainTexture == Texture2D.WhiteTexture;
            // A solid graphic stays on the texture in use, so textured A, solid, textured A under
            // one clip share one id and need no flush between them. When it comes first there is
            // nothing to join and the white texture's own id is taken.
            uint id = solid && pending ? texture : rb.GpuTexture(graphic.MainTexture).Id;
            // A new texture starts a new batch, so the draw begun below takes it with its own mode.
            if (pending && (graphicClip != clip || id != texture)) Rl.Rlgl.DrawRenderBatchActive();
            // The scissor applies to vertices when they are drawn, not when they are queued, so
            // the flush above has to come before it changes.
            if (graphicClip != clip)
            {
                clip = graphicClip;
                if (graphicClip is { } r) RaylibConvert.Scissor(r, width, height);
                else Rl.Rlgl.DisableScissorTest();
            }

            texture = id;
            // Makes room ahead of Begin. An index costs a whole vertex here, so Grid's 5,000 quads
            // of two triangles bring 30,000.
            Rl.Rlgl.CheckRenderBatchLimit(indices.Length);
            Rl.Rlgl.Begin((int)Rl.DrawMode.Triangles);
            Rl.Rlgl.SetTexture(id);
            // The normal carries the shading mode to the shader with each vertex: x for distance
            // fields, y for solid colour, z for textured.
            if (distance) Rl.Rlgl.Normal3f(1, 0, 0);
            else if (solid) Rl.Rlgl.Normal3f(0, 1, 0);
            else Rl.Rlgl.Normal3f(0, 0, 1);
            foreach (var index in indices)
            {
                var v = vertices[index];
                Rl.Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
                Rl.Rlgl.TexCoord2f(v.Uv.x, v.Uv.y);
                Rl.Rlgl.Vertex2f(v.Position.x, v.Position.y);
            }

            Rl.Rlgl.End();
            pending = true;
        }

        /// <summary>
        /// Flushes while the shader and scissor still apply, then undoes the state. The normal goes
        /// back to the textured mode so that later immediate drawing does not inherit another, and
        /// ScreenPass.End closes last what Begin opened first.
        /// </summary>
        public void End()
        {
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.SetTexture(0);
            Rl.Rlgl.Normal3f(0, 0, 1);
            Rl.Raylib.EndShaderMode();
            Rl.Rlgl.DisableScissorTest();
            ScreenPass.End();
        }
    }
}
