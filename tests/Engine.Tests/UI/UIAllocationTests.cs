/*
 * Counts the managed bytes the test thread allocates while UI is laid out, rebuilt and drawn, and
 * requires zero. Each test first runs the work unmeasured, so that buffers have grown, then reads
 * the thread's counter, repeats the work and reads the counter again. Nothing that allocates for
 * the test's own sake, such as building a string, may stand between the two readings.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Steady UI frames allocate nothing: a counter text changing every frame inside a fitted vertical list
/// (so each change relays the list out), and a forced rebuild of a nested layout.</summary>
public sealed class UIAllocationTests : UIFixture
{
    /// <summary>
    /// Built up front, so that changing the text inside the measured frames creates no string. The
    /// longest is "Coins 2331", from 63 * 37.
    /// </summary>
    private static readonly string[] Counts = Enumerable.Range(0, 64).Select(i => $"Coins {i * 37}").ToArray();

    /// <summary>
    /// Builds five rows, each an image with a text label, and returns the third row's label as the
    /// counter.
    /// </summary>
    private (RectTransform List, Engine.UI.Text Counter) BuildList()
    {
        var list = Rect("list", Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(300, 10));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Engine.UI.Text counter = null!;
        for (int i = 0; i < 5; i++)
        {
            var row = Rect($"row{i}", list.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(300, 30));
            var inner = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            inner.ChildForceExpandWidth = false;
            row.SceneObject.AddComponent<Image>();
            var label = Rect("label", row.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(200, 30));
            var text = label.SceneObject.AddComponent<Engine.UI.Text>();
            // Four rows keep this tagged text; the counter's is replaced in its first frame.
            text.Content = "<color=yellow>Row</color> " + i;
            text.FontSize = 24;
            label.SceneObject.AddComponent<LayoutElement>().MinHeight = 30;
            if (i == 2) counter = text;
        }
        return (list, counter);
    }

    [Fact]
    public void AChangingTextInARelaidListAllocatesNothingPerFrame()
    {
        var (list, counter) = BuildList();
        var recording = new RecordingUIBackend();
        UIRenderer.ForceBackend(recording);
        void Frame(int i)
        {
            // Set before the step and the draw, so that both work on the new text.
            counter.Content = Counts[i % Counts.Length];
            Host.Step();
            UIRenderer.Draw();
        }

        // Buffers grow to the longest text in the first round. Files the host handed to the storage writer before
        // (settings, analytics) are written and reported first: under load their reports can come frames later.
        for (int i = 0; i < Counts.Length; i++) Frame(i);
        Engine.Storage.StorageWriter.Flush();
        Frame(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3 * Counts.Length; i++) Frame(i);
        // The counter is read before Assert.Equal runs, so whatever the assertion allocates is not
        // included.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last measured index is 191, and 191 % 64 = 63, the final entry.
        Assert.Equal(Counts[^1], counter.Content);
        // The list was created 10 high, so only a working fitter can bring it past 150.
        Assert.True(list.Size.y > 5 * 30, "the fitter sized the list to its rows");
        // Five images and five texts. The count is still 10 after 257 draws, so the recording
        // holds a single frame.
        Assert.Equal(10, recording.Draws.Count);
    }

    public static TheoryData<string> CopiedKinds => ["image", "text"];

    // Copies of one template (a burst of flying coins) are built and drawn into the buffers an earlier copy left.
    [Theory]
    [MemberData(nameof(CopiedKinds))]
    public void ACopyMadeAfterAnEarlierOneWentIsBuiltAndDrawnWithoutAllocating(string kind)
    {
        var template = Rect("template", Canvas.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(200, 200), new(120, 40)).SceneObject;
        // Only "text" is matched; any other kind gets an image.
        if (kind == "text") template.AddComponent<Engine.UI.Text>().Content = "+25";
        else template.AddComponent<Image>().Color = Color.Yellow;
        var recording = new RecordingUIBackend();
        UIRenderer.ForceBackend(recording);
        void Frame()
        {
            Host.Step();
            UIRenderer.Draw();
        }

        Frame();
        var earlier = EngineObject.Instantiate(template, Canvas.Transform);
        // The earlier copy must be drawn once before it is destroyed, or it would leave no grown
        // buffers for the next copy to take over.
        Frame();
        EngineObject.Destroy(earlier);
        Frame();
        Engine.Storage.StorageWriter.Flush();
        Frame();
        var copy = EngineObject.Instantiate(template, Canvas.Transform);
        // Instantiating and moving the copy come before the first reading, so the measured frame
        // holds its first build and draw but not its creation.
        copy.Transform.Position += new Vector3(50, 0, 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var graphic = copy.GetComponent<Graphic>()!;
        Assert.Contains(recording.Draws, d => d.Graphic == graphic && d.Triangles > 0);
        // An equal vertex count shows that the copy's mesh was built in full within that one
        // frame.
        Assert.Equal(template.GetComponent<Graphic>()!.Mesh.CurrentVertCount, graphic.Mesh.CurrentVertCount);
    }

    [Fact]
    public void AForcedRebuildOfANestedLayoutAllocatesNothing()
    {
        var (list, _) = BuildList();
        // This first rebuild does the one-time growth; the hundred after it must reuse what it
        // left.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
