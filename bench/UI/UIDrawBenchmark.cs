using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// The UI in a real (hidden) window, drawn through the Raylib backend, beside a hand-written loop drawing the same
/// quads (<see cref="HandWrittenQuads"/>, the baseline of each category). One operation is the UI's whole main-thread
/// work in a frame of a still screen: the canvas update at input time, the render pass (which updates the canvases
/// again, then walks and draws them) and the canvas update at the end of the frame; no buffer swap. The
/// "...Rewritten" peers run the same with kept canvases turned off (every canvas walked, written and uploaded each
/// pass, as before canvases were kept), so old and new are measured in one run.
/// The screens: 100 images (a grid of squares, one run of the shared texture, one draw call); 50 and 100 labelled
/// buttons (a button's image, then its label: texture and shading change at every element, and the solid images join
/// the labels' batch, so two draw calls); and 50 labelled buttons of which one changes colour every frame (its canvas
/// must be made again each time). Needs a display (run under Xvfb on a headless machine).
/// Under Xvfb the GL is software: the pixels are filled on the CPU, partly on the calling thread while it waits for
/// the rasteriser. <see cref="WindowDivisor"/> 10 draws the same screen into a window a tenth the size (the UI still
/// laid out for 540x960), which leaves the main thread's own work and almost no filling: that is the figure for the
/// main-thread CPU goal; 1 is the full window.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class UIDrawBenchmark
{
    private static readonly Color Blue = new(0.2f, 0.4f, 0.9f, 1f);
    private static readonly Color Lighter = new(0.3f, 0.5f, 1f, 1f);
    private HeadlessHost host = null!;
    private HandWrittenQuads quads = null!;
    private Image changing = null!;
    private int frame;

    /// <summary>The window is 540x960 divided by this; the screen the UI lays out for stays 540x960.</summary>
    [Params(1, 10)]
    public int WindowDivisor { get; set; }

    [GlobalSetup(Targets = [nameof(HundredImages), nameof(HundredImagesRewritten), nameof(HundredImagesByHand)])]
    public void SetupImages() => Start(canvas =>
    {
        for (int i = 0; i < 100; i++) Square(canvas, 20 + i % 10 * 50, 100 + i / 10 * 50, new Color(i / 100f, 0.5f, 1f - i / 100f, 1f));
    });

    [GlobalSetup(Targets = [nameof(FiftyLabelledButtons), nameof(FiftyLabelledButtonsRewritten), nameof(FiftyLabelledButtonsByHand),
        nameof(FiftyButtonsOneChanging), nameof(FiftyButtonsOneChangingRewritten), nameof(FiftyButtonsOneChangingByHand)])]
    public void SetupFiftyButtons() => Start(canvas => Buttons(canvas, 50, 5, 100, 80, new Vector2(90, 60)));

    [GlobalSetup(Targets = [nameof(HundredLabelledButtons), nameof(HundredLabelledButtonsRewritten), nameof(HundredLabelledButtonsByHand)])]
    public void SetupHundredButtons() => Start(canvas => Buttons(canvas, 100, 5, 100, 44, new Vector2(90, 40)));

    [GlobalCleanup]
    public void Cleanup()
    {
        RaylibWindow.Close();
        host.Dispose();
    }

    [Benchmark]
    [BenchmarkCategory("100 images")]
    public void HundredImages() => UIFrame(true);

    [Benchmark]
    [BenchmarkCategory("100 images")]
    public void HundredImagesRewritten() => UIFrame(false);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("100 images")]
    public void HundredImagesByHand() => quads.Draw();

    [Benchmark]
    [BenchmarkCategory("50 labelled buttons")]
    public void FiftyLabelledButtons() => UIFrame(true);

    [Benchmark]
    [BenchmarkCategory("50 labelled buttons")]
    public void FiftyLabelledButtonsRewritten() => UIFrame(false);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("50 labelled buttons")]
    public void FiftyLabelledButtonsByHand() => quads.Draw();

    [Benchmark]
    [BenchmarkCategory("50 buttons, one changing")]
    public void FiftyButtonsOneChanging()
    {
        Pulse();
        UIFrame(true);
    }

    [Benchmark]
    [BenchmarkCategory("50 buttons, one changing")]
    public void FiftyButtonsOneChangingRewritten()
    {
        Pulse();
        UIFrame(false);
    }

    /// <summary>The hand-written loop draws the same quads; the one colour it changes costs it nothing.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("50 buttons, one changing")]
    public void FiftyButtonsOneChangingByHand()
    {
        Pulse();
        quads.Draw();
    }

    [Benchmark]
    [BenchmarkCategory("100 labelled buttons")]
    public void HundredLabelledButtons() => UIFrame(true);

    [Benchmark]
    [BenchmarkCategory("100 labelled buttons")]
    public void HundredLabelledButtonsRewritten() => UIFrame(false);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("100 labelled buttons")]
    public void HundredLabelledButtonsByHand() => quads.Draw();

    /// <summary>The UI's share of a frame: the input-time canvas update, the render pass, the end-of-frame canvas update.</summary>
    private static void UIFrame(bool keep)
    {
        UIRenderer.KeepCanvases = keep;
        UIModule.UpdateCanvases();
        RenderModule.RenderFrame();
        UIModule.UpdateCanvases();
    }

    private void Pulse() => changing.Color = ++frame % 2 == 0 ? Blue : Lighter;

    private void Start(Action<Transform> build)
    {
        host = HeadlessHost.Start();
        if (!RaylibWindow.Open(540 / WindowDivisor, 960 / WindowDivisor, "ui bench", hidden: true)) throw new InvalidOperationException("no window (run under a display, e.g. xvfb-run)");
        Screen.SetSize(540, 960, 96);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        build(canvas.Transform);
        changing = canvas.Transform.GetChild(canvas.Transform.ChildCount / 2).SceneObject.GetComponent<Image>()!;
        host.Step();
        for (int i = 0; i < 10; i++) RenderModule.RenderFrame();
        quads = HandWrittenQuads.Record();
        for (int i = 0; i < 10; i++) quads.Draw();
    }

    private static void Buttons(Transform canvas, int count, int columns, float spacingX, float spacingY, Vector2 size)
    {
        for (int i = 0; i < count; i++)
        {
            var button = Square(canvas, 60 + i % columns * spacingX, 60 + i / columns * spacingY, Blue);
            button.RectTransform.SizeDelta = size;
            var label = new SceneObject("Label").AddComponent<Text>();
            label.Transform.SetParent(button.Transform, false);
            label.Content = "Level " + (i + 1);
            label.FontSize = 20;
            label.Alignment = TextAnchor.MiddleCenter;
            label.RectTransform.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = Vector2.One;
            label.RectTransform.SizeDelta = Vector2.Zero;
        }
    }

    private static Image Square(Transform parent, float x, float y, Color color)
    {
        var image = new SceneObject("Square").AddComponent<Image>();
        image.Transform.SetParent(parent, false);
        image.Color = color;
        image.RectTransform.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.Zero;
        image.RectTransform.SizeDelta = new Vector2(40, 40);
        image.RectTransform.AnchoredPosition = new Vector2(x, y);
        return image;
    }
}
