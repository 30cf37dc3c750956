using Engine.UI;

namespace Engine.Tests.UI.Core;

public sealed class RectTransformTests : UIFixture
{
    // parent 1000x2000 rect (pivot centre); child anchors, pivot, anchored position, size delta -> world rect (x, y, w, h)
    // with the canvas centre at (540, 960) in screen pixels: the canvas is 1080x1920, so child rects are offset from its min.
    public static TheoryData<float[], float[]> Cases => new()
    {
        // amin.x amin.y amax.x amax.y piv.x piv.y pos.x pos.y size.x size.y  ->  xMin yMin w h (world)
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [490, 935, 100, 50] },
        { [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { [1, 1, 1, 1, 1, 1, -10, -20, 100, 50], [970, 1850, 100, 50] },
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40], [10, 20, 1060, 1880] },
        { [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 200], [0, 1720, 1080, 200] },
        { [0.25f, 0, 0.75f, 0, 0, 0, 5, 5, 10, 100], [275, 5, 550, 100] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndOffsetsGiveTheWorldRect(float[] input, float[] expected)
    {
        var rt = Rect("r", Canvas.Transform, new(input[0], input[1]), new(input[2], input[3]), new(input[4], input[5]), new(input[6], input[7]), new(input[8], input[9]));
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(expected[0], corners[0].x, 3);
        Assert.Equal(expected[1], corners[0].y, 3);
        // bottom-left, top-left, top-right, bottom-right
        Assert.Equal(expected[1] + expected[3], corners[1].y, 3);
        Assert.Equal(expected[0] + expected[2], corners[2].x, 3);
        Assert.Equal(expected[1], corners[3].y, 3);
        Assert.Equal(-input[4] * rt.Size.x, rt.Rect.x, 3);
    }

    [Theory]
    [InlineData(false)] // copied straight under the canvas
    [InlineData(true)] // copied under a plain object earlier, then swapped in for another child of the canvas
    public void AnUnplacedRectArrivingUnderAnIdleCanvasIsPlacedAtTheNextUpdate(bool swappedIn)
    {
        var half = new Vector2(0.5f, 0.5f);
        var panel = Rect("Panel", Canvas.Transform, half, half, half, Vector2.Zero, new(200, 100));
        var corner = Rect("Corner", panel.Transform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(20, 10));
        var leaving = Rect("Leaving", Canvas.Transform, half, half, half, Vector2.Zero, new(10, 10));
        var plain = new SceneObject("Plain");
        var copy = EngineObject.Instantiate(corner.SceneObject, plain.Transform);
        for (int i = 0; i < 5; i++) UIModule.UpdateCanvases();

        if (swappedIn)
        {
            copy.Transform.SetParent(Canvas.Transform, false);
            leaving.Transform.SetParent(plain.Transform, false);
        }
        else
        {
            copy = EngineObject.Instantiate(corner.SceneObject, Canvas.Transform);
        }

        // Where the original sits in its panel, until the canvas places it: at the canvas's top-right corner.
        Assert.Equal(new Vector3(100, 50, 0), copy.Transform.LocalPosition);
        UIModule.UpdateCanvases();
        Assert.Equal(new Vector3(540, 960, 0), copy.Transform.LocalPosition);
    }

    [Fact]
    public void OffsetsRoundTripAndParentResizeMovesStretchedChildren()
    {
        var parent = Rect("p", Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 400));
        var child = Rect("c", parent.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 340), child.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        int notices = 0;
        child.DimensionsChanged += _ => notices++;
        parent.SizeDelta = new Vector2(500, 400);
        Assert.Equal(460, child.Size.x, 3);
        Assert.Equal(1, notices);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(10, corners[0].x, 3);
        Assert.Equal(470, corners[2].x, 3);
    }

    // Expanding keeps the whole reference area on the screen: the smaller of the two ratios, on a wider, a narrower
    // and the reference shape alike.
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(800, 700, 700f / 1920f)]
    [InlineData(360, 900, 360f / 1080f)]
    public void AnExpandingScalerKeepsTheWholeReferenceAreaOnTheScreen(int width, int height, float factor)
    {
        Screen.SetSize(width, height, 96);
        var scaler = Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        UIModule.UpdateCanvases();
        Assert.Equal(factor, Canvas.ScaleFactor, 4);
        Assert.True(Canvas.RectTransform.Size.x >= 1080f - 0.01f && Canvas.RectTransform.Size.y >= 1920f - 0.01f, $"{Canvas.RectTransform.Size}");
    }

    [Fact]
    public void ScalerFitsThePortraitReferenceResolution()
    {
        Screen.SetSize(540, 960, 96);
        Canvas.SceneObject.AddComponent<CanvasScaler>();
        UIModule.UpdateCanvases();
        Assert.Equal(0.5f, Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), Canvas.RectTransform.Size);
        var rt = Rect("r", Canvas.Transform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 100));
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(540, corners[2].x, 3);
        Assert.Equal(490, corners[0].x, 3);
    }

    [Fact]
    public void MovesThroughTheTransformAndParentPivotChangesKeepChildrenRight()
    {
        var parent = Rect("p", Canvas.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(300, 300), new(200, 200));
        var child = Rect("c", parent.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(20, 20));
        var corners = new Vector3[4];

        // A tween writes the transform; the anchored position follows, and a parent resize keeps the move.
        child.Transform.LocalPosition += new Vector3(5, 0, 0);
        Assert.Equal(new Vector2(15, 10), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(300, 200);
        child.GetWorldCorners(corners);
        Assert.Equal(300 - 150 + 15, corners[0].x, 3);

        // Moving the parent's pivot moves its rect, and the child stays anchored to the rect's corner.
        parent.Pivot = Vector2.Zero;
        child.GetWorldCorners(corners);
        Assert.Equal(300 + 15, corners[0].x, 3);
        Assert.Equal(300 + 10, corners[0].y, 3);
    }

    /// <summary>Resizes another rect when its own rect changes (as a fitter does to a child).</summary>
    public sealed class ResizesOther : UIBehaviour
    {
        public RectTransform? Other;

        protected override void OnRectTransformDimensionsChange() => Other?.SetSizeWithCurrentAnchors(0, RectTransform.Size.x / 2);
    }

    /// <summary>Counts the notifications it hears.</summary>
    public sealed class CountsChanges : UIBehaviour
    {
        public int Changes;

        protected override void OnRectTransformDimensionsChange() => Changes++;
    }

    [Fact]
    public void AHandlerThatResizesAnotherRectDoesNotCutOffTheOtherHandlers()
    {
        var outer = Rect("outer", Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100));
        var other = Rect("other", Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
        other.SceneObject.AddComponent<CountsChanges>();
        outer.SceneObject.AddComponent<ResizesOther>().Other = other;
        var counter = outer.SceneObject.AddComponent<CountsChanges>();
        int before = counter.Changes;
        outer.SizeDelta = new Vector2(300, 100);
        Assert.Equal(before + 1, counter.Changes);
        Assert.Equal(150, other.Size.x, 3);
    }
}
