/*
 * Checks the layout groups, the grid, the content fitter and self-sizing controllers by the rects
 * they leave behind. A test builds a panel or content rect, fills it with Child or Rect, adds a
 * layout component, and runs LayoutRebuilder.ForceRebuildLayoutImmediate or a host frame.
 * Placement then turns world corners into distances from the parent's left and top edges. Children
 * start at sizes the layout has to replace, so a pass that did nothing would show.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI.Layout;

public sealed class LayoutTests : UIFixture
{
    private RectTransform Panel(float w, float h) =>
        Rect("panel", Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(w, h));

    private static RectTransform Child(RectTransform parent, string name, float prefW, float prefH, float flexW = -1)
    {
        var rt = Rect(name, parent.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        le.FlexibleWidth = flexW;
        return rt;
    }

    /// <summary>(x from the parent's left, y from its top) and size of a child.</summary>
    private static (float X, float Top, float W, float H) Placement(RectTransform child, RectTransform parent)
    {
        var c = new Vector3[4];
        var p = new Vector3[4];
        child.GetWorldCorners(c);
        parent.GetWorldCorners(p);
        // Corner 0 is the lower left, 1 the upper left and 2 the upper right. World y grows
        // upward, so the parent's top less the child's top gives a distance that grows downward.
        return (c[0].x - p[0].x, p[1].y - c[1].y, c[2].x - c[0].x, c[1].y - c[0].y);
    }

    /// <summary>
    /// In the second row 290 units remain inside the padding; preferred widths and two gaps take
    /// 100 + 50 + 30 + 20 = 200, and the other 90 split evenly add 30 to each child: 130, 80, 60.
    /// The second child then starts at 5 + 130 + 10 = 145.
    /// </summary>
    [Theory]
    // expand width, spacing, padding(l,r,t,b) -> x of each child and its width
    [InlineData(false, 10f, 5, 5, 7, 0, new[] { 5f, 115f, 175f }, new[] { 100f, 50f, 30f })]
    [InlineData(true, 10f, 5, 5, 7, 0, new[] { 5f, 145f, 235f }, new[] { 130f, 80f, 60f })]
    [InlineData(true, 0f, 0, 0, 0, 0, new[] { 0f, 140f, 230f }, new[] { 140f, 90f, 70f })]
    public void HorizontalGroupPlacesChildrenWithPaddingAndSpacing(bool expand, float spacing, int l, int r, int t, int b, float[] xs, float[] ws)
    {
        var panel = Panel(300, 100);
        var group = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = expand;
        group.ChildForceExpandHeight = false;
        group.Spacing = spacing;
        group.Padding = new RectOffset(l, r, t, b);
        // Only the row without spacing gives b and c a flexible width of 1. a is left at -1, yet
        // the 120 spare units still split into 40 each, because forced expansion counts a child as
        // at least 1.
        var kids = new[] { Child(panel, "a", 100, 40), Child(panel, "b", 50, 60), Child(panel, "c", 30, 200, spacing == 0 ? 1 : -1) };
        if (spacing == 0) kids[1].SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        for (int i = 0; i < 3; i++)
        {
            var p = Placement(kids[i], panel);
            Assert.Equal(xs[i], p.X, 2);
            Assert.Equal(ws[i], p.W, 2);
            Assert.Equal(t, p.Top, 2);
        }
        // Heights: preferred, capped by the inner height (100 - top - bottom).
        Assert.Equal(Math.Min(200, 100 - t - b), Placement(kids[2], panel).H, 2);
    }

    [Fact]
    public void VerticalGroupStacksFromTheTopWithAlignment()
    {
        var panel = Panel(200, 300);
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.ChildForceExpandWidth = false;
        group.Spacing = 4;
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.ChildAlignment = TextAnchor.UpperCenter;
        var a = Child(panel, "a", 50, 30);
        var b = Child(panel, "b", 100, 40);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        // The padding leaves 180 units, so a starts at 10 + (180 - 50) / 2 = 75. b's top is 20 +
        // 30 + 4 = 54.
        Assert.Equal((75f, 20f, 50f, 30f), Round(Placement(a, panel)));
        Assert.Equal((50f, 54f, 100f, 40f), Round(Placement(b, panel)));
        Assert.Equal(20 + 30 + 4 + 40, LayoutUtility.GetPreferredHeight(panel), 3);
    }

    /// <summary>
    /// Flexible row: 230 less 3 of padding holds two 100-wide cells with a gap of 10 but not three,
    /// so the fifth cell opens row 2. With two fixed rows five cells need three columns, which puts
    /// the fifth at column 1 of row 1. From the lower right, the sixth of six cells ends at the
    /// upper left.
    /// </summary>
    [Theory]
    // constraint, count, corner, child count, panel width -> (column,row) of the last child
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, 7, 1000f, 0, 2)]
    [InlineData(GridConstraint.Flexible, 1, GridCorner.UpperLeft, 5, 230f, 0, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, 5, 1000f, 1, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.LowerRight, 6, 1000f, 0, 0)]
    public void GridPutsCellsInRowsAndColumns(GridConstraint constraint, int count, GridCorner corner, int children, float width, int col, int row)
    {
        var panel = Panel(width, 1000);
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(3, 0, 2, 0);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartCorner = corner;
        RectTransform last = null!;
        for (int i = 0; i < children; i++) last = Rect("cell" + i, panel.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(1, 1));
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        var p = Placement(last, panel);
        float startX = 3, startY = 2;
        Assert.Equal((100f, 50f), (p.W, p.H));
        Assert.Equal(startX + col * 110, p.X, 2);
        Assert.Equal(startY + row * 55, p.Top, 2);
    }

    [Fact]
    public void FitterSizesContentToItsGroupAndRebuildsWhenChildrenChange()
    {
        // Anchors 0 to 1 across with no extra size make the content as wide as the canvas, 1080;
        // only its height is left to the fitter.
        var content = Rect("content", Canvas.Transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectOffset(0, 0, 5, 5);
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) Child(content, "row" + i, 50, 100);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(5 + 4 * 100 + 3 * 10 + 5, content.Size.y, 3);
        Assert.Equal(1080, content.Size.x, 3);

        // A deactivated row leaves the layout on the next frame's pass.
        content.Transform.GetChild(3).SceneObject.SetActive(false);
        Host.Step();
        Assert.Equal(5 + 3 * 100 + 2 * 10 + 5, content.Size.y, 3);
    }

    /// <summary>
    /// Rounding lets float tuples be compared by exact equality.
    /// </summary>
    private static (float, float, float, float) Round((float X, float Top, float W, float H) p) =>
        (MathF.Round(p.X, 2), MathF.Round(p.Top, 2), MathF.Round(p.W, 2), MathF.Round(p.H, 2));

    /// <summary>A game-written controller that records its passes and squares its rect.</summary>
    private sealed class SquareController : UIBehaviour, ILayoutSelfController
    {
        public readonly List<string> Calls = [];

        public void SetLayoutHorizontal() => Calls.Add("h");

        public void SetLayoutVertical()
        {
            Calls.Add("v");
            // Axis 1 is the height. It copies the width, so it is right only once the horizontal
            // pass has settled that width: a 250 by 100 panel becomes 250 by 250.
            RectTransform.SetSizeWithCurrentAnchors(1, RectTransform.Size.x);
        }
    }

    [Fact]
    public void CustomControllersRunHorizontalThenVerticalAndClonesJoinTheGrid()
    {
        var panel = Panel(250, 100);
        var square = panel.SceneObject.AddComponent<SquareController>();
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(["h", "v"], square.Calls);
        Assert.Equal(250, panel.Size.y, 3);

        // Pooled views are clones of a template; each clone is laid out in its own cell.
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        var template = Rect("cell", Canvas.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(7, 7), new(1, 1));
        template.SceneObject.AddComponent<Image>();
        // The template stays under the canvas, outside the grid. Its clones arrive with position
        // (7, 7) and size 1 by 1, which the grid has to overwrite.
        var clones = Enumerable.Range(0, 3).Select(_ => EngineObject.Instantiate(template.SceneObject, panel.Transform)).ToList();
        Host.Step();
        var xs = clones.Select(c => Placement(c.GetComponent<RectTransform>()!, panel)).ToList();
        Assert.Equal([(0f, 0f), (100f, 0f), (0f, 100f)], xs.Select(p => (MathF.Round(p.X), MathF.Round(p.Top))));
        Assert.Single(clones[0].GetComponents<RectTransform>());
    }
}
