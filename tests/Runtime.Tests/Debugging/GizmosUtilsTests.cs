/*
 * Checks the gizmo and debug drawing helpers by reading back the lines they leave in DebugDraw.
 * Both that line buffer and Gizmos.Matrix are static, so the constructor empties the buffer before
 * each test, and several tests check that the matrix is put back after drawing. Shapes are judged
 * by line counts, extents and lengths, and the slashed ones also against DrawingGenerator. The
 * last test covers PointOfInfo, whose objects exist only when the editor override is on.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace TalmorExtra.Tests.Debugging;

public sealed class GizmosUtilsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public GizmosUtilsTests() => DebugDraw.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Copies the current buffer into a new list; it does not clear it, so lines from earlier
    /// drawing in the same test are still included.
    /// </summary>
    private static List<DebugLine> Lines()
    {
        var list = new List<DebugLine>();
        DebugDraw.GetLines(list);
        return list;
    }

    [Fact]
    public void MatrixScopesNestAndRestoreAlsoWhenDrawingThrows()
    {
        var outer = Matrix4x4.Translate(new Vector3(1, 0, 0));
        var inner = Matrix4x4.Translate(new Vector3(0, 2, 0));
        using (new GizmosUtils.Matrix(outer))
        {
            // The exception leaves through the inner using, whose disposal must put outer back
            // before the next line reads it.
            Assert.Throws<InvalidOperationException>(DrawAndFail);
            Assert.Equal(outer, Gizmos.Matrix);
        }
        Assert.Equal(Matrix4x4.Identity, Gizmos.Matrix);
        // The start is (0, 2, 0) and not (1, 2, 0): an inner scope replaces the outer matrix
        // instead of combining with it.
        Assert.Equal(new Vector3(0, 2, 0), Lines().Single().Start);

        void DrawAndFail()
        {
            using var scope = new GizmosUtils.Matrix(inner);
            Assert.Equal(outer, scope.oldMT);
            Gizmos.DrawLine(Vector3.Zero, Vector3.Zero);
            throw new InvalidOperationException("drawing failed");
        }
    }

    [Fact]
    public void SlashedRectDrawsEveryLineInTheZeroPlaneUnderTheMatrix()
    {
        using (new GizmosUtils.Matrix(Matrix4x4.Translate(new Vector3(0, 0, 5))))
        {
            GizmosUtils.DrawSlashedRect(new Vector2(0, 0), new Vector2(10, 10), 5);
        }
        var lines = Lines();
        // Four edges and five hatch lines make nine. Index 5 is therefore the second hatch line,
        // which starts at (5, 10) and is moved to z = 5 by the matrix.
        Assert.Equal(9, lines.Count);
        Assert.All(lines, l => Assert.Equal(5f, l.Start.z));
        Assert.Equal(new Vector3(5, 10, 5), lines[5].Start);
    }

    [Fact]
    public void SlashedBoundsLeavesTheEdgesOutByDefault()
    {
        var box = new Bounds(Vector3.Zero, Vector3.One * 4);
        GizmosUtils.DrawSlashedBounds(box, 2);
        // A face of 4 by 4 at spacing 2 has 8 / 2 + 1 = 5 lines, so 30 are expected without edges
        // and 54 with them.
        Assert.Equal(DrawingGenerator.GenerateSlashedBoundsLines(box, 2, 0, withEdges: false).Count(), Lines().Count);
        DebugDraw.Clear();
        GizmosUtils.DrawSlashedBounds(box, 2, withEdges: true);
        Assert.Equal(DrawingGenerator.GenerateSlashedBoundsLines(box, 2, 0).Count(), Lines().Count);
    }

    [Fact]
    public void ArrowRingsShrinkFromTheTailTowardsTheTip()
    {
        // With 0 as the last argument nothing is drawn, whether or not the arrow has a length.
        GizmosUtils.DrawArrow(Vector3.Zero, new Vector3(0, 0, 0), 1, 0);
        GizmosUtils.DrawArrow(new Vector3(1, 1, 1), new Vector3(1, 5, 1), 2, 0);
        Assert.Empty(Lines());

        GizmosUtils.DrawArrow(new Vector3(1, 1, 1), new Vector3(1, 5, 1), 2, 2);
        var lines = Lines();
        Assert.NotEmpty(lines);
        Assert.Equal(Matrix4x4.Identity, Gizmos.Matrix);
        // Lines are grouped into rings by height. Rounding keeps float noise from splitting one
        // ring into two groups.
        foreach (var group in lines.GroupBy(l => MathF.Round(l.Start.y, 3)))
        {
            float radius = group.Max(l => Radius(l.Start));
            // Ring 0 sits at the tail with the full size, ring 1 half-way with half of it.
            if (group.Key == 1f) Assert.Equal(2f, radius, 3);
            else if (group.Key == 3f) Assert.Equal(1f, radius, 3);
            else Assert.Fail($"a ring at y = {group.Key}");
        }
        // Both ends share a height, so each ring lies flat across the arrow's direction.
        Assert.All(lines, l => Assert.Equal(l.Start.y, l.End.y, 3));

        // Distance from the arrow's axis, which stands at x = 1 and z = 1.
        static float Radius(Vector3 p) => new Vector2(p.x - 1, p.z - 1).Magnitude;
    }

    [Fact]
    public void FrustumOfAnOrthographicCameraIsItsViewBoxAndTheMatrixIsKept()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        camera.Aspect = 2;
        camera.NearClipPlane = 1;
        camera.FarClipPlane = 11;
        var keep = Matrix4x4.Translate(new Vector3(3, 3, 3));
        // A matrix other than identity is set first, so a helper that merely reset it to identity
        // would be caught.
        Gizmos.Matrix = keep;
        camera.DrawGizmosFrustum();
        Assert.Equal(keep, Gizmos.Matrix);

        var points = Lines().SelectMany(l => new[] { l.Start, l.End }).ToList();
        // A box has 12 edges with two ends each. The half height is 5 and the half width 5 * 2 =
        // 10, and the clip distances 1 and 11 from z = -10 give -9 and 1.
        Assert.Equal(24, points.Count);
        Assert.Equal(-10f, points.Min(p => p.x), 3);
        Assert.Equal(10f, points.Max(p => p.x), 3);
        Assert.Equal(5f, points.Max(p => p.y), 3);
        Assert.Equal(-9f, points.Min(p => p.z), 3);
        Assert.Equal(1f, points.Max(p => p.z), 3);
    }

    [Fact]
    public void FrustumOfAPerspectiveCameraStartsAtTheNearPlane()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 90;
        camera.Aspect = 1;
        camera.NearClipPlane = 1;
        camera.FarClipPlane = 4;
        camera.DrawGizmosFrustum();
        var points = Lines().SelectMany(l => new[] { l.Start, l.End }).ToList();
        Assert.Equal(24, points.Count);
        Assert.Equal(Matrix4x4.Identity, Gizmos.Matrix);
        Assert.Equal(2f, points.Min(p => p.z), 3);
        Assert.Equal(5f, points.Max(p => p.z), 3);
        // Half of the 90 degree view has a tangent of 1, so at far distance 4 with aspect 1 the
        // half width is 4.
        Assert.Equal(4f, points.Max(p => p.x), 3);
    }

    [Fact]
    public void WireCubeDrawsTwelveDebugLinesWithItsSettings()
    {
        DebugUtils.DrawWireCube(new Vector3(1, 1, 1), new Vector3(2, 4, 6), Color.Red, 2f, depthTest: false);
        var lines = Lines();
        Assert.Equal(12, lines.Count);
        Assert.All(lines, l => Assert.Equal(Color.Red, l.Color));
        Assert.All(lines, l => Assert.False(l.DepthTest));
        // A box has four edges along each axis, 48 units in total, so a diagonal or repeated edge
        // would change the sum.
        Assert.Equal(4 * (2 + 4 + 6), lines.Sum(l => Vector3.Distance(l.Start, l.End)), 3);
        // The lines were given 2 s: all are still there after 1 s and gone after 2.2 s.
        host.RunSeconds(1f);
        Assert.Equal(12, DebugDraw.Count);
        host.RunSeconds(1.2f);
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void PointOfInfoExistsOnlyInAnEditor()
    {
        // Outside an editor Create returns null, and a component added by hand takes its object
        // with it. The empty scene shows that neither way leaves an object behind.
        Assert.Null(PointOfInfo.Create(Vector3.One, "here"));
        var stray = new SceneObject("stray");
        stray.AddComponent<PointOfInfo>();
        Assert.False(stray.IsAlive());
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());

        BuildFacts.EditorOverride = true;
        var parent = new SceneObject("parent");
        var point = PointOfInfo.Create(new Vector3(1, 2, 3), "spot", parent: parent.Transform)!;
        Assert.Equal("poi-spot", point.SceneObject.Name);
        Assert.Same(parent.Transform, point.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), point.Transform.Position);
        Assert.Equal("spot", point.title);
        Assert.Null(point.details);
        Assert.Equal(Color.Black, point.visual.textColor);
        var visual = new PointOfInfo.Visual { textColor = Color.Red };
        // A visual passed in is kept as the same instance, not copied or replaced by the default.
        Assert.Same(visual, PointOfInfo.Create(Vector3.Zero, "other", "more", visual: visual)!.visual);
    }
}
