/*
 * Compares what the renderer sends when canvases are kept with what it sends when nothing is. Pass
 * draws through KeepingBackend, which records each canvas's draws between BeginCanvas and
 * EndCanvas into KeptCanvas.BackendData; later passes replay that list through DrawKept, after
 * Patch has replaced single entries where that is enough. Fresh draws the same screen through a
 * backend that keeps nothing, and Describe turns both into text. After a change the kept pass is
 * taken before the fresh one, so that the fresh pass cannot bring graphics up to date for it.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI.Rendering;

/// <summary>
/// A canvas whose objects did not change is drawn from the geometry its backend kept; any change on it must show at
/// the next pass. Each case keeps a screen of two canvases, changes one thing and wants the pass to send exactly what
/// a pass with nothing kept sends.
/// </summary>
public sealed class KeptCanvasTests : UIFixture
{
    private readonly KeepingBackend keeping = new();
    private readonly Screenful screen;

    public KeptCanvasTests()
    {
        UIRenderer.ForceBackend(keeping);
        // Built after the backend is forced, and here rather than in an initializer because it
        // needs this fixture.
        screen = new Screenful(this);
    }

    public override void Dispose()
    {
        // The forced backend is static state that would outlive the test, so it is cleared before
        // the fixture goes.
        UIRenderer.ForceBackend(null);
        base.Dispose();
    }

    [Fact]
    public void A_still_canvas_is_drawn_from_what_was_kept()
    {
        var first = Pass();
        int builds = screen.Main.Kept!.Builds;
        Host.RunFrames(5);
        for (int i = 0; i < 3; i++) Assert.Equal(Describe(first), Describe(Pass()));
        Assert.Equal(builds, screen.Main.Kept!.Builds);
        Assert.True(keeping.KeptDraws > 0, "the kept geometry was drawn again");
        Assert.Equal(Describe(Fresh()), Describe(Pass()));

        // Kept canvases off: every pass makes every canvas again.
        UIRenderer.KeepCanvases = false;
        // Drawing with keeping off must leave the kept record alone, hence the unchanged build
        // count. The switch is static, so it goes back on at once.
        Pass();
        UIRenderer.KeepCanvases = true;
        Assert.Equal(builds, screen.Main.Kept!.Builds);
    }

    [Fact]
    public void A_graphic_changing_on_its_own_is_sent_again_in_its_place()
    {
        Pass();
        var kept = screen.Main.Kept!;
        int builds = kept.Builds;
        // None of these alters which graphics are drawn, their order or their clips, so each can
        // be written over its old slot. The label swaps one letter, which keeps its glyph count.
        var changes = new (string Name, Action Change)[]
        {
            ("colour", () => screen.Row[1].Color = Color.Red),
            ("move", () => screen.Row[2].RectTransform.AnchoredPosition += new Vector2(3, 0)),
            ("text as long", () => screen.Label.Content = "<color=yellow>Lob</color>shop"),
            ("shared material", () => screen.Shared.Color = new Color(0.5f, 0.5f, 1f, 1f)),
            ("cross-fade", () => screen.Row[0].CrossFadeAlpha(0.5f, 0, true)),
        };
        foreach (var (name, change) in changes)
        {
            int patches = kept.Patches;
            change();
            // Drawn before Fresh is called, so the kept canvas has to notice the change by itself.
            var drawn = Describe(Pass());
            Assert.Equal(Describe(Fresh()), drawn);
            // KeptCanvas.Patches rises by one per patched pass, even when the shared material
            // makes three graphics change. The backend's own counter counts graphics instead: four
            // changes touch one each and the material touches three, 4 + 3 = 7.
            Assert.True(kept.Patches == patches + 1 && kept.Builds == builds, $"{name}: made again ({kept.Builds - builds}) rather than written in place");
        }

        // One graphic each, but three share the material.
        Assert.Equal(changes.Length + 2, keeping.Patches);
    }

    /// <summary>
    /// The case names come from the table in Screenful, so a new entry there becomes a new case;
    /// only the name travels as test data and the action is looked up again.
    /// </summary>
    public static TheoryData<string> Changes => [.. Screenful.Changes.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_the_canvas_was_kept_shows(string change)
    {
        Pass();
        // The second pass, drawn from what the first one kept, is the reference.
        var before = Describe(Pass());
        Screenful.Changes[change](screen);
        var kept = Describe(Pass());
        var fresh = Describe(Fresh());
        // Without this a change that shows nowhere would pass, as the kept and fresh passes would
        // agree anyway.
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, kept);
        // And it is kept again from there.
        Assert.Equal(fresh, Describe(Pass()));
    }

    private List<Draw> Pass()
    {
        UIRenderer.Draw();
        // Copied, because the next Begin empties the same list.
        return [.. keeping.Draws];
    }

    private List<Draw> Fresh()
    {
        var fresh = new KeepingBackend { Keeps = false };
        UIRenderer.ForceBackend(fresh);
        try
        {
            UIRenderer.Draw();
        }
        finally
        {
            // Restored even if the draw throws, so later passes reach the keeping backend.
            UIRenderer.ForceBackend(keeping);
        }

        return fresh.Draws;
    }

    /// <summary>
    /// Compared as text because record equality compares the arrays by reference. Positions are
    /// rounded to two decimals and texture coordinates to three, so smaller differences do not
    /// count; a material shows only through its texture's name and the vertex colours.
    /// </summary>
    private static string Describe(List<Draw> draws) => string.Join("\n", draws.Select(d =>
        $"{d.Graphic.Name} clip {d.Clip} texture {d.Texture.Name} {string.Join(" ", d.Vertices.Select(v => $"({v.Position.x:F2},{v.Position.y:F2} {v.Uv.x:F3},{v.Uv.y:F3} {v.Color})"))} / {string.Join(",", d.Indices)}"));

    /// <summary>One graphic's draw as the backend received it.</summary>
    private sealed record Draw(Graphic Graphic, UIDrawVertex[] Vertices, int[] Indices, Rect? Clip, Texture Texture);

    /// <summary>Records the pass; keeps each canvas's draws and sends them again for a kept canvas.</summary>
    private sealed class KeepingBackend : IUIDrawBackend
    {
        /// <summary>
        /// Set only between BeginCanvas and EndCanvas, and then the same list that the canvas holds
        /// as BackendData.
        /// </summary>
        private List<Draw>? recording;

        public readonly List<Draw> Draws = [];

        public bool Keeps { get; init; } = true;

        public int KeptDraws { get; private set; }

        public int Patches { get; private set; }

        public bool KeepsCanvases => Keeps;

        public void Begin() => Draws.Clear();

        public void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip)
        {
            // A span cannot be stored, so its contents are copied; the texture is noted as it is
            // now, for Patch to compare later.
            var draw = new Draw(graphic, vertices.ToArray(), indices.ToArray(), clip, graphic.MainTexture);
            Draws.Add(draw);
            recording?.Add(draw);
        }

        public void BeginCanvas(KeptCanvas canvas)
        {
            // A new list each time drops what was kept before. A draw's place in it is the slot
            // number that Patch receives.
            recording = [];
            canvas.BackendData = recording;
        }

        public void EndCanvas() => recording = null;

        public bool Patch(KeptCanvas canvas, int slot, Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices)
        {
            // Refuses when nothing is kept, when the slot belongs to another graphic, or when the
            // texture differs from the one recorded, as after a shared material's texture is set.
            // The slot must lie within the list.
            if (canvas.BackendData is not List<Draw> kept || kept[slot].Graphic != graphic || kept[slot].Texture != graphic.MainTexture) return false;
            // The old clip is carried over, so a patch cannot express a new one. Nothing goes to
            // Draws here: the new entry is sent when DrawKept replays the list.
            kept[slot] = new Draw(graphic, vertices.ToArray(), indices.ToArray(), kept[slot].Clip, graphic.MainTexture);
            Patches++;
            return true;
        }

        public bool DrawKept(KeptCanvas canvas)
        {
            if (canvas.BackendData is not List<Draw> kept) return false;
            // Replays in recorded order; the list itself stays with the canvas for the next pass.
            Draws.AddRange(kept);
            KeptDraws++;
            return true;
        }

        public void End()
        {
        }
    }

    /// <summary>
    /// Two root canvases: the fixture's (a panel with a group holding a masked strip, a nested canvas sorting on its
    /// own, a row of images on a shared material, a label, an image anchored to the top right; the strip holds a canvas
    /// of its own) and another with one image under a plain object with a group, drawn after both.
    /// </summary>
    private sealed class Screenful
    {
        public readonly Canvas Main;
        public readonly Canvas Other;
        public readonly Image Panel;
        public readonly CanvasGroup Group;
        public readonly RectMask2D Mask;
        public readonly Image Masked;
        public readonly Image[] Row = new Image[3];
        public readonly Material Shared = new(Shader.Unlit) { Name = "shared" };
        public readonly Engine.UI.Text Label;
        public readonly Image Corner;
        public readonly Canvas Nested;
        public readonly Image OtherImage;
        public readonly CanvasGroup HolderGroup;
        private readonly KeptCanvasTests fixture;

        public Screenful(KeptCanvasTests fixture)
        {
            this.fixture = fixture;
            Main = fixture.Canvas;
            Panel = fixture.Element<Image>("panel", Main.Transform, 300, 300, 400, 200);
            Panel.Color = new Color(0.2f, 0.2f, 0.3f, 1f);
            Group = Panel.SceneObject.AddComponent<CanvasGroup>();
            Group.Alpha = 0.8f;
            // Pinned at its lower left, so a new size moves only the clip, not what it holds.
            var viewport = Rect("viewport", Panel.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(300, 100)).SceneObject.AddComponent<RectMask2D>();
            Mask = viewport;
            Masked = fixture.Element<Image>("masked", viewport.Transform, 100, 0, 200, 150);
            Masked.Color = Color.Green;
            fixture.Element<Image>("masked2", viewport.Transform, -100, 0, 80, 80).Color = Color.Yellow;
            // A canvas of its own inside the mask: the mask clips it too.
            var clipped = fixture.Element<Canvas>("clipped", viewport.Transform, 250, 50, 100, 100);
            clipped.OverrideSorting = true;
            fixture.Element<Image>("clippedImage", clipped.Transform, 0, 0, 160, 60).Color = Color.Magenta;
            Nested = fixture.Element<Canvas>("nested", Main.Transform, 800, 300, 100, 100);
            Nested.OverrideSorting = true;
            fixture.Element<Image>("nestedImage", Nested.Transform, 0, 0, 40, 40).Color = Color.Red;
            for (int i = 0; i < Row.Length; i++)
            {
                Row[i] = fixture.Element<Image>("row" + i, Main.Transform, 100 + i * 120, 700, 100, 60);
                // One material on three images: a change to it has to reach all three draws.
                Row[i].Material = Shared;
            }

            Label = fixture.Element<Engine.UI.Text>("label", Main.Transform, 400, 900, 300, 60);
            Label.Content = "<color=yellow>Lob</color>shot";
            Label.FontSize = 30;
            var corner = Rect("corner", Main.Transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(50, 50));
            Corner = corner.SceneObject.AddComponent<Image>();
            // The other canvas sits under a plain object with a group, whose alpha reaches it.
            var holder = new SceneObject("Holder");
            HolderGroup = holder.AddComponent<CanvasGroup>();
            Other = new SceneObject("Other").AddComponent<Canvas>();
            Other.Transform.SetParent(holder.Transform, false);
            Other.SortingOrder = 1;
            OtherImage = fixture.Element<Image>("otherImage", Other.Transform, 600, 1200, 90, 90);
            OtherImage.Color = Color.Blue;
        }

        /// <summary>
        /// Each action takes the Screenful as an argument because the table is static and shared,
        /// while a screen is built for each case. An entry has to change what is drawn, or the
        /// inequality check fails.
        /// </summary>
        public static Dictionary<string, Action<Screenful>> Changes { get; } = new()
        {
            ["an image's colour"] = s => s.Row[1].Color = Color.Red,
            ["a label's text"] = s => s.Label.Content = "Lobshot 2",
            ["an element moved"] = s => s.Row[2].RectTransform.AnchoredPosition += new Vector2(7, 0),
            ["an element moved through its transform"] = s => s.Row[2].Transform.Position += new Vector3(0, 5, 0),
            ["a parent moved"] = s => s.Panel.RectTransform.AnchoredPosition += new Vector2(0, 11),
            ["an element resized"] = s => s.Row[0].RectTransform.SizeDelta = new Vector2(120, 20),
            ["an object deactivated"] = s => s.Row[1].SceneObject.SetActive(false),
            ["a graphic disabled"] = s => s.Row[1].Enabled = false,
            ["siblings reordered"] = s => s.Row[2].Transform.SetAsFirstSibling(),
            ["an element moved into the other canvas"] = s => s.Row[0].Transform.SetParent(s.Other.Transform, false),
            ["an element moved out of the other canvas"] = s => s.OtherImage.Transform.SetParent(s.Main.Transform, false),
            ["a group's alpha"] = s => s.Group.Alpha = 0.5f,
            ["a group above a canvas"] = s => s.HolderGroup.Alpha = 0.5f,
            ["a group added"] = s => s.Masked.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.25f,
            ["a group disabled"] = s => s.Group.Enabled = false,
            ["a shared material's colour"] = s => s.Shared.Color = new Color(1f, 0.5f, 0.5f, 1f),
            ["a shared material's texture"] = s => s.Shared.MainTexture = Checker(),
            ["a cross-fade applied at once"] = s => s.Row[1].CrossFadeColor(new Color(1, 1, 1, 0.3f), 0, true, true),
            ["a cross-fade under way"] = s =>
            {
                // Ten frames into a one-second fade leave the alpha partway, with the fade still
                // running.
                s.Masked.CrossFadeAlpha(0f, 1f, true);
                s.fixture.Host.RunFrames(10);
            },
            ["a mask's padding"] = s => s.Mask.Padding = new Vector4(20, 0, 0, 0),
            ["a mask resized"] = s => s.Mask.RectTransform.SizeDelta = new Vector2(200, 100),
            ["a mask disabled"] = s => s.Mask.Enabled = false,
            ["an element destroyed"] = s =>
            {
                // The step lets the destruction take effect before the next pass.
                EngineObject.Destroy(s.Row[1].SceneObject);
                s.fixture.Host.Step();
            },
            ["an element added"] = s => s.fixture.Element<Image>("new", s.Panel.Transform, 50, 50, 30, 30),
            ["a nested canvas drawing with its parent"] = s => s.Nested.OverrideSorting = false,
            ["a nested canvas disabled"] = s => s.Nested.Enabled = false,
            ["a sprite set"] = s => s.Row[0].Sprite = Sprite.Create(Checker()),
            ["the screen resized"] = s => Screen.SetSize(1000, 1800, 96),
            ["a canvas scaled"] = s => s.Main.ScaleFactor = 0.5f,
        };

        private static Texture2D Checker()
        {
            // The name matters: Describe prints it, so a new texture shows even where the vertices
            // stay the same.
            var texture = new Texture2D(2, 2) { Name = "checker" };
            texture.SetPixels32([new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(255, 255, 255, 255)]);
            texture.Apply();
            return texture;
        }
    }
}
