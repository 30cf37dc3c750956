/*
 * Checks the line generators that hatch a rectangle or the six faces of a box with 45 degree
 * lines. The rectangle tests fix the exact order and direction of the lines: the four edges first
 * unless they are turned off, then the hatch from the top left corner to the bottom right. The box
 * tests build on that, using the rectangle generator to predict how many lines a face has and
 * where the first face's lines lie. The generators are pure functions here, so no engine host is
 * started.
 */
using Engine;

namespace TalmorExtra.Tests.Debugging;

public sealed class DrawingGeneratorTests
{
    /// <summary>
    /// The edges of the 10 by 10 square in the order expected: left, top, right, bottom, each
    /// starting where the one before it ended.
    /// </summary>
    private static readonly (Vector2, Vector2)[] Edges =
    [
        (new(0, 0), new(0, 10)), (new(0, 10), new(10, 10)), (new(10, 10), new(10, 0)), (new(10, 0), new(0, 0)),
    ];

    /// <summary>
    /// Compares count, order and direction, so a line with its ends swapped fails too.
    /// </summary>
    private static void AssertLines((Vector2, Vector2)[] expected, IEnumerable<(Vector2 start, Vector2 end)> actual)
    {
        var list = actual.ToList();
        Assert.Equal(expected.Length, list.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(expected[i].Item1 == list[i].start && expected[i].Item2 == list[i].end, $"line {i}: expected {expected[i]}, got {list[i]}");
        }
    }

    [Fact]
    public void SquareHatchGivesEdgesThenFortyFiveDegreeLinesIncludingCornerPoints()
    {
        (Vector2, Vector2)[] hatch =
        [
            (new(0, 10), new(0, 10)), (new(5, 10), new(0, 5)), (new(10, 10), new(0, 0)), (new(10, 5), new(5, 0)), (new(10, 0), new(10, 0)),
        ];
        // Line starts run along the top and then down the right side, a path of 10 + 10 = 20.
        // Spacing 5 puts lines at 0, 5, 10, 15 and 20; the first and last touch just a corner and
        // so have no length.
        AssertLines([.. Edges, .. hatch], DrawingGenerator.GenerateSlashedRectLines(new Vector2(0, 0), new Vector2(10, 10), 5, 0));
        AssertLines(hatch, DrawingGenerator.GenerateSlashedRectLines(new Vector2(0, 0), new Vector2(10, 10), 5, 0, withRect: false));
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 10f)]
    [InlineData(10f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 10f, 0f)]
    public void CornerOrderDoesNotMatter(float fx, float fy, float tx, float ty)
    {
        // The baseline goes from the lower left to the upper right corner. An offset of 1 is used
        // so that a hatch measured from the wrong corner would show up as shifted lines.
        var expected = DrawingGenerator.GenerateSlashedRectLines(new Vector2(0, 0), new Vector2(10, 10), 3, 1).ToArray();
        AssertLines(expected.Select(l => (l.start, l.end)).ToArray(), DrawingGenerator.GenerateSlashedRectLines(new Vector2(fx, fy), new Vector2(tx, ty), 3, 1));
    }

    [Theory]
    [InlineData(0.001f)]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void TinySpacingGivesOnlyTheEdges(float spacing)
    {
        // A step of zero or less would never reach the far corner, and a tiny one would give a
        // flood of lines, so the hatch is left out while the edges remain.
        AssertLines(Edges, DrawingGenerator.GenerateSlashedRectLines(new Vector2(0, 0), new Vector2(10, 10), spacing, 0));
        Assert.Empty(DrawingGenerator.GenerateSlashedRectLines(new Vector2(0, 0), new Vector2(10, 10), spacing, 0, withRect: false));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(-10f)]
    public void AnOffsetOfWholeSpacingsIsNoOffset(float offset)
    {
        // The offset counts modulo the spacing: 5 and -10 are whole multiples of 5 and leave the
        // hatch where it was.
        var plain = DrawingGenerator.GenerateSlashedRectLines(new Vector2(0, 0), new Vector2(10, 10), 5, 0).Select(l => (l.start, l.end)).ToArray();
        AssertLines(plain, DrawingGenerator.GenerateSlashedRectLines(new Vector2(0, 0), new Vector2(10, 10), 5, offset));
    }

    [Fact]
    public void AnOffsetShiftsTheHatchLeftAndEveryLineStaysInside()
    {
        // Spacing 4 with offset 1 puts lines at -1, 3, 7 and so on. The one at 3 starts at (3, 6)
        // on the top and drops 3 units to (0, 3) on the left side.
        var lines = DrawingGenerator.GenerateSlashedRectLines(new Vector2(0, 0), new Vector2(10, 6), 4, 1, withRect: false).ToList();
        Assert.Equal((new Vector2(3, 6), new Vector2(0, 3)), (lines[0].start, lines[0].end)); // the first line, at -1, misses the rectangle
        foreach (var (s, e) in lines)
        {
            Assert.InRange(s.x, 0f, 10f);
            Assert.InRange(e.y, 0f, 6f);
            // Equal x and y differences mean that the line still runs at 45 degrees after being
            // cut to the rectangle.
            Assert.Equal(s.x - e.x, s.y - e.y, 4);
        }
    }

    [Fact]
    public void ZeroWidthRectangleDoesNotBreakTheHatch()
    {
        // Both corners have x = 2, so a division by the width could produce NaN; the coordinates
        // must stay real numbers.
        var lines = DrawingGenerator.GenerateSlashedRectLines(new Vector2(2, 0), new Vector2(2, 4), 2, 0.5f, withRect: false).ToList();
        Assert.All(lines, l => Assert.False(float.IsNaN(l.start.x) || float.IsNaN(l.end.y)));
        Assert.Equal(3, lines.Count);
    }

    [Fact]
    public void SequencesAreLazyAndRestartOnEachRead()
    {
        var lines = DrawingGenerator.GenerateSlashedBoundsLines(new Bounds(Vector3.Zero, Vector3.One * 4), 1, 0);
        // Each call enumerates the sequence again, so one that could be read just once would give
        // different answers here.
        Assert.Equal(lines.Count(), lines.Count());
        Assert.Equal(lines.First(), lines.First());
    }

    [Fact]
    public void BoxHatchFacesComeInOrderAndLieOnTheirFaces()
    {
        // The three sizes differ, so a face built from the wrong pair of axes gets a wrong line
        // count or position. At spacing 2 a face has (w + h) / 2 + 1 lines: 9 for x/y, 6 for z/y
        // and 8 for x/z, or 46 over both sides.
        var box = new Bounds(new Vector3(1, 2, 3), new Vector3(10, 6, 4));
        var min = box.Min;
        var max = box.Max;
        var lines = DrawingGenerator.GenerateSlashedBoundsLines(box, 2, 0, withEdges: false).ToList();

        // The z-max face sees x and y unchanged, so its lines are the rectangle's at z = max.z.
        var front = DrawingGenerator.GenerateSlashedRectLines(new Vector2(min.x, min.y), new Vector2(max.x, max.y), 2, 0, false).ToList();
        for (int i = 0; i < front.Count; i++)
        {
            Assert.True(lines[i].start == new Vector3(front[i].start.x, front[i].start.y, max.z), $"{lines[i].start} vs {front[i].start}");
            Assert.True(lines[i].end == new Vector3(front[i].end.x, front[i].end.y, max.z));
        }

        // Parallel arrays: face i lies where the coordinate on axis faceAxis[i] (0 is x, 1 is y, 2
        // is z) equals faceValue[i]. Their order must match that of FaceCounts.
        float[] faceValue = [max.z, min.z, max.x, min.x, max.y, min.y];
        int[] faceAxis = [2, 2, 0, 0, 1, 1];
        int face = 0;
        int index = 0;
        foreach (var count in FaceCounts(box, 2))
        {
            // index runs on through the whole list while i restarts for each face, so a wrong
            // count on one face pushes later lines onto the wrong plane.
            for (int i = 0; i < count; i++, index++)
            {
                var (s, e) = lines[index];
                Assert.Equal(faceValue[face], s[faceAxis[face]], 3);
                Assert.Equal(faceValue[face], e[faceAxis[face]], 3);
                Assert.True(Inside(box, s) && Inside(box, e), $"face {face}: {s} {e}");
            }
            face++;
        }
        // Every face has the count of its unrotated rectangle: no corner line is lost to rotation rounding.
        Assert.Equal(lines.Count, index);


        var withEdges = DrawingGenerator.GenerateSlashedBoundsLines(box, 2, 0).ToList();
        // Six faces with four edges each add 24 lines; an edge shared by two faces is drawn twice.
        Assert.Equal(lines.Count + 24, withEdges.Count);
    }

    // Face sizes in their own plane: x/y, x/y, z/y, z/y, x/z, x/z.
    private static IEnumerable<int> FaceCounts(Bounds box, float spacing)
    {
        var s = box.Size;
        (float w, float h)[] faces = [(s.x, s.y), (s.x, s.y), (s.z, s.y), (s.z, s.y), (s.x, s.z), (s.x, s.z)];
        foreach (var (w, h) in faces)
        {
            yield return DrawingGenerator.GenerateSlashedRectLines(Vector2.Zero, new Vector2(w, h), spacing, 0, false).Count();
        }
    }

    private static bool Inside(Bounds b, Vector3 p)
    {
        // The small margin lets points on a face pass despite rounding.
        b.Expand(0.001f);
        return b.Contains(p);
    }
}
