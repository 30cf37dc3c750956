using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// The UI pass in a real (hidden) window: 100 elements on an overlay canvas, drawn through the Raylib backend. One
/// operation is one pass (canvas update and the draw calls it sends; no buffer swap), so the figure is the main
/// thread's cost of drawing the UI. <see cref="HundredImages"/> is a grid of squares (one run of shared texture, one
/// draw call); <see cref="FiftyLabelledButtons"/> alternates a button's image and its label (texture and shading
/// change at every element; the solid images join the labels' batch, so it is two draw calls). Needs a display (run under Xvfb on a headless machine).
/// </summary>
[MemoryDiagnoser]
public class UIDrawBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(HundredImages))]
    public void SetupImages() => Start(canvas =>
    {
        for (int i = 0; i < 100; i++) Square(canvas, 20 + i % 10 * 50, 100 + i / 10 * 50, new Color(i / 100f, 0.5f, 1f - i / 100f, 1f));
    });

    [GlobalSetup(Target = nameof(FiftyLabelledButtons))]
    public void SetupButtons() => Start(canvas =>
    {
        for (int i = 0; i < 50; i++)
        {
            var button = Square(canvas, 60 + i % 5 * 100, 100 + i / 5 * 80, new Color(0.2f, 0.4f, 0.9f, 1f));
            button.RectTransform.SizeDelta = new Vector2(90, 60);
            var label = new SceneObject("Label").AddComponent<Text>();
            label.Transform.SetParent(button.Transform, false);
            label.Content = "Level " + (i + 1);
            label.FontSize = 20;
            label.Alignment = TextAnchor.MiddleCenter;
            label.RectTransform.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = Vector2.One;
            label.RectTransform.SizeDelta = Vector2.Zero;
        }
    });

    [GlobalCleanup]
    public void Cleanup()
    {
        RaylibWindow.Close();
        host.Dispose();
    }

    [Benchmark]
    public void HundredImages() => RenderModule.RenderFrame();

    [Benchmark]
    public void FiftyLabelledButtons() => RenderModule.RenderFrame();

    private void Start(Action<Transform> build)
    {
        host = HeadlessHost.Start();
        if (!RaylibWindow.Open(540, 960, "ui bench", hidden: true)) throw new InvalidOperationException("no window (run under a display, e.g. xvfb-run)");
        Screen.SetSize(540, 960, 96);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        build(canvas.Transform);
        host.Step();
        for (int i = 0; i < 10; i++) RenderModule.RenderFrame();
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
