using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// A headless frame (one physics step) with the 100 rolling balls of <see cref="Physics.RollingBallsFrameBenchmark"/>
/// and a HUD: a counter text that changes every frame inside a fitted list of five labelled rows, so every frame
/// also lays the list out again and rebuilds the text's glyphs. The memory column must read 0 B. (The counter's
/// texts are made beforehand: formatting a number into a new string is the caller's allocation, not the UI's.)
/// </summary>
[MemoryDiagnoser]
public class BusyFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        Physics.RollingBallsFrameBenchmark.BuildBalls();
        BuildHud();
        host.RunFrames(1500);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWithRollingBallsAChangingTextAndARelayout() => host.Step();

    private static void BuildHud()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var list = RectTransform.Of(new SceneObject("List"));
        list.Transform.SetParent(canvas.Transform, false);
        list.AnchorMin = list.AnchorMax = new Vector2(0.5f, 1f);
        list.SizeDelta = new Vector2(600, 10);
        list.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 8;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 5; i++)
        {
            var row = RectTransform.Of(new SceneObject("Row"));
            row.Transform.SetParent(list.Transform, false);
            row.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
            row.SceneObject.AddComponent<HorizontalLayoutGroup>().ChildForceExpandWidth = false;
            var label = new SceneObject("Label").AddComponent<Text>();
            label.Transform.SetParent(row.Transform, false);
            label.FontSize = 40;
            label.Content = "<color=yellow>Row</color> " + (i + 1);
            if (i == 2) label.SceneObject.AddComponent<Counter>();
        }
    }

    /// <summary>Shows a new count every frame.</summary>
    public sealed class Counter : Behaviour
    {
        private static readonly string[] Counts = [.. Enumerable.Range(0, 100).Select(i => "Coins " + i * 37)];
        private Text? text;
        private int frame;

        protected override void Start() => text = SceneObject.GetComponent<Text>();

        protected override void Update()
        {
            if (text is not null) text.Content = Counts[frame++ % Counts.Length];
        }
    }
}
