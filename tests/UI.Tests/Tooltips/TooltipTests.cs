/*
 * Drives the shared SimpleTooltip, its callers and the self-contained LocalTooltip through layout,
 * timing and input. The Tooltip helper wires a small area, bubble, pointer and label while
 * inactive, then activates it, after which it is reachable as SimpleTooltip.Instance. Callers pass
 * their text to that instance and remember it, which lets them tell whether the shown text is
 * their own. Tests advance time through the host and feed scripted mouse events, since both
 * closing and the pop animations need frames to run.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Tooltips;

public sealed class TooltipTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly Canvas canvas;

    public TooltipTests()
    {
        // Fixes the screen size before the canvas exists, so that the layout numbers do not depend
        // on an earlier test.
        Screen.SetSize(1080, 1920, 96);
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        // This hook is static and outlives the test instance; left in place, it would make the
        // next test's touches count as being over the UI.
        Fingers.IsOverUI = null;
        host.Dispose();
    }

    /// <summary>
    /// Parented without keeping the world placement, so the rectangle starts at its parent's origin
    /// and the sizes stay in canvas units.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rt = RectTransform.Of(new SceneObject(name));
        rt.Transform.SetParent(parent, false);
        rt.SizeDelta = size;
        return rt;
    }

    // A 600-wide tooltip area at the canvas centre; a 100 x 50 bubble with a text and a 20 x 20 pointer.
    private SimpleTooltip Tooltip()
    {
        var area = Rect("Tooltip", canvas.Transform, new Vector2(600, 400));
        // SimpleTooltip must have its root, bubble, pointer and setter assigned before it is
        // enabled, so the area is activated last.
        area.SceneObject.SetActive(false);
        var root = new SceneObject("Root").Transform;
        root.SetParent(area.Transform, false);
        var bubble = Rect("Bubble", root, new Vector2(100, 50));
        var pointer = Rect("Pointer", root, new Vector2(20, 20));
        var label = Rect("Label", bubble.Transform, new Vector2(100, 50));
        label.SceneObject.AddComponent<Text>().FontSize = 30;
        var tooltip = area.SceneObject.AddComponent<SimpleTooltip>();
        tooltip.positionRoot = root;
        tooltip.textContainer = bubble;
        tooltip.pointer = pointer;
        tooltip.textSetter = label.SceneObject.AddComponent<BigTextSetter>();
        area.SceneObject.SetActive(true);
        return tooltip;
    }

    /// <summary>
    /// Gives the right edge in the tooltip's own units, so it can be compared with half the area's
    /// width whatever the canvas scale.
    /// </summary>
    private static float LocalRight(SimpleTooltip t, RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return t.Transform.InverseTransformPoint(corners[2]).x;
    }

    [Fact]
    public void TheBubbleFitsItsTextUpToTheAreaAndStaysInsideIt()
    {
        var tooltip = Tooltip();
        Assert.Same(tooltip, SimpleTooltip.Instance);
        Assert.False(tooltip.positionRoot!.SceneObject.ActiveSelf); // a new instance starts hidden

        tooltip.Show("Hi", tooltip.Transform.Position, 7f);
        var w = ((Text)tooltip.textSetter!.TargetComponent!).PreferredWidth;
        Assert.True(w > 0f);
        // The bubble is the text's preferred width plus 20 units of padding on either side.
        Assert.Equal(w + 40f, tooltip.textContainer!.Rect.width, 2);
        Assert.Equal("Hi", tooltip.CurrentText);

        tooltip.Show(new string('W', 200), tooltip.Transform.Position, 7f);
        Assert.Equal(tooltip.MaxWidth, tooltip.textContainer.Rect.width, 2);
        // The area is 600 wide and keeps 20 units free at both ends: 600 - 40 = 560, where the
        // long text is capped.
        Assert.Equal(560f, tooltip.MaxWidth, 2);

        // Near the right edge: the bubble ends 20 units inside the area, the pointer 40.
        tooltip.Show("Hi", tooltip.Transform.TransformPoint(new Vector3(295, 0, 0)), 7f);
        host.RunSeconds(0.3f); // past the pop-in, which starts from scale 0
        Assert.Equal(280f, LocalRight(tooltip, tooltip.textContainer), 2);
        Assert.Equal(260f, LocalRight(tooltip, tooltip.pointer!), 2);
    }

    [Fact]
    public void ACallersTooltipClosesAfterSevenSecondsAndSoonerOnceTheUIIsTouched()
    {
        var tooltip = Tooltip();
        var caller = new SceneObject("Caller").AddComponent<SimpleTooltipCaller>();
        caller.Call("untouched");
        host.RunSeconds(6.8f);
        Assert.Equal("untouched", tooltip.CurrentText);
        // Brings the total to 7.4 seconds, past the limit of seven; the check before it stood at
        // 6.8.
        host.RunSeconds(0.6f);
        Assert.Null(tooltip.CurrentText);
        // The text is cleared at once, but the root stays active until the closing animation has
        // finished.
        host.RunSeconds(0.3f);
        Assert.False(tooltip.positionRoot!.SceneObject.ActiveSelf);

        caller.Call("touched");
        host.RunSeconds(2f);
        Fingers.IsOverUI = _ => true;
        InputSystem.Script.MouseDown(new Vector2(10, 10));
        // The press has to be seen in a frame while the button is down; releasing it without this
        // step would leave no touch to detect.
        host.Step();
        InputSystem.Script.MouseUp();
        host.RunSeconds(1.1f); // 5 s left at four times the speed: about 1.25 s
        Assert.Equal("touched", tooltip.CurrentText);
        host.RunSeconds(0.3f);
        Assert.Null(tooltip.CurrentText);
    }

    [Fact]
    public void ACallerHidesOnlyItsOwnTextAndNullShowsAnEmptyBubble()
    {
        var tooltip = Tooltip();
        var a = new SceneObject("A").AddComponent<SimpleTooltipCaller>();
        var b = new SceneObject("B").AddComponent<SimpleTooltipCaller>();
        a.Call("from a");
        b.Call("from b");
        // The bubble now shows b's text, so this call must do nothing: the tooltip stays, and a
        // keeps its remembered text. When b hides its own text, both are cleared.
        a.Hide();
        Assert.Equal("from b", tooltip.CurrentText);
        Assert.Equal("from a", a.LastCalledText);
        b.Hide();
        Assert.Null(tooltip.CurrentText);
        Assert.Null(b.LastCalledText);

        a.Call(null);
        Assert.Equal(string.Empty, a.LastCalledText);
        Assert.Equal(string.Empty, tooltip.CurrentText);
    }

    [Fact]
    public void ALocalTooltipPopsOnceClosesOnATapAndIsUpdatedOnlyWhileEnabledAndShowing()
    {
        var owner = new SceneObject("Owner");
        owner.SetActive(false);
        var root = new SceneObject("Root").Transform;
        root.SetParent(owner.Transform, false);
        var tip = owner.AddComponent<LocalTooltip>();
        tip.root = root;
        owner.SetActive(true);
        Assert.False(root.SceneObject.ActiveSelf);
        // Waking hides the root and leaves it at a tiny scale, from which the pop grows.
        Assert.Equal(0.01f, root.LocalScale.x);

        tip.Show();
        // The second call while already showing must not restart or disturb the pop, which still
        // ends at scale 1.
        tip.Show();
        host.RunSeconds(0.3f);
        Assert.Equal(1f, root.LocalScale.x, 3);
        Assert.True(Updater.IsRegistered(tip));

        // Disabled while showing it leaves the updates, and takes them up again when enabled.
        tip.Enabled = false;
        Assert.False(Updater.IsRegistered(tip));
        tip.Enabled = true;
        Assert.True(Updater.IsRegistered(tip));

        InputSystem.Script.MouseDown(new Vector2(10, 10));
        host.Step();
        InputSystem.Script.MouseUp();
        // State and update registration end with the tap itself; only the root lingers, until the
        // shrink is over.
        Assert.False(tip.IsShowing);
        Assert.False(Updater.IsRegistered(tip));
        host.RunSeconds(0.3f);
        Assert.False(root.SceneObject.ActiveSelf);
    }
}
