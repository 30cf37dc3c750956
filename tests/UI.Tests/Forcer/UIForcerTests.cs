/*
 * Checks the forcer that frames a target rectangle with four blocking panels and lets callers take
 * and release it. The constructor builds a canvas, the forcer and its panels, with the panel root
 * left inactive; Button then adds callers that share this one forcer. Tests go through Call and
 * Release on a caller and read the outcome from the forcer's state and from the panels' local
 * positions, stepping the host where the frame must follow a moved target.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Forcer;

public sealed class UIForcerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly Canvas canvas;
    private readonly UIForcer forcer;

    public UIForcerTests()
    {
        Screen.SetSize(1080, 1920, 96);
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var holder = new SceneObject("Forcer");
        holder.Transform.SetParent(canvas.Transform, false);
        forcer = holder.AddComponent<UIForcer>();
        // The last argument decides whether the child becomes a blocker: the root is made with
        // false and gets no Text, while the four panels are made with true and do.
        var root = UIForcer.GetOrCreateChildRectTransform(holder.Transform, "Blockers", false);
        forcer.blockerRoot = root;
        forcer.blockerTop = UIForcer.GetOrCreateChildRectTransform(root.Transform, "Top", true);
        forcer.blockerBottom = UIForcer.GetOrCreateChildRectTransform(root.Transform, "Bottom", true);
        forcer.blockerLeft = UIForcer.GetOrCreateChildRectTransform(root.Transform, "Left", true);
        forcer.blockerRight = UIForcer.GetOrCreateChildRectTransform(root.Transform, "Right", true);
        root.SceneObject.SetActive(false);
    }

    public void Dispose() => host.Dispose();

    private UIForcerCaller Button(string name, Vector2 position)
    {
        var rt = RectTransform.Of(new SceneObject(name));
        rt.Transform.SetParent(canvas.Transform, false);
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = position;
        var caller = rt.SceneObject.AddComponent<UIForcerCaller>();
        caller.forcer = forcer;
        return caller;
    }

    /// <summary>
    /// Reads only the coordinate that matters for each panel: y for top and bottom, x for left and
    /// right.
    /// </summary>
    private (float Top, float Bottom, float Left, float Right) Frame() =>
        (forcer.blockerTop!.Transform.LocalPosition.y, forcer.blockerBottom!.Transform.LocalPosition.y,
         forcer.blockerLeft!.Transform.LocalPosition.x, forcer.blockerRight!.Transform.LocalPosition.x);

    [Fact]
    public void ThePanelsFrameTheTargetAndFollowItWhileShown()
    {
        var button = Button("Button", new Vector2(100, 50));
        button.Call();
        Assert.True(forcer.IsActive);
        // A 200 by 100 button centred on (100, 50) spans x 0 to 200 and y 0 to 100, and the panels
        // sit on those edges.
        Assert.Equal((100f, 0f, 0f, 200f), Frame());

        button.Transform.LocalPosition += new Vector3(10, 20, 0);
        host.Step();
        // The button moved by (10, 20), so the y values grow by 20 and the x values by 10 after
        // one step.
        Assert.Equal((120f, 20f, 10f, 210f), Frame());

        forcer.autoUpdate = false;
        button.Transform.LocalPosition += new Vector3(10, 20, 0);
        // With autoUpdate off the button is now (20, 40) from its start, but the frame keeps the
        // earlier offset.
        host.Step();
        Assert.Equal((120f, 20f, 10f, 210f), Frame());

        // Back on, the frame catches up; a destroyed target leaves the panels where they were.
        forcer.autoUpdate = true;
        host.Step();
        Assert.Equal((140f, 40f, 20f, 220f), Frame());
        EngineObject.Destroy(button.SceneObject);
        host.RunFrames(2);
        Assert.Equal((140f, 40f, 20f, 220f), Frame());
    }

    [Fact]
    public void OnlyTheCallerThatHoldsTheForcerReleasesIt()
    {
        var a = Button("A", Vector2.Zero);
        var b = Button("B", new Vector2(300, 300));
        a.Call();
        // The second caller takes the forcer over without a release by the first, so the first
        // one's later Release must change nothing.
        b.Call();
        a.Release();
        Assert.True(forcer.IsActive);
        Assert.Same(b.RT, forcer.CurrentTarget);
        b.Release();
        Assert.False(forcer.IsActive);
        Assert.Null(forcer.CurrentTarget);
    }

    [Fact]
    public void BlockingPanelsCatchInputWithoutDrawing()
    {
        var top = forcer.blockerTop!;
        // Asking for an existing child name returns that same child, so repeated calls do not pile
        // up panels.
        Assert.Same(top, UIForcer.GetOrCreateChildRectTransform(forcer.blockerRoot!.Transform, "Top", true));
        var text = top.SceneObject.GetComponent<Text>()!;
        Assert.Equal(string.Empty, text.Content);
        // The Text is there to be hit by raycasts, which is how a panel stops input from reaching
        // what lies behind it.
        Assert.True(text.RaycastTarget);
        Assert.Equal(0.25f, top.SceneObject.GetComponent<SlashedRectPreview>()!.color.a);
        Assert.Null(forcer.blockerRoot.SceneObject.GetComponent<Text>());
    }
}
