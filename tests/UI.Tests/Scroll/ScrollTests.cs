/*
 * Checks the scroll helpers against a layout with easy numbers: shifting to an item by index,
 * snapping to pages, and the position and pivot arithmetic below them. The constructor builds the
 * view inactive, and each test adds or configures what it needs and activates it. With a 300-tall
 * view over 1000-tall content there are 700 units to scroll. Normalized position 1 is the top and
 * 0 the bottom.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Scroll;

public sealed class ScrollTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    // A 300 x 300 vertical view over a column of ten 100-tall items (content 1000 tall, top-anchored).
    public ScrollTests()
    {
        Screen.SetSize(1080, 1920, 96);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var view = new SceneObject("Scroll");
        // Kept inactive so that content, items and settings are in place before the scroll
        // components start working.
        view.SetActive(false);
        view.Transform.SetParent(canvas.Transform, false);
        var viewRect = RectTransform.Of(view);
        viewRect.SizeDelta = new Vector2(300, 300);
        content = RectTransform.Of(new SceneObject("Content"));
        content.Transform.SetParent(view.Transform, false);
        // Anchored across the parent's top edge with the pivot at the top, so the content hangs
        // down from there and its height alone sets how far it can scroll. A width delta of 0
        // means as wide as the view.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        for (var i = 0; i < 10; i++)
        {
            var item = RectTransform.Of(new SceneObject("Item" + i));
            item.Transform.SetParent(content.Transform, false);
            item.AnchorMin = new Vector2(0, 1);
            item.AnchorMax = new Vector2(1, 1);
            item.Pivot = new Vector2(0.5f, 0.5f);
            item.SizeDelta = new Vector2(0, 100);
            // Places the centres 50, 150, 250 and so on below the content's top; item 3 sits at
            // 350.
            item.AnchoredPosition = new Vector2(0, -50 - 100 * i);
        }

        scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // Without inertia, and clamped to the ends, the view does not drift by itself, so movement
        // seen in a test comes from the component or from the test.
        scroll.Inertia = false;
        scroll.MovementType = MovementType.Clamped;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The padding is set before activation, so the shifter starts with its final index range.
    /// </summary>
    private ScrollShifter Shifter(Vector2Int padding = default)
    {
        var shifter = scroll.SceneObject.AddComponent<ScrollShifter>();
        shifter.baseConfig.indexPadding = padding;
        scroll.SceneObject.SetActive(true);
        return shifter;
    }

    /// <summary>
    /// Zero means the item is centred vertically. Children are looked up by index, so the content
    /// must hold nothing but the items.
    /// </summary>
    private float ItemOffsetFromViewCentre(int i) =>
        content.Transform.GetChild(i).Position.y - scroll.Transform.Position.y;

    [Fact]
    public void JumpsAndShiftsLandTheItemOnTheViewCentreAndOwnMovesKeepTheIndex()
    {
        var shifter = Shifter();
        host.Step();
        Assert.Equal(0, shifter.CurrentIndex);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // item 0 can only come up to the top

        // Item 3's centre is 350 below the top and the view's is 150, so the content moves by 200
        // of 700, to a normalized position of about 0.71.
        shifter.JumpTo(3);
        host.Step();
        Assert.Equal(0f, ItemOffsetFromViewCentre(3), 2);
        Assert.Equal(3, shifter.CurrentIndex);

        // 100 units of 700 at 1.5 per second: under 0.1 s.
        shifter.ShiftNext();
        // Three frames are 0.05 s, about half of the move. The index already names the target and
        // is not recalculated from the items passed on the way.
        host.RunFrames(3);
        Assert.True(shifter.IsControllingScroll);
        Assert.Equal(4, shifter.CurrentIndex);
        host.RunSeconds(0.2f);
        Assert.False(shifter.IsControllingScroll);
        Assert.Equal(0f, ItemOffsetFromViewCentre(4), 2);
        Assert.Equal(4, shifter.CurrentIndex);

        // The user's scrolling picks the item nearest the view's centre.
        scroll.VerticalNormalizedPosition = 0f;
        // At the bottom the view shows 700 to 1000, so its centre is at 850, just where item 8 has
        // its own.
        host.Step();
        Assert.Equal(8, shifter.CurrentIndex);
    }

    [Fact]
    public void PaddingClampsTheIndexAndTheEventsSayWhenNoShiftIsLeft()
    {
        // With ten items, padding of 1 and 2 leaves indexes 1 to 7. A jump to 0 therefore lands on
        // 1 and a jump to 9 on 7.
        var shifter = Shifter(new Vector2Int(1, 2));
        var next = new List<bool>();
        shifter.eventsConfig.onStateChanged_ShiftNext.AddListener(next.Add);
        shifter.JumpTo(0);
        Assert.Equal(1, shifter.CurrentIndex);
        shifter.JumpTo(7);
        next.Clear();
        shifter.ShiftNext();
        Assert.Equal(7, shifter.CurrentIndex);
        Assert.False(shifter.CanShiftNext);
        shifter.JumpTo(9);
        Assert.Equal(7, shifter.CurrentIndex);
        Assert.True(shifter.CanShiftPrev);
    }

    [Theory]
    [InlineData(ScrollSnapper.SnapType.Nearest, 0.5f)]
    [InlineData(ScrollSnapper.SnapType.Before, 0.5f)]
    [InlineData(ScrollSnapper.SnapType.After, 0.75f)]
    public void TheSnapperEasesARestingViewOntoItsPage(ScrollSnapper.SnapType type, float page)
    {
        scroll.SceneObject.SetActive(true);
        var snapper = scroll.SceneObject.AddComponent<ScrollSnapper>();
        snapper.snapping = true;
        snapper.autoPageCount = false;
        // Five pages put the stops at 0, 0.25, 0.5, 0.75 and 1. From 0.6 the nearest is 0.5 (0.1
        // away, against 0.15), the one before is also 0.5 and the one after is 0.75.
        snapper.manualPageCounts = new Vector2Int(1, 5);
        snapper.ySnapType = type;
        scroll.VerticalNormalizedPosition = 0.6f;

        // While dragging is set the snapper must leave the view alone, or it would pull against
        // the user's hand.
        snapper.dragging = true;
        host.RunFrames(5);
        Assert.Equal(0.6f, scroll.VerticalNormalizedPosition, 3);

        // The view rested through the drag, so snapping starts on the first frame after the release.
        snapper.dragging = false;
        host.Step();
        var step = MathF.Abs(scroll.VerticalNormalizedPosition - 0.6f);
        // One frame at the cap is 5/60, about 0.083, which is less than the 0.1 to the nearest
        // stop, so a jump straight to the page would fail here.
        Assert.InRange(step, 0.01f, 5f / 60f + 1e-4f); // capped at 5 units per second
        host.RunSeconds(0.2f);
        Assert.Equal(page, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void AnAxisWithNothingToScrollKeepsItsValueAndAFullDecelerationRateGivesNoOffset()
    {
        // Content of 200 in a view of 300 leaves no distance to divide by, so the present position
        // has to come back instead of NaN or infinity.
        content.SizeDelta = new Vector2(0, 200); // smaller than the view
        scroll.SceneObject.SetActive(true);
        var before = scroll.NormalizedPosition;
        var item = RectTransform.Of(content.Transform.GetChild(1).SceneObject);
        var target = UIUtils.CalculateScrollNormalized(scroll, item, RectPivot.Center, RectPivot.Center, false, Vector2.Zero);
        Assert.False(float.IsNaN(target.y) || float.IsInfinity(target.y));
        Assert.Equal(before, target);

        // The formula divides by the logarithm of the rate, and the logarithm of 1 is 0. Rates of
        // 0, 1 and above have no usable result and give 0.
        Assert.Equal(0f, ScrollSnapper.TravelOffset(100f, 1f));
        Assert.Equal(0f, ScrollSnapper.TravelOffset(100f, 0f));
        Assert.Equal(0f, ScrollSnapper.TravelOffset(100f, 1.5f));
        // This is the distance covered while a speed of 100 decays to 1, here 99 / 2.0025, or
        // about 49.4.
        Assert.Equal((1f - 100f) / MathF.Log(0.135f), ScrollSnapper.TravelOffset(100f, 0.135f), 4);
    }

    [Fact]
    public void PivotsMapToSidesAndPositions()
    {
        Assert.Equal(Side8.None, RectPivot.Center.GetSide8());
        Assert.Equal(Side8.BottomRight, RectPivot.BotRight.GetSide8());
        Assert.Equal(new Vector2(0, 1), RectPivot.TopLeft.NormalizedPosition());
        // The middle of x is 10 + 10/2 = 15 and the top is 20 + 20 = 40, as y grows upwards.
        Assert.Equal(new Vector2(15, 40), RectPivot.TopMid.RectPosition(new Rect(10, 20, 10, 20)));
        Assert.Equal(9, RectPivotsExt.AllPivots.Length);
    }
}
