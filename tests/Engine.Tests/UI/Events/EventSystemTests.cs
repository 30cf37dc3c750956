/*
 * Checks which objects receive pointer events and which graphic a raycast hits. The constructor
 * nests three images whose handlers append "name:event" to one shared log, and the event tests
 * move the pointer frame by frame and compare that log. The raycast tests instead change canvas
 * groups, sibling order, canvas sorting and masks, and query the event system directly.
 */
using Engine.UI;

namespace Engine.Tests.UI.Events;

public sealed class EventSystemTests : UIFixture
{
    /// <summary>
    /// Static so that the nested handler classes can reach it. It outlives each test's instance,
    /// which is why the constructor clears it.
    /// </summary>
    private static readonly List<string> Log = [];

    /// <summary>Handles every pointer event and writes "name:event".</summary>
    private sealed class AllEvents : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public void OnPointerEnter(PointerEventData e) => Log.Add(Name + ":enter");
        public void OnPointerExit(PointerEventData e) => Log.Add(Name + ":exit");
        public void OnPointerDown(PointerEventData e) => Log.Add(Name + ":down");
        public void OnPointerUp(PointerEventData e) => Log.Add(Name + ":up");
        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ":click");
        public void OnBeginDrag(PointerEventData e) => Log.Add(Name + ":begindrag");
        public void OnDrag(PointerEventData e) => Log.Add(Name + ":drag");
        public void OnEndDrag(PointerEventData e) => Log.Add(Name + ":enddrag");
        public void OnScroll(PointerEventData e) => Log.Add(Name + ":scroll");
    }

    /// <summary>Handles press and click only, so drags bubble past it.</summary>
    private sealed class PressOnly : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData e) => Log.Add(Name + ":down");
        public void OnPointerUp(PointerEventData e) => Log.Add(Name + ":up");
        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ":click");
    }

    /// <summary>
    /// In screen pixels outer spans 300 to 700, inner 400 to 600 and leaf 450 to 550 on both axes,
    /// so (500, 500) hits the leaf and events bubble up from there.
    /// </summary>
    private readonly Image outer;
    private readonly Image inner;
    private readonly Image leaf;

    public EventSystemTests()
    {
        Log.Clear();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        // outer (all events) > inner (press only) > leaf (no handlers, the graphic that is hit)
        outer = Element<Image>("outer", Canvas.Transform, 500, 500, 400, 400);
        outer.SceneObject.AddComponent<AllEvents>().Name = "outer";
        inner = Element<Image>("inner", outer.Transform, 200, 200, 200, 200);
        inner.SceneObject.AddComponent<PressOnly>().Name = "inner";
        leaf = Element<Image>("leaf", inner.Transform, 100, 100, 100, 100);
        // Parks the pointer outside outer, so a test starts with nothing hovered; the second clear
        // drops whatever the setup logged.
        Pointer.Position = new Vector2(50, 50);
        Host.Step();
        Log.Clear();
    }

    private void Frame(float x, float y, bool pressed)
    {
        Pointer.Position = new Vector2(x, y);
        Pointer.Pressed = pressed;
        Host.Step();
    }

    [Fact]
    public void PressDragReleaseOverNestedHandlersRunsInOrder()
    {
        Frame(500, 500, false);
        Frame(500, 500, true);
        Frame(504, 500, true); // under the threshold: no drag yet
        // 20 pixels from the press passes the threshold, and this one frame logs both the begin
        // and the first drag. The next frame adds the second drag.
        Frame(520, 500, true);
        Frame(530, 500, true);
        Frame(530, 500, false);
        // The press goes to inner, the nearest handler above the leaf, while the drag passes it
        // and goes to outer. No click is expected although the release is over inner, because a
        // drag has begun.
        Assert.Equal(new[]
        {
            "outer:enter",
            "inner:down",
            "outer:begindrag", "outer:drag", "outer:drag",
            "inner:up",
            "outer:enddrag",
        }, Log);
    }

    [Fact]
    public void ClickNeedsTheReleaseOverThePressedObject()
    {
        Frame(500, 500, true);
        Frame(500, 500, false);
        // Hover is updated before the press, so entering and pressing in a single frame logs enter
        // first.
        Assert.Equal(new[] { "outer:enter", "inner:down", "inner:up", "inner:click" }, Log);

        Log.Clear();
        Frame(500, 500, true);
        Frame(320, 320, true);  // outside inner, still in outer; a drag to outer starts
        Frame(320, 320, false);
        Assert.DoesNotContain("inner:click", Log);
        Assert.DoesNotContain("outer:click", Log);
        // The begin is followed by one drag from the same frame, so the release must come two
        // entries after it.
        Assert.Equal("inner:up", Log[Log.IndexOf("outer:begindrag") + 2]);
    }

    [Fact]
    public void ExitAndScrollGoToTheRightObjects()
    {
        Frame(500, 500, false);
        Pointer.ScrollDelta = new Vector2(0, 1);
        Frame(500, 500, false);
        Pointer.ScrollDelta = Vector2.Zero;
        Frame(900, 900, false);
        // Inner handles neither hover nor scroll, so both bubble to outer and nothing is logged
        // under its name.
        Assert.Equal(new[] { "outer:enter", "outer:scroll", "outer:exit" }, Log);
    }

    [Fact]
    public void CanvasGroupsBlockRaycastsAndInteraction()
    {
        // Spans 750 to 850, clear of outer, so a hit at (800, 800) can only be the button.
        var button = Element<Button>("button", Canvas.Transform, 800, 800, 100, 100);
        button.SceneObject.AddComponent<Image>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(800, 800)));
        Assert.Same(button.SceneObject, EventSystem.Raycast(new Vector2(800, 800))!.SceneObject);

        // A group on the parent stops the hit; the graphic behind (none here) would be hit instead.
        var group = Canvas.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(800, 800)));
        // The group sits on the canvas itself, so the images built by the constructor stop being
        // hit as well.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(500, 500)));

        // An ignore-parent group below restores its own subtree.
        var own = button.SceneObject.AddComponent<CanvasGroup>();
        own.IgnoreParentGroups = true;
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(800, 800)));
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(500, 500)));

        // Not interactable: the press still lands on the button but it does not click.
        group.Interactable = false;
        // The button must listen to the canvas group again, or the group's Interactable = false
        // would not reach it.
        own.IgnoreParentGroups = false;
        group.BlocksRaycasts = true;
        Frame(800, 800, true);
        Frame(800, 800, false);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        group.Interactable = true;
        Frame(800, 800, true);
        Frame(800, 800, false);
        // The same press and release now clicks, which shows that only the group held it back
        // before.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void LaterSiblingsAndHigherCanvasesWinTheHit()
    {
        var behind = Element<Image>("behind", Canvas.Transform, 900, 300, 100, 100);
        var front = Element<Image>("front", Canvas.Transform, 900, 300, 100, 100);
        // Both images fill the same rect, so sibling order alone decides between them.
        Assert.Same(front, EventSystem.Raycast(new Vector2(900, 300)));
        front.Transform.SetAsFirstSibling();
        Assert.Same(behind, EventSystem.Raycast(new Vector2(900, 300)));

        var popupCanvas = new SceneObject("Popup").AddComponent<Canvas>();
        popupCanvas.SortingOrder = 10;
        UIModule.UpdateCanvases();
        var popup = Element<Image>("popup", popupCanvas.Transform, 900, 300, 50, 50);
        Assert.Same(popup, EventSystem.Raycast(new Vector2(900, 300)));
        // At 10 the popup canvas wins over the fixture's canvas; at -1 it drops beneath it and the
        // earlier winner is hit again.
        popupCanvas.SortingOrder = -1;
        Assert.Same(behind, EventSystem.Raycast(new Vector2(900, 300)));

        // Masks clip hits outside their rect; a non-target graphic is never hit.
        var masked = Element<RectMask2D>("mask", Canvas.Transform, 100, 1500, 100, 100);
        var big = Element<Image>("big", masked.Transform, 50, 50, 400, 400);
        Assert.Same(big, EventSystem.Raycast(new Vector2(100, 1500)));
        // The big image reaches 300 by 1700, so it contains this point, but the mask ends at 150
        // by 1550.
        Assert.Null(EventSystem.Raycast(new Vector2(190, 1590)));
        big.RaycastTarget = false;
        // The mask has no graphic of its own to hit, so nothing is left at its centre.
        Assert.Null(EventSystem.Raycast(new Vector2(100, 1500)));
    }
}
