/*
 * Checks a vertical scroll view by setting its position directly and by dragging it with a
 * simulated pointer. The constructor builds a 400-unit view over 1200 units of content and records
 * each value change; the tests then move the pointer one frame at a time and compare the content's
 * anchored y, which is 0 at the top and 800 at the bottom.
 */
using Engine.UI;

namespace Engine.Tests.UI.Controls;

public sealed class ScrollRectTests : UIFixture
{
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly List<Vector2> changes = [];

    public ScrollRectTests()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        // A 400x400 view at (340..740, 760..1160) over 1200 units of content hanging from its top edge.
        var view = Element<Image>("view", Canvas.Transform, 540, 960, 400, 400);
        view.SceneObject.AddComponent<RectMask2D>();
        scroll = view.SceneObject.AddComponent<ScrollRect>();
        // Anchors and pivot sit on the view's top edge, so the anchored y is how far the content
        // has been scrolled up.
        content = Rect("content", view.Transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1200));
        content.SceneObject.AddComponent<Image>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.OnValueChanged.AddListener(changes.Add);
        Host.Step();
    }

    private void Frame(float y, bool pressed)
    {
        Pointer.Position = new Vector2(540, y);
        Pointer.Pressed = pressed;
        Host.Step();
    }

    [Fact]
    public void NormalisedPositionMapsTheContentRange()
    {
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4); // content top at the view top: showing the top
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800, content.AnchoredPosition.y, 3);
        scroll.NormalizedPosition = new Vector2(0, 0.25f);
        // The hidden range is 1200 - 400 = 800 units and 1 means the top, so 0.25 gives (1 - 0.25)
        // * 800 = 600.
        Assert.Equal(600, content.AnchoredPosition.y, 3);
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void DragThenGlideDeceleratesAndReportsOncePerFrame()
    {
        Frame(900, false);
        Frame(900, true);
        for (int i = 1; i <= 8; i++) Frame(900 + i * 12, true);
        float released = content.AnchoredPosition.y;
        // Eight moves of 12 make 96, less the first 12, leaves 84 units of scroll.
        Assert.Equal(12 * 8 - 12, released, 2); // the move that passed the threshold starts the drag
        Frame(996, false);
        // Drops the changes reported during the drag, so that the count below covers the glide
        // alone.
        changes.Clear();

        var v0 = scroll.Velocity.y;
        Assert.True(v0 > 100, $"velocity after the drag {v0}");
        float last = content.AnchoredPosition.y;
        int moved = 0;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            float now = content.AnchoredPosition.y;
            Assert.True(now >= last);
            // Frames without movement are not counted, since a glide that has stopped must report
            // nothing more.
            if (now != last) moved++;
            last = now;
        }
        Assert.Equal(moved, changes.Count);
        Assert.True(last > released + 20, "the content glides on after release");
        // One second of deceleration leaves 0.135 of the speed (or stops it below 1 unit/s).
        float v1 = scroll.Velocity.y;
        Assert.True(v1 == 0 || Math.Abs(v1 - v0 * 0.135f) < v0 * 0.03f, $"v0 {v0}, after 1 s {v1}");
    }

    [Fact]
    public void ClampedContentStopsAtTheEdgeAndElasticSpringsBack()
    {
        scroll.MovementType = MovementType.Clamped;
        Frame(900, false);
        Frame(900, true);
        // The pointer goes from 900 down to 700, which would pull the content below 0 if it were
        // not clamped.
        for (int i = 1; i <= 10; i++) Frame(900 - i * 20, true); // pulling down past the top
        Assert.Equal(0, content.AnchoredPosition.y, 3);
        Frame(700, false);

        scroll.MovementType = MovementType.Elastic;
        Frame(900, true);
        for (int i = 1; i <= 10; i++) Frame(900 - i * 20, true);
        float stretched = content.AnchoredPosition.y;
        // The pointer travels 200 in steps of 20, and the first step only starts the drag, so
        // unresisted content would reach -180.
        Assert.InRange(stretched, -180f, -1f); // resists: less than the pointer moved
        Frame(700, false);
        Host.RunFrames(90);
        // Compared at zero decimals, because the spring only has to come back to within rounding
        // of the edge.
        Assert.Equal(0, content.AnchoredPosition.y, 0);
    }
}
