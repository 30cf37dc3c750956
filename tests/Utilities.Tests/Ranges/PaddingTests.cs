/*
 * Checks that Padding shrinks and grows rectangles by the right amount on each side, and that the
 * margins measured between two rectangles lead back to the inner one.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Ranges;

public class PaddingTests
{
    [Fact]
    public void Inset_and_outset_move_each_edge()
    {
        // The first number is for top and bottom, the second for left and right, so the totals are
        // 4 vertically and 6 horizontally.
        var p = new Padding(2, 3);
        var rect = new Rect(0, 0, 10, 10);
        var inset = p.InsetRect(rect);
        Assert.Equal((3f, 7f, 2f, 8f), (inset.XMin, inset.XMax, inset.YMin, inset.YMax));
        var outset = p.OutsetRect(rect);
        Assert.Equal((-3f, 13f, -2f, 12f), (outset.XMin, outset.XMax, outset.YMin, outset.YMax));
        Assert.Equal(rect, new Padding(0, 0).InsetRect(rect));
        Assert.Equal((4f, 6f), (p.Vert, p.Horz));
    }

    [Fact]
    public void Top_pads_the_max_side_and_margins_round_trip()
    {
        var p = new Padding(top: 1, bottom: 0, left: 0, right: 0);
        var r = p.InsetRect(new Rect(0, 0, 10, 10));
        // Top is the larger y, so a top padding lowers YMax from 10 to 9.
        Assert.Equal((0f, 9f), (r.YMin, r.YMax));
        var outer = new Rect(0, 0, 10, 10);
        var inner = new Rect(1, 2, 5, 4);
        var m = new Padding(inner, outer);
        // The inner rectangle spans x 1 to 6 and y 2 to 6 within 0 to 10, which leaves left 1,
        // right 4, bottom 2 and top 4.
        Assert.Equal((4f, 2f, 1f, 4f), (m.top, m.bottom, m.left, m.right));
        Assert.Equal(inner, m.InsetRect(outer));
    }
}
