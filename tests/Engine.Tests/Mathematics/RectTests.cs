/*
 * Checks the float and integer rectangles, which store a corner and a size and derive their other
 * edges from these. Both are half-open: min edges belong to the rectangle and max edges do not, so
 * neighbours that touch neither overlap nor share a point. Edge setters resize while Position and
 * Center move, and several tests change one rectangle step by step, so their assertions depend on
 * the order.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class RectTests
{
    [Theory]
    [InlineData(0f, 0f, true)]       // min corner included
    [InlineData(9.999f, 4.999f, true)]
    [InlineData(10f, 2f, false)]     // max x edge excluded
    [InlineData(2f, 5f, false)]      // max y edge excluded
    [InlineData(-0.001f, 2f, false)]
    public void Contains_includes_min_edges_and_excludes_max_edges(float px, float py, bool expected)
        => Assert.Equal(expected, new Rect(0f, 0f, 10f, 5f).Contains(new Vector2(px, py)));

    [Fact]
    public void Setting_one_edge_keeps_the_opposite_edge()
    {
        var r = new Rect(1f, 2f, 10f, 20f);
        // The right edge stays at 1 + 10 = 11, so the width shrinks to 8.
        r.XMin = 3f;
        Assert.Equal((3f, 11f, 8f), (r.XMin, r.XMax, r.width));
        r.XMax = 5f;
        Assert.Equal((3f, 5f, 2f), (r.XMin, r.XMax, r.width));
        r.YMin = 12f;
        Assert.Equal((12f, 22f, 10f), (r.YMin, r.YMax, r.height));
        r.YMax = 13f;
        Assert.Equal((12f, 13f), (r.YMin, r.YMax));
        // Setting a corner works like setting both its edges: the opposite corner stays at (5,
        // 13).
        r.Min = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(5f, 13f), r.Max);
        r.Max = new Vector2(1f, 1f);
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), r);
    }

    [Fact]
    public void Derived_members_and_moving_setters()
    {
        var r = new Rect(new Vector2(1f, 2f), new Vector2(4f, 6f));
        Assert.Equal(new Vector2(3f, 5f), r.Center);
        Assert.Equal(new Vector2(5f, 8f), r.Max);
        // Moving the centre keeps the size, so the corner becomes minus half of (4, 6).
        r.Center = Vector2.Zero;
        Assert.Equal(new Rect(-2f, -3f, 4f, 6f), r);
        r.Position = Vector2.One;
        Assert.Equal(new Vector2(4f, 6f), r.Size);
        // MinMaxRect takes two corners, not a size: 4 - 1 = 3 wide and 6 - 2 = 4 high.
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), Rect.MinMaxRect(1f, 2f, 4f, 6f));
    }

    [Theory]
    [InlineData(5f, 5f, 10f, 10f, true)]
    [InlineData(10f, 0f, 5f, 5f, false)]   // touching edges do not overlap
    [InlineData(-5f, -5f, 5.01f, 5.01f, true)]
    [InlineData(20f, 20f, 1f, 1f, false)]
    public void Overlaps_needs_shared_interior(float x, float y, float w, float h, bool expected)
    {
        var a = new Rect(0f, 0f, 10f, 10f);
        var b = new Rect(x, y, w, h);
        // Both directions are asserted because overlap must not depend on which rectangle is
        // asked.
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Equality_is_exact_and_text_form_is_invariant()
    {
        // 1.0000001f is the next float above 1, so even the smallest difference counts.
        Assert.False(new Rect(0f, 0f, 1f, 1f) == new Rect(0f, 0f, 1f, 1.0000001f));
        Assert.Equal("(x:1.00, y:2.50, width:3.00, height:4.00)", new Rect(1f, 2.5f, 3f, 4f).ToString());
        Assert.Equal("(x:1, y:2, width:3, height:4)", new RectInt(1, 2, 3, 4).ToString());
    }

    [Fact]
    public void RectInt_edges_containment_and_cells()
    {
        var r = new RectInt(1, 2, 3, 4);
        Assert.Equal((4, 6), (r.XMax, r.YMax));
        r.XMin = 0;
        Assert.Equal((0, 4, 4), (r.XMin, r.XMax, r.width));
        // Moving the top edge to 3 leaves one row, y = 2, for the checks that follow.
        r.YMax = 3;
        Assert.Equal((2, 3, 1), (r.YMin, r.YMax, r.height));
        Assert.True(r.Contains(new Vector2Int(0, 2)));
        Assert.False(r.Contains(new Vector2Int(4, 2)));
        Assert.False(r.Contains(new Vector2Int(0, 3)));
        // Columns 0 to 3 are listed, as XMax = 4 is excluded.
        Assert.Equal(new[] { new Vector2Int(0, 2), new Vector2Int(1, 2), new Vector2Int(2, 2), new Vector2Int(3, 2) }, r.AllPositionsWithin);
        // Starting at x = 3 shares the last column, while starting at 4 only touches the edge.
        Assert.True(r.Overlaps(new RectInt(3, 2, 5, 5)));
        Assert.False(r.Overlaps(new RectInt(4, 2, 5, 5)));
        // The x range 0 to 4 is cut to the bounds' 1 to 3, and the y range already fits.
        r.ClampToBounds(new RectInt(1, 0, 2, 10));
        Assert.Equal(new RectInt(1, 2, 2, 1), r);
    }
}
